/*
 * Feeds generated sine waves through MasterBus, which changes the buffer in place, and measures
 * the peaks that come out. Each test makes its own bus, because gain and filter state carry over
 * from one Process call to the next. Where that state needs time to settle, only the second half
 * of the buffer is measured.
 */
using Stillfire.Desktop.Backend;
using Xunit;

namespace Stillfire.Tests.Desktop.Backend;

/// <summary>The master bus: nothing past the ceiling, and slow motion muffles high notes.</summary>
public sealed class MasterBusTests
{
    const int Rate = 48000;

    /// <summary>
    /// Interleaved stereo with the same value left and right: 0.5 seconds gives 24000 frames, or
    /// 48000 floats.
    /// </summary>
    static float[] Sine(float hz, float amplitude, float seconds)
    {
        var s = new float[(int)(seconds * Rate) * 2];
        for (int i = 0; i < s.Length / 2; i++)
        {
            float v = amplitude * MathF.Sin(2f * MathF.PI * hz * i / Rate);
            s[2 * i] = v;
            s[2 * i + 1] = v;
        }
        return s;
    }

    static float Peak(ReadOnlySpan<float> s)
    {
        float p = 0f;
        foreach (var v in s) p = MathF.Max(p, MathF.Abs(v));
        return p;
    }

    [Theory]
    [InlineData(0.5f, 0.5f)]
    [InlineData(1.0f, MasterBus.Ceiling)]
    [InlineData(3.0f, MasterBus.Ceiling)]
    public void A_pile_of_gunfire_never_passes_the_ceiling_and_quiet_sound_passes_untouched(float amplitude, float expectedPeak)
    {
        var bus = new MasterBus(Rate);
        var samples = Sine(220f, amplitude, 0.5f);
        bus.Process(samples, 2);
        // The peak is compared to two decimals, while the ceiling itself is held to a millionth by
        // the next check.
        Assert.Equal(expectedPeak, Peak(samples), 2);
        Assert.True(Peak(samples) <= MasterBus.Ceiling + 1e-6f);
    }

    [Fact]
    public void The_limiter_lets_go_after_a_loud_burst()
    {
        var bus = new MasterBus(Rate);
        bus.Process(Sine(220f, 2f, 0.1f), 2);
        Assert.True(bus.Gain < 0.5f);
        var quiet = Sine(220f, 0.3f, 1f);
        // Uses the same bus as the burst, so the gain starts low and has one second of quiet sound
        // in which to recover.
        bus.Process(quiet, 2);
        Assert.True(bus.Gain > 0.99f);
        Assert.Equal(0.3f, Peak(quiet.AsSpan(quiet.Length / 2)), 2);
    }

    [Theory]
    [InlineData(0f, 5000f, 0.95f, 1.01f)]
    [InlineData(1f, 5000f, 0.0f, 0.25f)]
    [InlineData(1f, 100f, 0.9f, 1.01f)]
    [InlineData(0.5f, 5000f, 0.25f, 0.9f)]
    public void Slow_motion_closes_a_low_pass_on_the_high_notes(float slowness, float hz, float low, float high)
    {
        var bus = new MasterBus(Rate);
        bus.SetSlowness(slowness);
        var samples = Sine(hz, 0.5f, 0.5f);
        bus.Process(samples, 2);
        // Dividing by the input amplitude of 0.5 turns the peak into the share of the tone that
        // got through.
        float kept = Peak(samples.AsSpan(samples.Length / 2)) / 0.5f;
        Assert.InRange(kept, low, high);
    }

    [Fact]
    public void Broken_samples_come_out_as_silence()
    {
        var bus = new MasterBus(Rate);
        // The first stereo frame is broken and the second is good. The 0.2 values must survive
        // exactly, which shows that NaN did not stay behind in the bus and spread to later
        // samples.
        float[] samples = [float.NaN, float.PositiveInfinity, 0.2f, 0.2f];
        bus.Process(samples, 2);
        Assert.Equal([0f, 0f, 0.2f, 0.2f], samples);
    }
}
