using Stillfire.Desktop.Backend;
using Stillfire.Platform.Storage;

namespace Stillfire.Desktop.Window;

/// <summary>
/// Tells the player, once for each run of failing saves, that progress is not reaching the disk:
/// a strip across the lower screen for a few seconds. The store retries at every save.
/// </summary>
public sealed class SaveNotice(PreferencesStore store)
{
    const double ShownSeconds = 5;
    int runsSeen;
    double shownUntil;
    string text = "";

    /// <summary>Adds the notice to the frame's overlay while it is due; <paramref name="now"/> is real time in seconds.</summary>
    public void Fill(DrawList list, double now, int screenWidth, int screenHeight)
    {
        if (store.SaveFailureRuns != runsSeen)
        {
            runsSeen = store.SaveFailureRuns;
            shownUntil = now + ShownSeconds;
            text = "Progress could not be saved: " + Platform.Diagnostics.Quote.Clean(store.SaveProblem ?? "unknown reason", 60);
        }
        if (now >= shownUntil) return;
        // Above the health bar, clear of the HUD's top row.
        float height = MathF.Max(28f, screenHeight * 0.04f);
        float top = screenHeight * 0.82f - height;
        list.Add(new OverlayRect(0f, top, screenWidth, height, new Rgba(120, 20, 20, 230)));
        list.Add(new OverlayText(text, screenWidth / 2f, top + height * 0.15f, height * 0.6f, Rgba.White, Platform.Ui.UiTextAlign.Center));
    }
}
