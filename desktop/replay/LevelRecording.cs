using System.Globalization;
using System.Text;
using Stillfire.Desktop.Controls;

namespace Stillfire.Desktop.Replay;

/// <summary>
/// One level as it was played: the scene, the seed it started from and every input change,
/// frames counted as a headless run of that scene counts them. Written out it is an input
/// script whose first line holds the arguments that replay it. <paramref name="Saves"/> is the
/// saved progress as the level began (prefs.json's bytes), so a replay shows the level's own
/// number, coins and switches; the script leaves it out. <paramref name="AsItsLevel"/> says the
/// level was played as its scene's own number (opened by name) rather than as the saved level.
/// </summary>
public sealed record LevelRecording(string Scene, int Seed, bool OnTitle, int Width, int Height, IReadOnlyList<ScriptEvent> Events, int Frames, string? Outcome, long OutcomeFrame,
    byte[]? Saves = null, bool AsItsLevel = true)
{
    public string ToScript()
    {
        var text = new StringBuilder();
        var c = CultureInfo.InvariantCulture;
        // The screen's size is part of the run: it places the buttons and shapes the view.
        text.Append(c, $"# --scene {Scene}{(OnTitle ? " --title" : "")} --seed {Seed} --frames {Frames} --width {Width} --height {Height}\n");
        text.Append(Outcome != null ? $"# recorded: {Outcome} at frame {OutcomeFrame.ToString(c)}\n" : "# recorded: left undecided\n");
        foreach (var e in Events)
        {
            text.Append(e.Frame.ToString(c));
            switch (e.Kind)
            {
                case PointerEventKind.Down: text.Append(c, $" down {e.Position.X:R} {e.Position.Y:R}"); break;
                case PointerEventKind.Move: text.Append(c, $" move {e.Position.X:R} {e.Position.Y:R}"); break;
                case PointerEventKind.Up: text.Append(c, $" up {e.Position.X:R} {e.Position.Y:R}"); break;
                case PointerEventKind.KeyDown: text.Append(" key ").Append(KeyNames.NameOf(e.Key)).Append(" down"); break;
                case PointerEventKind.KeyUp: text.Append(" key ").Append(KeyNames.NameOf(e.Key)).Append(" up"); break;
                case PointerEventKind.Stick: text.Append(c, $" stick {e.Position.X:R} {e.Position.Y:R}"); break;
            }
            text.Append('\n');
        }
        return text.ToString();
    }
}
