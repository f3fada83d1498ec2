/*
 * Checks that GameRandom replays from its seed and that its draws have the right bounds and
 * spread. The replay tests compare whole lists produced by Sequence, while the distribution tests
 * draw many values from a fixed seed, so their statistical limits do not pass or fail by luck from
 * run to run. An int range excludes its maximum; a float range accepts its bounds in either order.
 */
using System.Numerics;
using Stillfire.Platform.Services;
using Xunit;

namespace Stillfire.Tests.Platform.Services;

public sealed class GameRandomTests
{
    /// <summary>
    /// Large enough for the limits below: a tenth of the draws is 2,000 with a standard deviation
    /// of about 42, so a ten percent margin is over four deviations wide.
    /// </summary>
    private const int Draws = 20_000;

    // A mix of every kind of draw, so a replay that diverges in any of them shows up.
    private static List<float> Sequence(GameRandom random)
    {
        var values = new List<float>();
        for (int i = 0; i < 50; i++)
        {
            // Small ints convert to float exactly, so nothing is lost by keeping all draws in one
            // list.
            values.Add(random.Range(0, 100));
            values.Add(random.Range(-5f, 5f));
            values.Add(random.Value);
            Vector3 p = random.InsideUnitSphere();
            values.AddRange([p.X, p.Y, p.Z]);
        }
        return values;
    }

    [Fact]
    public void The_same_seed_replays_the_same_sequence()
    {
        Assert.Equal(Sequence(new GameRandom(1234)), Sequence(new GameRandom(1234)));
    }

    [Fact]
    public void Different_seeds_give_different_sequences()
    {
        Assert.NotEqual(Sequence(new GameRandom(1)), Sequence(new GameRandom(2)));
    }

    [Fact]
    public void A_seedless_instance_reports_a_seed_that_replays_it()
    {
        var original = new GameRandom();

        // Both lists start at the first draw; had the original been drawn from earlier, it would
        // be ahead of its replay.
        Assert.Equal(Sequence(new GameRandom(original.Seed)), Sequence(original));
    }

    [Theory]
    [InlineData(0, 4)]
    [InlineData(-3, 2)]
    [InlineData(10, 11)]
    public void Int_range_covers_every_value_and_never_reaches_the_maximum(int min, int max)
    {
        var random = new GameRandom(7);
        var seen = new HashSet<int>();
        for (int i = 0; i < Draws; i++)
        {
            int value = random.Range(min, max);
            Assert.InRange(value, min, max - 1);
            seen.Add(value);
        }
        // With the range check above, a full count proves each value came up: -3 to 2 must yield
        // the five values -3 to 1.
        Assert.Equal(max - min, seen.Count);
    }

    [Theory]
    [InlineData(5, 5)]
    [InlineData(5, 2)]
    public void An_empty_int_range_gives_the_minimum(int min, int max)
    {
        // A maximum at or below the minimum is not an error: Range(5, 2) returns 5.
        Assert.Equal(min, new GameRandom(7).Range(min, max));
    }

    [Theory]
    [InlineData(0f, 1f)]
    [InlineData(-2.5f, 7.25f)]
    [InlineData(3f, -1f)]
    public void Float_range_stays_within_its_bounds_and_spans_them(float a, float b)
    {
        // The bounds may come reversed: 3 and -1 give low -1, high 3 and a span of 4.
        float low = MathF.Min(a, b), high = MathF.Max(a, b), span = high - low;
        var random = new GameRandom(11);
        float smallest = float.MaxValue, largest = float.MinValue;
        for (int i = 0; i < Draws; i++)
        {
            float value = random.Range(a, b);
            Assert.InRange(value, low, high);
            smallest = MathF.Min(smallest, value);
            largest = MathF.Max(largest, value);
        }
        // The extremes must come within a thousandth of the span of each end, which is 0.004 for a
        // span of 4.
        Assert.True(smallest - low < span * 0.001f, $"lowest draw {smallest}");
        Assert.True(high - largest < span * 0.001f, $"highest draw {largest}");
    }

    [Fact]
    public void A_float_range_of_one_point_gives_exactly_that_point()
    {
        var random = new GameRandom(3);
        // Compared exactly, so a blend of the two bounds that rounds slightly off 0.1 would fail.
        for (int i = 0; i < 100; i++)
            Assert.Equal(0.1f, random.Range(0.1f, 0.1f));
    }

    [Fact]
    public void Value_is_evenly_spread_over_the_unit_interval()
    {
        var random = new GameRandom(5);
        int[] buckets = new int[10];
        for (int i = 0; i < Draws; i++)
        {
            float value = random.Value;
            Assert.InRange(value, 0f, 1f);
            // A value of exactly 1 is allowed and would give index 10, so it is put in the last
            // bucket; 0.37 goes to bucket 3.
            buckets[Math.Min((int)(value * 10), 9)]++;
        }
        Assert.All(buckets, count => Assert.InRange(count, Draws / 10 * 0.9, Draws / 10 * 1.1));
    }

    [Fact]
    public void Points_inside_the_unit_sphere_fill_its_volume_evenly()
    {
        var random = new GameRandom(9);
        int innerHalfRadius = 0;
        var octants = new HashSet<int>();
        Vector3 sum = Vector3.Zero;
        for (int i = 0; i < Draws; i++)
        {
            Vector3 p = random.InsideUnitSphere();
            Assert.True(p.LengthSquared() <= 1f, $"{p} is outside the sphere");
            if (p.Length() < 0.5f)
                innerHalfRadius++;
            // Each negative axis sets one bit, numbering the octants 0 to 7: signs (-, +, -) give
            // 1 + 4 = 5.
            octants.Add((p.X < 0 ? 1 : 0) | (p.Y < 0 ? 2 : 0) | (p.Z < 0 ? 4 : 0));
            sum += p;
        }

        // Uniform in volume puts 1/8 of the points within half the radius; a uniform radius would put half there.
        Assert.InRange(innerHalfRadius / (double)Draws, 0.11, 0.14);
        Assert.Equal(8, octants.Count);
        // Opposite points cancel out, so a lean to one side shows up as a mean away from zero.
        Assert.True((sum / Draws).Length() < 0.02f, $"mean {sum / Draws} is off centre");
    }
}
