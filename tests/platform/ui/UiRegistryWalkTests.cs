/*
 * Checks what the UI registry's walk draws and in which order, without a renderer. `DrawLog` is
 * handed to `Walk` as the visitor and turns the visits into text lines, which the tests compare
 * with the expected sequence. Each test builds its elements and takes one step before walking.
 */
using System.Numerics;
using Stillfire.Platform.Rendering;
using Stillfire.Platform.Ui;
using Xunit;

namespace Stillfire.Tests.Platform.Ui;

public class UiRegistryWalkTests
{
    sealed class DrawLog : IUiVisitor
    {
        public readonly List<string> Items = new();
        public readonly List<float> FontPixels = new();

        /// <summary>
        /// Images are logged by object name and texts by their content, so two components on one
        /// object remain distinguishable.
        /// </summary>
        public void Image(UiImage image, in UiFrame frame) => Items.Add("image " + image.SceneObject.Name);

        public void Text(UiText text, in UiFrame frame)
        {
            Items.Add("text " + text.Text);
            // Converts the size from canvas units to screen pixels with the scale the walk passes
            // in.
            FontPixels.Add(text.fontSize * frame.PixelScale.Y);
        }
    }

    [Fact]
    public void Walk_draws_in_hierarchy_order_and_skips_what_is_hidden()
    {
        using var host = new UiHost();
        var hud = host.Element("Hud", new(0.5f, 0.5f), new(0.5f, 0.5f), Vector2.Zero, new(540, 960));
        hud.AddComponent<UiImage>();
        // A child of the first panel: it must come right after its parent and before the panels
        // made later, so the walk goes depth first.
        var label = host.Element("Label", new(0.5f, 1), new(0.5f, 1), Vector2.Zero, new(200, 50), hud.SceneObject);
        label.AddComponent<UiText>().Text = "Level 3";
        var lose = host.Element("LosePanel", new(0.5f, 0.5f), new(0.5f, 0.5f), Vector2.Zero, new(400, 300));
        lose.AddComponent<UiImage>();
        lose.SceneObject.SetActive(false);
        var win = host.Element("WinPanel", new(0.5f, 0.5f), new(0.5f, 0.5f), Vector2.Zero, new(400, 300));
        win.AddComponent<UiImage>().color = Color.Yellow;
        var headline = host.Element("Headline", new(0.5f, 0.5f), new(0.5f, 0.5f), Vector2.Zero, new(300, 60), win.SceneObject);
        headline.AddComponent<UiText>().Text = "You win";
        var disabled = headline.AddComponent<UiImage>();
        // Disables one component and not its object, so the text beside it is still expected in
        // the log.
        disabled.Enabled = false;
        host.Step();

        var log = new DrawLog();
        host.Engine.Get<UiRegistry>().Walk(log);

        Assert.Equal(new[] { "image Hud", "text Level 3", "image WinPanel", "text You win" }, log.Items);
    }

    [Fact]
    public void Canvases_draw_by_sort_order_and_disabled_canvases_not_at_all()
    {
        using var host = new UiHost(1080, 1920);
        var overlay = host.Engine.CreateObject("Overlay").AddComponent<Canvas>();
        overlay.sortOrder = 1;
        host.Element("OverlayImage", Vector2.Zero, Vector2.Zero, Vector2.Zero, new(10, 10), overlay.SceneObject).AddComponent<UiImage>();
        var hidden = host.Engine.CreateObject("Hidden").AddComponent<Canvas>();
        host.Element("HiddenImage", Vector2.Zero, Vector2.Zero, Vector2.Zero, new(10, 10), hidden.SceneObject).AddComponent<UiImage>();
        // Deactivates the canvas object; the image below it is active itself but must vanish along
        // with it.
        hidden.SceneObject.SetActive(false);
        // The default canvas was enabled first but draws under the overlay whatever the order of enabling.
        var coins = host.Element("Coins", Vector2.Zero, Vector2.Zero, Vector2.Zero, new(10, 10));
        coins.AddComponent<UiText>().Text = "12";
        host.Step();

        var log = new DrawLog();
        host.Engine.Get<UiRegistry>().Walk(log);

        Assert.Equal(new[] { "text 12", "image OverlayImage" }, log.Items);
        // The 1080 x 1920 screen doubles the 540 x 960 reference size, so 64 pixels stand for a
        // font size of 32, which the text has without being given one.
        Assert.Equal(new[] { 64f }, log.FontPixels);
    }
}
