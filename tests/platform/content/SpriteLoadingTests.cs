/*
 * Loads scenes whose UiImage components name a sprite, and checks either the shared sprite or the
 * error text. Faults inside a sprite are reported against the sprite's file and a shape counted
 * from 0, while a missing sprite is reported against the scene object and field that asked for it.
 * As in the other error tests, '|' separates fragments that must all occur in the message.
 */
using System.Numerics;
using Stillfire.Platform.Rendering;
using Stillfire.Platform.SceneLoading;
using Stillfire.Platform.Ui;
using Xunit;
using static Stillfire.Tests.Platform.Content.ContentFixture;

namespace Stillfire.Tests.Platform.Content;

/// <summary>Sprites are read from content/sprites by name, once, and a broken one names its file and shape.</summary>
public sealed class SpriteLoadingTests : IDisposable
{
    readonly ContentFixture content = new();

    public void Dispose() => content.Dispose();

    [Fact]
    public void Images_naming_a_sprite_share_it_with_its_shapes_in_order()
    {
        // The second shape gives no colour and is expected to come out white.
        content.Write("sprites/Arrow.json", Json("{'shapes': [{'color': '#000000', 'points': [[0, 0.5], [1, 1], [1, 0]]}, {'points': [[0.2, 0.5], [0.9, 0.8], [0.9, 0.2]]}]}"));
        content.Scene("Hud", Json("[{'name': 'A', 'components': [{'type': 'UiImage', 'sprite': 'Arrow'}]}, {'name': 'B', 'components': [{'type': 'UiImage', 'sprite': 'Arrow'}]}]"));

        content.Load("Hud");

        var a = content.Find("A").GetComponent<UiImage>()!.sprite!;
        Assert.Same(a, content.Find("B").GetComponent<UiImage>()!.sprite);
        // Asking the loader by name after the load returns the same instance the images hold, not
        // a new one.
        Assert.Same(a, content.Loader.GetSprite("Arrow"));
        Assert.Equal("Arrow", a.Name);
        Assert.Equal(2, a.Shapes.Count);
        Assert.Equal(Color.Black, a.Shapes[0].Color);
        Assert.Equal(Color.White, a.Shapes[1].Color);
        Assert.Equal(new Vector2(0.9f, 0.8f), a.Shapes[1].Points[1]);
    }

    /// <summary>
    /// In the convex case the first shape is valid, so the message must point at shape 1. Its
    /// outline goes from [1, 0] in to [0.5, 0.2] and back out to [1, 1], which makes a dent.
    /// </summary>
    [Theory]
    [InlineData("Ghost", null, "scenes/Hud.json|object \"I\"|field \"UiImage.sprite\"|unknown sprite \"Ghost\"|sprites/Ghost.json")]
    [InlineData("../Arrow", null, "not a plain name")]
    [InlineData("Bad", "{'shapes': []}", "sprites/Bad.json|at least one shape")]
    [InlineData("Bad", "{'shape': []}", "sprites/Bad.json|expected {\"shapes\"")]
    [InlineData("Bad", "{'shapes': [{'points': [[0, 0], [1, 1]]}]}", "sprites/Bad.json|object \"shape 0\"|field \"points\"|at least 3 points")]
    [InlineData("Bad", "{'shapes': [{'points': [[0, 0], [1, 0], [1, 1]]}, {'points': [[0, 0], [1, 0], [0.5, 0.2], [1, 1], [0, 1]]}]}", "object \"shape 1\"|field \"points\"|convex")]
    [InlineData("Bad", "{'shapes': [{'points': [[0, 0], [1, 0], [1]]}]}", "object \"shape 0\"|field \"points\"|expected [x, y]")]
    [InlineData("Bad", "{'shapes': [{'colour': '#fff', 'points': [[0, 0], [1, 0], [1, 1]]}]}", "object \"shape 0\"|field \"colour\"|unknown key")]
    [InlineData("Bad", "{'shapes': [{'color': 'red', 'points': [[0, 0], [1, 0], [1, 1]]}]}", "object \"shape 0\"|field \"color\"|expected a colour")]
    [InlineData("Bad", "{'shapes': [{'color': '#ffffff'}]}", "object \"shape 0\"|needs \"points\"")]
    public void A_missing_or_broken_sprite_names_the_file_the_shape_and_the_field(string name, string? sprite, string expectedFragments)
    {
        // A null sprite writes no file: for "Ghost" that tests the missing file, and "../Arrow"
        // must be refused for its name instead.
        if (sprite != null) content.Write($"sprites/{name}.json", Json(sprite));
        content.Scene("Hud", $"[{{\"name\": \"I\", \"components\": [{{\"type\": \"UiImage\", \"sprite\": \"{name}\"}}]}}]");

        var error = Assert.Throws<ContentException>(() => content.Load("Hud"));

        foreach (var fragment in expectedFragments.Split('|')) Assert.Contains(fragment, error.Message);
        Assert.Empty(content.Engine.Lifecycle.Objects);
    }
}
