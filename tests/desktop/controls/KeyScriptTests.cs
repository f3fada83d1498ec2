/*
 * Follows key and stick input from text to effect. Key names are resolved to codes, script lines
 * are parsed into events or refused with a located message, and one script is played through a
 * headless level to see time and the player react. The last tests write a settings file into a
 * temporary folder and check which bindings and values survive unknown keys or broken JSON.
 */
using Stillfire.Desktop.Controls;
using Stillfire.Desktop.Headless;
using Stillfire.Desktop.Hosting;
using Stillfire.Desktop.Replay;
using Stillfire.Desktop.Settings;
using Stillfire.Game.Level;
using Stillfire.Tests.Game.Fixtures;
using Stillfire.Tests.Platform.Fixtures;
using Xunit;

namespace Stillfire.Tests.Desktop.Controls;

/// <summary>Key and stick lines in input scripts, key names, and bindings read from the settings file.</summary>
public sealed class KeyScriptTests
{
    /// <summary>
    /// The lower-case name and the one with the KEY_ prefix show that neither letter case nor that
    /// prefix matters.
    /// </summary>
    [Theory]
    [InlineData("W", 87)]
    [InlineData("LEFT", 263)]
    [InlineData("ENTER", 257)]
    [InlineData("left_shift", 340)]
    [InlineData("KP_ENTER", 335)]
    [InlineData("KEY_SPACE", 32)]
    public void Keys_go_by_raylibs_names(string name, int code)
    {
        Assert.True(KeyNames.TryParse(name, out int parsed));
        Assert.Equal(code, parsed);
    }

    /// <summary>
    /// A number is refused even when it is a valid code: 87 is W, but only the name is accepted.
    /// </summary>
    [Theory]
    [InlineData("")]
    [InlineData("WW")]
    [InlineData("87")]
    [InlineData("NULL")]
    public void Unknown_key_names_are_refused(string name) => Assert.False(KeyNames.TryParse(name, out _));

    [Fact]
    public void Key_and_stick_lines_parse_beside_pointer_lines()
    {
        // Each line starts with its frame number; a key line then gives the name and the
        // direction, a stick line x and y.
        var script = InputScript.Parse("0 down 1 2\n3 key W down\n4 stick -0.5 1\n9 key LEFT up\n", "t");
        Assert.Equal(
            [PointerEventKind.Down, PointerEventKind.KeyDown, PointerEventKind.Stick, PointerEventKind.KeyUp],
            script.Events.Select(e => e.Kind));
        Assert.Equal(87, script.Events[1].Key);
        Assert.Equal(new System.Numerics.Vector2(-0.5f, 1f), script.Events[2].Position);
        Assert.Equal(263, script.Events[3].Key);
    }

    [Theory]
    [InlineData("5 key BOGUS down", "unknown key \"BOGUS\"")]
    [InlineData("5 key W press", "\"down\" or \"up\"")]
    [InlineData("5 stick 1.5 0", "-1 to 1")]
    [InlineData("5 stick x 0", "X \"x\"")]
    [InlineData("5 key W", "expected")]
    public void A_bad_key_or_stick_line_names_its_line_and_fault(string line, string message)
    {
        var e = Assert.ThrowsAny<FormatException>(() => InputScript.Parse("# first\n" + line, "keys.txt"));
        Assert.StartsWith("keys.txt:2: ", e.Message);
        Assert.Contains(message, e.Message);
    }

    [Fact]
    public void A_scripted_key_steers_a_headless_level_like_a_drag()
    {
        // Level 1's play starts before frame 70 on the default frame time.
        const string Script = "# keys\n80 key D down\n140 key D up\n";
        using var data = new TempFolder();
        var host = new HostOptions { ContentRoot = GameFixture.ShippedContent, DataFolder = data.Path, Seed = 1, Pointer = InputScript.Parse(Script, "keys") };
        // Both are keyed by frame number, so the checks below can look at the exact frames on
        // either side of a key event.
        var scales = new Dictionary<long, float>();
        var x = new Dictionary<long, float>();
        HeadlessRun.Play(host, "1", 160, 1f / 60f, (frame, engine) =>
        {
            scales[frame] = engine.Clock.TimeScale;
            x[frame] = engine.Lifecycle.FindObjectOfType<GameManager>()!.player!.Transform.Position.X;
            return true;
        });
        // An event takes effect in its own frame: 79 is still slow, 80 to 139 run at full speed,
        // and 140, where the key goes up, is slow again.
        Assert.Equal(TimeManager.SlowScale, scales[79]);
        Assert.Equal(1f, scales[80]);
        Assert.Equal(1f, scales[139]);
        Assert.Equal(TimeManager.SlowScale, scales[140]);
        // D steers towards +x, and the distance is taken only between the first and last frames of
        // the press.
        Assert.True(x[139] - x[80] > 1f, $"ran from x {x[80]} to {x[139]}");
    }

    [Fact]
    public void Bindings_come_from_the_settings_file_and_unknown_keys_fall_back_with_a_warning()
    {
        using var data = new TempFolder();
        // Covers three cases: "down" has no usable key, "confirm" has one good and one bad, and
        // "right" is absent.
        File.WriteAllText(Path.Combine(data.Path, SettingsFile.FileName),
            """{"keys": {"up": ["I"], "down": ["NOPE"], "confirm": ["SPACE", "???"]}}""");
        var log = new RecordingLogger();
        var settings = new SettingsFile(data.Path, log).Settings;
        var bindings = ControlBindings.From(settings.Keys, log, SettingsFile.FileName);
        Assert.Equal([KeyNames.Parse("I")], bindings.Up);
        // With no known key left, the action gets its defaults back, whereas "confirm" below keeps
        // SPACE alone and adds no default to it.
        Assert.Equal([KeyNames.Parse("S"), KeyNames.Parse("DOWN")], bindings.Down);
        Assert.Equal([KeyNames.Parse("SPACE")], bindings.Confirm);
        Assert.Equal([KeyNames.Parse("D"), KeyNames.Parse("RIGHT")], bindings.Right);
        Assert.Contains(log.Entries, m => m.Message.Contains("keys.down") && m.Message.Contains("NOPE"));
        Assert.Contains(log.Entries, m => m.Message.Contains("keys.confirm") && m.Message.Contains("???"));
    }

    [Fact]
    public void A_corrupt_settings_file_is_kept_aside_and_defaults_rule()
    {
        using var data = new TempFolder();
        var path = Path.Combine(data.Path, SettingsFile.FileName);
        // The JSON breaks off inside "false", so reading true below shows that the default was
        // used and not a half-read value.
        File.WriteAllText(path, "{\"threatPreviews\": fals");
        var file = new SettingsFile(data.Path, new RecordingLogger());
        Assert.True(file.Settings.ThreatPreviews);
        // The bad file is gone from its own path and exactly one copy with the .corrupt- suffix
        // remains, so the later save cannot overwrite what the player had.
        Assert.False(File.Exists(path));
        Assert.Single(Directory.GetFiles(data.Path, SettingsFile.FileName + ".corrupt-*"));

        file.Settings.ThreatPreviews = false;
        file.Settings.MasterVolume = 0.5f;
        Assert.True(file.Save());
        // A second SettingsFile reads from disk, so the values must come from the saved file and
        // not from the first object's memory.
        var again = new SettingsFile(data.Path).Settings;
        Assert.False(again.ThreatPreviews);
        Assert.Equal(0.5f, again.MasterVolume);
    }
}
