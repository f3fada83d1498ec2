/*
 * Seeds a random generator with the case number, lets Damage edit a good text with it, and feeds
 * the result to the code under test, so a failing case number gives the same text again. The save
 * test starts a host on each damaged save in its own temporary folder and gathers failures from
 * parallel cases before asserting. The script test parses its cases one after another and stops at
 * the first broken rule.
 */
using System.Text;
using Microsoft.Extensions.Logging.Abstractions;
using Stillfire.Desktop.Hosting;
using Stillfire.Desktop.Replay;
using Stillfire.Platform.Storage;
using Stillfire.Tests.Platform.Fixtures;
using Xunit;

namespace Stillfire.Tests.Desktop.Robustness;

/// <summary>
/// Damaged saves and input scripts, made from good ones by small random edits: a save must never
/// stop the game from starting, and a script either reads or fails with a line naming itself.
/// </summary>
public sealed class SaveAndScriptFuzzTests
{
    const string GoodSave = """
        {
          "ints": {"coin": 12, "currentLevel": 3, "level": 3, "sound": 1, "vibra": -1, "Vibartion": 1, "music": 1},
          "strings": {"currentScene": "Level02", "prevScene": "Level01", "ListRndLevel": "[15, 16, 18]"}
        }
        """;

    const string GoodScript = "# a drag\n0 down 270 300\n5 move 300 320\n40 up 300 320\n41 key W down\n50 stick 0.5 -0.5\n60 key W up\n";

    /// <summary>
    /// 2147483648 is one more than an int holds; the escape and NUL characters are control
    /// characters, which a parse error must not repeat raw.
    /// </summary>
    static readonly string[] Pieces = ["-1", "2147483648", "1e9", "\"\"", "null", "[", "}", "\"..\"", "\u001b", "\0", "\"ListRndLevel\"", "\"currentScene\"", "9999999"];

    [Fact]
    public void A_damaged_save_never_stops_the_game()
    {
        var crashes = new System.Collections.Concurrent.ConcurrentBag<string>();
        Parallel.For(0, 40, i =>
        {
            var random = new Random(i);
            string save = Damage(GoodSave, random);
            using var data = new TempFolder();
            File.WriteAllText(data.File(PreferencesStore.FileName), save);
            try
            {
                // The host is disposed inside the try, so a failure while closing counts as a
                // crash too, and before the folder it uses goes.
                using var host = GameHost.Create(new HostOptions
                {
                    ContentRoot = Path.Combine(AppContext.BaseDirectory, "content"),
                    DataFolder = data.Path,
                    Seed = i,
                    Logging = NullLoggerFactory.Instance,
                });
                host.Open(null);
                // 90 steps of 1/60 are 1.5 seconds of game time.
                for (int frame = 0; frame < 90; frame++) host.Step(1f / 60f);
            }
            catch (Exception e)
            {
                crashes.Add($"case {i} {Stillfire.Platform.Diagnostics.Quote.Of(save)}: {e.GetType().Name}: {e.Message}");
            }
        });
        Assert.Empty(crashes);
    }

    [Fact]
    public void A_damaged_script_reads_or_names_its_line()
    {
        for (int i = 0; i < 200; i++)
        {
            string script = Damage(GoodScript, new Random(i));
            try
            {
                // Only FormatException is caught: another exception type fails the test.
                InputScript.Parse(script, "fuzz.txt");
            }
            catch (FormatException e)
            {
                Assert.StartsWith("fuzz.txt:", e.Message);
                Assert.DoesNotContain(e.Message, char.IsControl);
                Assert.True(e.Message.Length < 300, e.Message);
            }
        }
    }

    // One to three edits: a cut, a piece of trouble put in, a character dropped.
    static string Damage(string text, Random random)
    {
        var s = new StringBuilder(text);
        // Next(1, 4) gives 1 to 3. A cut at 0 empties the text, and the length check then ends the
        // loop, as Remove would throw on nothing.
        for (int n = random.Next(1, 4); n > 0 && s.Length > 0; n--)
        {
            int at = random.Next(s.Length);
            switch (random.Next(3))
            {
                case 0: s.Length = at; break;
                case 1: s.Insert(at, Pieces[random.Next(Pieces.Length)]); break;
                default: s.Remove(at, 1); break;
            }
        }
        return s.ToString();
    }
}
