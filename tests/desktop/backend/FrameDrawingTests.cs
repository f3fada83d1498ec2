using System.Numerics;
using Stillfire.Desktop.Backend;
using Stillfire.Desktop.Headless;
using Stillfire.Desktop.Hosting;
using Stillfire.Desktop.Settings;
using Stillfire.Desktop.Window;
using Stillfire.Tests.Platform.Fixtures;
using Xunit;
using Primitive = Stillfire.Platform.Rendering.Primitive;

namespace Stillfire.Tests.Desktop.Backend;

/// <summary>What the window adds to a frame before Raylib: the draw list and its instanced batches.</summary>
[Collection(AllocationCollection.Name)]
public sealed class FrameDrawingTests
{
    /// <summary>Keeps what the renderer would have drawn.</summary>
    sealed class TallySink : IBatchSink
    {
        public readonly List<(Primitive Kind, Rgba Color, int Count, float FirstZ)> Batches = [];
        public bool Keep = true;
        public int Instances;

        public void DrawBatch(Primitive kind, Rgba color, DrawFlags flags, ReadOnlySpan<Matrix4x4> transforms)
        {
            Instances += transforms.Length;
            // Raylib reads the matrix transposed: the translation is the last column.
            if (Keep) Batches.Add((kind, color, transforms.Length, transforms[0].M34));
        }
    }

    [Fact]
    public void A_replayed_level_is_filled_and_batched_without_allocating_from_its_first_frame()
    {
        const string replay = "level04-win.txt";
        string script = File.ReadAllText(Path.Combine(AppContext.BaseDirectory, "replays", replay));
        int frames = (int)InputScript.Parse(script, replay).Events[^1].Frame + 30;
        using var data = new TempFolder();
        using var host = GameHost.Create(new HostOptions
        {
            ContentRoot = HostOptions.DefaultContentRoot,
            DataFolder = data.Path,
            Seed = Benchmark.SeedFor(null, script),
            Pointer = InputScript.Parse(script, replay),
            RecordEvents = false,
        });
        host.Open("4");
        var drawer = SceneDrawer.WithoutWindow();
        var list = new DrawList();
        var batches = new InstanceBatches();
        var sink = new TallySink { Keep = false };
        long allocated = 0;
        int busiestItems = 0, drawn = 0;

        for (int frame = 0; frame < frames; frame++)
        {
            host.Step(1f / 60f);
            long before = GC.GetAllocatedBytesForCurrentThread();
            drawer.Fill(list, host.Engine);
            sink.Instances = 0;
            batches.Submit(list.Items, list.Camera, sink);
            // The first fill meets the drawer's static tables.
            if (frame > 0) allocated += GC.GetAllocatedBytesForCurrentThread() - before;
            if (list.Items.Length > busiestItems) (busiestItems, drawn) = (list.Items.Length, sink.Instances);
        }

        // The win's busiest frames hold more items than the buffers once started with (256),
        // and the first aim lines and confetti come long after the first frame.
        Assert.InRange(busiestItems, 257, 1024);
        Assert.InRange(drawn, busiestItems / 2, busiestItems);
        Assert.Equal(0, allocated);
    }

    [Fact]
    public void Equal_items_share_a_batch_and_see_through_ones_come_last_far_to_near()
    {
        var red = new Rgba(200, 30, 30);
        var blue = new Rgba(30, 30, 200);
        var glass = new Rgba(255, 255, 255, 128);
        // The camera at the origin looks along +z.
        var camera = new DrawCamera { Position = Vector3.Zero, Rotation = Quaternion.Identity, FieldOfViewDegrees = 60, Near = 0.1f, Far = 100 };
        DrawItem At(Primitive kind, float z, Rgba color, float alpha = 1f) =>
            new(kind, Matrix4x4.CreateTranslation(0, 0, z), color, DrawFlags.None, alpha);
        DrawItem[] items =
        [
            At(Primitive.Cube, 5, red),
            At(Primitive.Sphere, 4, glass),
            At(Primitive.Cube, 6, blue),
            At(Primitive.Cube, 6.5f, glass),
            At(Primitive.Cube, 7, red),
            At(Primitive.Sphere, 9, glass),
            At(Primitive.Cube, 8, red, alpha: 0f),
            At(Primitive.Sphere, 3, red),
            At(Primitive.Cube, 2, red),
        ];
        var sink = new TallySink();

        new InstanceBatches().Submit(items, camera, sink);

        var opaque = sink.Batches.Take(3).Select(b => (b.Kind, b.Color, b.Count)).OrderBy(b => b.ToString()).ToArray();
        Assert.Equal(new[] { (Primitive.Cube, blue, 1), (Primitive.Cube, red, 3), (Primitive.Sphere, red, 1) }.OrderBy(b => b.ToString()), opaque);
        // See-through items one by one, the farthest first (Raylib's space has z mirrored); the
        // spheres do not batch across the cube between them.
        var seeThrough = sink.Batches.Skip(3).Select(b => (b.Kind, b.Count, b.FirstZ)).ToArray();
        Assert.Equal(new[] { (Primitive.Sphere, 1, -9f), (Primitive.Cube, 1, -6.5f), (Primitive.Sphere, 1, -4f) }, seeThrough);
    }

    [Fact]
    public void An_open_settings_page_is_drawn_every_frame_without_allocating_and_follows_a_change()
    {
        var settings = new DesktopSettings();
        var menu = new PauseMenu(settings) { InLevel = true };
        menu.Open();
        menu.Choose(2);
        Assert.Equal(PausePage.Settings, menu.Page);
        var list = new DrawList();
        void Draw(int frames)
        {
            for (int i = 0; i < frames; i++)
            {
                list.Clear();
                PauseMenuView.Fill(list, menu, 540, 960);
            }
        }

        Draw(1);
        long before = GC.GetAllocatedBytesForCurrentThread();
        Draw(120);
        long allocated = GC.GetAllocatedBytesForCurrentThread() - before;

        Assert.Equal(0, allocated);
        // A change made anywhere (here the fullscreen key's) shows on the next frame.
        settings.Fullscreen = true;
        Draw(1);
        Assert.Contains(list.Texts.ToArray(), t => t.Text == "Fullscreen: On");
    }
}
