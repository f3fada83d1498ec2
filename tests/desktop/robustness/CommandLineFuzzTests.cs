/*
 * Feeds 3000 generated command lines to LaunchParser.TryParse without launching anything; an
 * exception fails the test by itself, and the error text is checked only when parsing returns
 * false.
 */
using Stillfire.Desktop.Options;
using Xunit;

namespace Stillfire.Tests.Desktop.Robustness;

/// <summary>Random command lines: the parser never throws, and a refusal is one short, clean line.</summary>
public sealed class CommandLineFuzzTests
{
    static readonly string[] Tokens =
    [
        "--headless", "--frames", "--dt", "--scene", "--seed", "--width", "--height", "--input", "--trace", "--screenshot",
        "--data-dir", "--content-dir", "--bench", "--verbose", "--title", "--record", "-h", "--help", "--version",
        "5", "-1", "0", "1e39", "NaN", "0x10", "99999999999", "", " ", "--", "-", "=", "--frames=3", "\u001b[2J", "\0", "Level01", "ünïcödé",
    ];

    [Fact]
    public void Any_command_line_parses_or_is_refused_in_one_clean_line()
    {
        // The fixed seed repeats the same command lines on each run, so a failure can be
        // reproduced.
        var random = new Random(7);
        for (int i = 0; i < 3000; i++)
        {
            var args = new string[random.Next(0, 7)];
            // About one argument in eight is a single random character repeated up to 299 times,
            // which tests that long or unprintable input is shortened and escaped in the error.
            for (int a = 0; a < args.Length; a++)
                args[a] = random.Next(8) == 0 ? new string((char)random.Next(1, 0x3000), random.Next(0, 300)) : Tokens[random.Next(Tokens.Length)];

            bool ok = LaunchParser.TryParse(args, out var options, out var error);

            if (ok) continue;
            Assert.NotEqual("", error);
            Assert.DoesNotContain(error, char.IsControl);
            Assert.True(error.Length <= 300, $"{error.Length} characters: {error}");
            Assert.Null(options.Message);
        }
    }
}
