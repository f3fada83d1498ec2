using System.Globalization;
using Stillfire.Desktop.Settings;

namespace Stillfire.Desktop.Window;

/// <summary>The game's sound and vibration switches as the pause menu sets them.</summary>
public abstract class GameSwitches
{
    public abstract bool Sound { get; set; }
    public abstract bool Vibration { get; set; }
}

/// <summary>The pages of the pause menu.</summary>
public enum PausePage { Closed, Main, Settings, ConfirmQuit }

/// <summary>What choosing a menu item asks the window to do.</summary>
public enum PauseAction { None, Resume, Restart, Quit, ToggleFullscreen, SettingsChanged }

/// <summary>
/// The pause menu's pages, items and selection, without any drawing: Resume, Restart level,
/// Settings, Quit (which asks first while a level is under way), and the settings page with
/// the window, preview, motion and volume choices.
/// </summary>
public sealed class PauseMenu
{
    const float VolumeStep = 0.1f;

    readonly DesktopSettings settings;
    readonly List<string> items = new();

    // What the labels last showed: they are built again only when it changes, so an open
    // menu drawn every frame allocates nothing.
    LabelState shownFor;
    bool built;

    const string GhostLabel = "Ghost of best run: ";

    public PauseMenu(DesktopSettings settings)
    {
        this.settings = settings;
        // The labels' state is compared through these comparers, whose first use in a process
        // allocates: made here, an open menu's frames make nothing.
        _ = EqualityComparer<PausePage>.Default;
        _ = EqualityComparer<bool>.Default;
        _ = EqualityComparer<int>.Default;
    }

    /// <summary>The game's own sound and vibration switches, the ones on the title screen.</summary>
    public GameSwitches? Switches { get; set; }

    public PausePage Page { get; private set; } = PausePage.Closed;
    public bool IsOpen => Page != PausePage.Closed;
    public int Selected { get; private set; }

    /// <summary>A level is being played, so Restart is offered and Quit asks first.</summary>
    public bool InLevel { get; set; }

    public string Title => Page switch
    {
        PausePage.Settings => "Settings",
        PausePage.ConfirmQuit => "Quit the level?",
        _ => "Paused",
    };

    readonly record struct LabelState(PausePage Page, bool InLevel, bool Fullscreen, bool Previews, bool ReducedMotion,
        int Master, int Effects, int Music, bool HasSwitches, bool Sound, bool Vibration, bool Ghost);

    /// <summary>The labels of the current page, top to bottom.</summary>
    public IReadOnlyList<string> Items
    {
        get
        {
            var state = Page == PausePage.Settings
                ? new LabelState(Page, InLevel, settings.Fullscreen, settings.ThreatPreviews, settings.ReducedMotion,
                    Percentage(settings.MasterVolume), Percentage(settings.EffectsVolume), Percentage(settings.MusicVolume),
                    Switches != null, Switches?.Sound ?? false, Switches?.Vibration ?? false, settings.Ghost)
                : new LabelState(Page, InLevel, false, false, false, 0, 0, 0, false, false, false, false);
            if (built && state == shownFor) return items;
            shownFor = state;
            built = true;
            items.Clear();
            switch (Page)
            {
                case PausePage.Main:
                    items.Add("Resume");
                    if (InLevel) items.Add("Restart level");
                    items.Add("Settings");
                    items.Add("Quit");
                    break;
                case PausePage.Settings:
                    items.Add("Fullscreen: " + OnOff(settings.Fullscreen));
                    items.Add("Threat previews: " + OnOff(settings.ThreatPreviews));
                    items.Add("Reduced motion: " + OnOff(settings.ReducedMotion));
                    items.Add("Master volume: " + Percent(settings.MasterVolume));
                    items.Add("Effects volume: " + Percent(settings.EffectsVolume));
                    items.Add("Music volume: " + Percent(settings.MusicVolume));
                    if (Switches != null)
                    {
                        items.Add("Sound: " + OnOff(Switches.Sound));
                        items.Add("Vibration: " + OnOff(Switches.Vibration));
                    }
                    items.Add(GhostLabel + OnOff(settings.Ghost));
                    items.Add("Back");
                    break;
                case PausePage.ConfirmQuit:
                    items.Add("Keep playing");
                    items.Add("Quit");
                    break;
            }
            return items;
        }
    }

    public void Open()
    {
        Page = PausePage.Main;
        Selected = 0;
    }

    public void Close() => Page = PausePage.Closed;

    /// <summary>Escape: one page back, and from the first page back to the game.</summary>
    public PauseAction Back()
    {
        switch (Page)
        {
            case PausePage.Main:
                Close();
                return PauseAction.Resume;
            case PausePage.Settings:
            case PausePage.ConfirmQuit:
                Show(PausePage.Main);
                break;
        }
        return PauseAction.None;
    }

    public void MoveSelection(int by)
    {
        int count = Items.Count;
        if (count > 0) Selected = ((Selected + by) % count + count) % count;
    }

    /// <summary>Left and right turn a volume down and up.</summary>
    public PauseAction Adjust(int direction)
    {
        if (Page != PausePage.Settings) return PauseAction.None;
        switch (Selected)
        {
            case 3: settings.MasterVolume = Step(settings.MasterVolume, direction); break;
            case 4: settings.EffectsVolume = Step(settings.EffectsVolume, direction); break;
            case 5: settings.MusicVolume = Step(settings.MusicVolume, direction); break;
            default: return PauseAction.None;
        }
        return PauseAction.SettingsChanged;
    }

    /// <summary>Enter or a click on item <paramref name="index"/>.</summary>
    public PauseAction Choose(int index)
    {
        var labels = Items;
        if (index < 0 || index >= labels.Count) return PauseAction.None;
        Selected = index;
        switch (Page)
        {
            case PausePage.Main:
                switch (labels[index])
                {
                    case "Resume":
                        Close();
                        return PauseAction.Resume;
                    case "Restart level":
                        Close();
                        return PauseAction.Restart;
                    case "Settings":
                        Show(PausePage.Settings);
                        return PauseAction.None;
                    default:
                        if (!InLevel) return PauseAction.Quit;
                        Show(PausePage.ConfirmQuit);
                        return PauseAction.None;
                }
            case PausePage.ConfirmQuit:
                if (index == 1) return PauseAction.Quit;
                Show(PausePage.Main);
                return PauseAction.None;
            case PausePage.Settings:
                if (labels[index].StartsWith(GhostLabel, StringComparison.Ordinal))
                {
                    settings.Ghost = !settings.Ghost;
                    return PauseAction.SettingsChanged;
                }
                switch (index)
                {
                    case 0: return PauseAction.ToggleFullscreen;
                    case 1: settings.ThreatPreviews = !settings.ThreatPreviews; return PauseAction.SettingsChanged;
                    case 2: settings.ReducedMotion = !settings.ReducedMotion; return PauseAction.SettingsChanged;
                    case 3 or 4 or 5:
                        // A click goes round: up in tenths, and past full back to silence.
                        float now = index == 3 ? settings.MasterVolume : index == 4 ? settings.EffectsVolume : settings.MusicVolume;
                        float next = now >= 1f - 1e-3f ? 0f : Step(now, 1);
                        if (index == 3) settings.MasterVolume = next;
                        else if (index == 4) settings.EffectsVolume = next;
                        else settings.MusicVolume = next;
                        return PauseAction.SettingsChanged;
                    case 6 when Switches != null:
                        Switches.Sound = !Switches.Sound;
                        return PauseAction.None;
                    case 7 when Switches != null:
                        Switches.Vibration = !Switches.Vibration;
                        return PauseAction.None;
                    default:
                        Show(PausePage.Main);
                        return PauseAction.None;
                }
        }
        return PauseAction.None;
    }

    void Show(PausePage page)
    {
        Page = page;
        Selected = 0;
    }

    static float Step(float v, int direction) => MathF.Round(Math.Clamp(v + direction * VolumeStep, 0f, 1f) * 10f) / 10f;
    static string OnOff(bool on) => on ? "On" : "Off";
    static string Percent(float v) => Percentage(v).ToString(CultureInfo.InvariantCulture) + "%";
    static int Percentage(float v) => (int)MathF.Round(v * 100f);
}
