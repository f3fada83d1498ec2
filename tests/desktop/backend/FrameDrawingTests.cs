using System.Numerics;
using Stillfire.Desktop.Backend;
using Stillfire.Desktop.Bench;
using Stillfire.Desktop.Hosting;
using Stillfire.Desktop.Replay;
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
        public readonly List<(Primitive Kind, DrawFlags Surface, (Rgba Color, bool Emissive, float Z)[] Instances)> Batches = [];
        public bool Keep = true;
        public int Instances;
        public int OpaqueBatches = -1;

        public void DrawBatch(Primitive kind, DrawFlags surface, ReadOnlySpan<Matrix4x4> instances)
        {
            Instances += instances.Length;
            if (!Keep) return;
            var kept = new (Rgba, bool, float)[instances.Length];
            // Raylib reads the matrix transposed: the translation is the last column.
            for (int i = 0; i < kept.Length; i++)
            {
                var (color, emissive) = InstanceColor.Read(instances[i]);
                kept[i] = (color, emissive, instances[i].M34);
            }
            Batches.Add((kind, surface, kept));
        }

        public void OpaqueDone() => OpaqueBatches = Batches.Count;
    }

    [Fact]
    public void A_replayed_level_is_filled_and_batched_in_few_calls_without_allocating_from_its_first_frame()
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
        int busiestItems = 0, drawn = 0, mostBatches = 0;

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
            mostBatches = Math.Max(mostBatches, batches.LastBatchCount);
        }

        // The win's busiest frames hold more items than the buffers once started with (256),
        // and the first aim lines and confetti come long after the first frame.
        Assert.InRange(busiestItems, 257, 1024);
        Assert.InRange(drawn, busiestItems / 2, busiestItems);
        // Colours and glows share their mesh's call: a call per colour made this 80 and more.
        Assert.InRange(mostBatches, 1, 12);
        Assert.Equal(0, allocated);
    }

    [Fact]
    public void Items_of_one_mesh_share_a_batch_whatever_their_colour_and_see_through_ones_come_last_far_to_near()
    {
        var red = new Rgba(200, 30, 30);
        var blue = new Rgba(30, 30, 200);
        var glass = new Rgba(255, 255, 255, 128);
        var halfBlue = blue with { A = 128 };
        // The camera at the origin looks along +z.
        var camera = new DrawCamera { Position = Vector3.Zero, Rotation = Quaternion.Identity, FieldOfViewDegrees = 60, Near = 0.1f, Far = 100 };
        DrawItem At(Primitive kind, float z, Rgba color, float alpha = 1f, DrawFlags flags = DrawFlags.None) =>
            new(kind, Matrix4x4.CreateTranslation(0, 0, z), color, flags, alpha);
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
            At(Primitive.Cube, 5.5f, red, flags: DrawFlags.Emissive),
            At(Primitive.Cube, 4, red, flags: DrawFlags.Cracked),
            At(Primitive.Cube, 6.2f, halfBlue, flags: DrawFlags.Emissive),
        ];
        var sink = new TallySink();

        new InstanceBatches().Submit(items, camera, sink);

        // Opaque: one batch per mesh and shader, each item's colour and glow in its own
        // instance, nearest first (Raylib's space has z mirrored).
        var expected = new (Primitive, DrawFlags, (Rgba, bool, float)[])[]
        {
            (Primitive.Cube, DrawFlags.None, [(red, false, -2f), (red, false, -5f), (red, true, -5.5f), (blue, false, -6f), (red, false, -7f)]),
            (Primitive.Cube, DrawFlags.Cracked, [(red, false, -4f)]),
            (Primitive.Sphere, DrawFlags.None, [(red, false, -3f)]),
            // See-through, the farthest first: the spheres do not batch across the cubes between
            // them, and the two cubes side by side in that order share a batch.
            (Primitive.Sphere, DrawFlags.None, [(glass, false, -9f)]),
            (Primitive.Cube, DrawFlags.None, [(glass, false, -6.5f), (halfBlue, true, -6.2f)]),
            (Primitive.Sphere, DrawFlags.None, [(glass, false, -4f)]),
        };
        Assert.Equal(expected.Length, sink.Batches.Count);
        // The sky goes in behind the opaque items, before anything see-through.
        Assert.Equal(3, sink.OpaqueBatches);
        for (int i = 0; i < expected.Length; i++)
        {
            Assert.Equal(expected[i].Item1, sink.Batches[i].Kind);
            Assert.Equal(expected[i].Item2, sink.Batches[i].Surface);
            Assert.Equal(expected[i].Item3, sink.Batches[i].Instances);
        }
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
