using Stillfire.Game.Level;
using Stillfire.Game.Progress;
using Stillfire.Platform.Scene;
using Stillfire.Platform.Ui;
using Stillfire.Tests.Desktop.Fixtures;
using Stillfire.Tests.Game.Fixtures;
using Xunit;

namespace Stillfire.Tests.Desktop.Window;

/// <summary>
/// Every text of the level HUD, with each of the texts it can show, fits inside its own box and
/// inside the panel behind it, at window sizes from narrow portrait to wide landscape.
/// </summary>
public sealed class HudTextFitTests
{
    // What the HUD writes into its texts at run time; the others show what the template says.
    static readonly Dictionary<string, string[]> Written = new()
    {
        ["AlertTxt"] = [.. MainCanvas.DefeatHeadlines, "Victory!"],
        ["PlayTxt"] = ["Next", "Retry"],
        ["LevelTxt"] = ["Level 45", "Level 100000"],
        ["LevelTxtInGame"] = ["Level 45", "Level 100000"],
        ["CountDownTxt"] = ["5"],
        ["CoinTxt"] = ["999999"],
        ["Hint"] = [new FirstPlayHint().text],
        ["TimeTxt"] = [RecordTexts.Time(599), RecordTexts.Time(float.PositiveInfinity)],
        ["ParTxt"] = [RecordTexts.Par(599), RecordTexts.Par(float.PositiveInfinity)],
        ["BestTxt"] = [RecordTexts.Best(599), RecordTexts.Best(float.PositiveInfinity), RecordTexts.NewBest],
    };

    [Theory]
    [InlineData(540, 960)]
    [InlineData(1080, 1920)]
    [InlineData(480, 960)]
    [InlineData(720, 960)]
    [InlineData(1280, 720)]
    [InlineData(1920, 1080)]
    [InlineData(960, 540)]
    [InlineData(2560, 1080)]
    public void Every_text_fits_its_box_and_its_panel(int width, int height)
    {
        using var game = GameFixture.Open("Level01");
        game.Engine.Screen.Width = width;
        game.Engine.Screen.Height = height;
        var hud = game.Engine.Lifecycle.FindObjectOfType<MainCanvas>()!.SceneObject;
        var texts = new List<(UiText Text, string Shown)>();
        Collect(hud, texts);
        Assert.True(texts.Count > 20, $"only {texts.Count} texts found");
        var font = FontMeasure.Shipped(texts.Select(t => t.Shown));

        var faults = new List<string>();
        foreach (var (text, shown) in texts)
        {
            var frame = UiLayout.Resolve(text.SceneObject);
            var box = frame.Rect;
            float w = font.Width(shown, text.fontSize * frame.PixelScale.Y);
            float left = text.alignment switch
            {
                UiTextAlign.Left => box.X,
                UiTextAlign.Right => box.X + box.Width - w,
                _ => box.X + (box.Width - w) * 0.5f,
            };
            // A box set beside its panel (the heart by the health bar) only has to stay on screen.
            var panel = PanelOf(text.SceneObject, width, height);
            if (!panel.Overlaps(box) || box.X < panel.X - 0.5f || box.X + box.Width > panel.X + panel.Width + 0.5f)
                panel = new ScreenRect(0, 0, width, height);
            float inLeft = MathF.Max(box.X, panel.X), inRight = MathF.Min(box.X + box.Width, panel.X + panel.Width);
            if (left < inLeft - 0.5f || left + w > inRight + 0.5f)
                faults.Add($"{text.SceneObject.Name} \"{shown}\": x {left:0}..{left + w:0}, box {box.X:0}..{box.X + box.Width:0}, panel {panel.X:0}..{panel.X + panel.Width:0}");
        }
        Assert.True(faults.Count == 0, $"at {width}x{height}:\n" + string.Join("\n", faults));
    }

    static void Collect(SceneObject obj, List<(UiText, string)> texts)
    {
        if (obj.GetComponent<UiText>() is { } text)
        {
            if (Written.TryGetValue(obj.Name, out var shown)) foreach (var s in shown) texts.Add((text, s));
            else if (text.text.Length > 0) texts.Add((text, text.text));
        }
        foreach (var child in obj.Transform.Children) Collect(child.SceneObject, texts);
    }

    /// <summary>The nearest element behind the text with a fill of its own, or the screen.</summary>
    static ScreenRect PanelOf(SceneObject obj, int width, int height)
    {
        for (var t = obj.Transform.Parent; t != null; t = t.Parent)
        {
            var o = t.SceneObject;
            if (o.GetComponent<UiImage>() is { } image && image.color.A > 0 && o.GetComponent<UiRect>() is { stretch: false })
                return UiLayout.Resolve(o).Rect;
        }
        return new ScreenRect(0, 0, width, height);
    }
}
