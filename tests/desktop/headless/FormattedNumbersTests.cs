/*
 * Compares the text FormattedNumbers gives for a float with what Utf8JsonWriter writes, over edge
 * values and seeded random ones.
 */
using System.Text;
using System.Text.Json;
using Stillfire.Desktop.Headless;
using Xunit;

namespace Stillfire.Tests.Desktop.Headless;

/// <summary>The trace's kept number texts are exactly what the JSON writer itself would write.</summary>
public sealed class FormattedNumbersTests
{
    static string Written(float value)
    {
        using var stream = new MemoryStream();
        using (var json = new Utf8JsonWriter(stream)) json.WriteNumberValue(value);
        return Encoding.UTF8.GetString(stream.ToArray());
    }

    [Fact]
    public void Every_kind_of_float_gets_the_writers_own_text_first_time_and_again()
    {
        var values = new List<float> { 0f, -0f, 1f, -1f, 0.12f, 70.01667f, 1e-5f, float.Epsilon, -float.Epsilon, float.MaxValue, float.MinValue, 1.17549435E-38f, 16777217f, 1e10f };
        var random = new Random(7);
        for (int i = 0; i < 20_000; i++)
        {
            // Next() is never negative, so it leaves the sign bit clear; the XOR sets it for about
            // half the values.
            float v = BitConverter.Int32BitsToSingle(random.Next() ^ (random.Next(2) << 31));
            // Random bits can form NaN or an infinity, which the JSON writer refuses.
            if (float.IsFinite(v)) values.Add(v);
            values.Add(MathF.Round((float)(random.NextDouble() * 200 - 100), random.Next(6)));
        }
        var numbers = new FormattedNumbers();
        // The second pass asks the same instance again, so texts it has kept are checked too.
        for (int pass = 0; pass < 2; pass++)
            foreach (float v in values)
                Assert.Equal(Written(v), Encoding.UTF8.GetString(numbers.Of(v)));
    }
}
