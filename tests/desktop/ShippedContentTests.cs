/*
 * Builds test cases from the content folder itself, so a scene or template added there is tested
 * without touching this code. Scenes come from the build list and the bench list, templates from
 * the JSON files in their folder. Each case starts a fresh GameHost with a fixed seed and its own
 * data folder, then steps it at 60 frames per second.
 */
using Stillfire.Desktop.Hosting;
using Stillfire.Platform.Content;
using Stillfire.Platform.SceneLoading;
using Stillfire.Tests.Game.Fixtures;
using Stillfire.Tests.Platform.Fixtures;
using Xunit;

namespace Stillfire.Tests.Desktop;

/// <summary>Everything shipped loads: every scene of the build list and the bench folder plays its first frames, and every template builds.</summary>
public sealed class ShippedContentTests
{
    public static TheoryData<string, bool> Scenes()
    {
        // The flag tells the test which of the two lists the host must open the name from.
        var data = new TheoryData<string, bool>();
        foreach (var name in BuildList.Load(Path.Combine(GameFixture.ShippedContent, "build.json")).Scenes) data.Add(name, false);
        foreach (var name in GameHost.BenchScenes(GameFixture.ShippedContent).Scenes) data.Add(name, true);
        return data;
    }

    public static TheoryData<string> Templates()
    {
        var data = new TheoryData<string>();
        // Directory.GetFiles promises no order; the ordinal sort keeps the case order the same on
        // every machine.
        foreach (var file in Directory.GetFiles(Path.Combine(GameFixture.ShippedContent, "templates"), "*.json").Order(StringComparer.Ordinal))
            data.Add(Path.GetFileNameWithoutExtension(file));
        return data;
    }

    [Theory]
    [MemberData(nameof(Scenes))]
    public void A_shipped_scene_loads_and_plays_its_first_frames(string scene, bool bench)
    {
        using var data = new TempFolder();
        // Declared after the folder, so it is disposed first, while its data folder still exists.
        using var host = GameHost.Create(new HostOptions
        {
            ContentRoot = GameFixture.ShippedContent,
            DataFolder = data.Path,
            Seed = 1,
            BenchScenes = bench,
            RecordEvents = false,
        });
        var loaded = new List<string>();
        // Subscribed before Open so that the first load cannot be missed.
        host.Engine.Scenes.SceneLoaded += loaded.Add;
        host.Open(scene);
        // Thirty steps are half a second of play.
        for (int i = 0; i < 30; i++) host.Step(1f / 60f);
        // The start-up scene moves straight on to a level; it must have loaded first.
        Assert.Equal(scene, loaded[0]);
        Assert.NotEmpty(host.Engine.Lifecycle.Objects);
    }

    [Theory]
    [MemberData(nameof(Templates))]
    public void A_shipped_template_builds(string template)
    {
        using var data = new TempFolder();
        using var host = GameHost.Create(new HostOptions { ContentRoot = GameFixture.ShippedContent, DataFolder = data.Path, Seed = 1 });
        var loader = host.Engine.Get<JsonSceneLoader>();
        var obj = loader.GetTemplate(template).Instantiate(host.Engine, System.Numerics.Vector3.Zero, System.Numerics.Quaternion.Identity);
        // One step lets the new object live through a frame before its name is compared with the
        // template's file name.
        host.Step(1f / 60f);
        Assert.Equal(template, obj.Name);
    }
}
