/*
 * Traces built scenes through TraceWriter and reads the JSON back to check what it says about
 * world objects. Each test places named objects with Place, changes some by a hit, a fall or a
 * destruction, and compares the trace with that. Frame writes the engine's present state with a
 * fresh writer and parses it, and Objects turns the result into a lookup by name. The last test
 * keeps one writer over two frames instead, so what it remembers from the first is put to the test
 * in the second.
 */
using System.Numerics;
using System.Text.Json;
using Stillfire.Desktop.Headless;
using Stillfire.Tests.Game.Fixtures;
using Xunit;
using static Stillfire.Tests.Game.World.WorldScenes;

namespace Stillfire.Tests.Desktop.Headless;

public sealed class TraceObjectsTests
{
    static JsonElement Frame(GameFixture game)
    {
        var stream = new MemoryStream();
        // The writer is disposed before the stream is read, so anything it buffers has arrived;
        // MemoryStream.ToArray still works on a closed stream.
        using (var writer = new TraceWriter(stream)) writer.WriteFrame(game.Engine.Clock.FrameCount, game.Engine);
        return JsonDocument.Parse(stream.ToArray()).RootElement;
    }

    static Dictionary<string, (string Kind, bool Alive, JsonElement Position)> Objects(JsonElement frame)
    {
        var found = new Dictionary<string, (string, bool, JsonElement)>();
        // Keyed by name through the indexer, so a second object of the same name would silently
        // replace the first: scenes here need distinct names.
        foreach (var o in frame.GetProperty("objects").EnumerateArray())
            found[o.GetProperty("name").GetString()!] = (o.GetProperty("kind").GetString()!, o.GetProperty("alive").GetBoolean(), o.GetProperty("position"));
        return found;
    }

    [Fact]
    public void Every_object_is_traced_with_its_kind_and_a_canister_is_no_longer_alive_once_it_has_burst()
    {
        using var game = GameFixture.WithScene(Arena.Scene(
            Place("GasCanister", "Gas1", new Vector3(-6, 0, 20)),
            Place("ButtonDoor", "Button1", new Vector3(0, 0, 20), """, "overrides": {"Pivot/Button/GObject": {"Door": "Door1"}}"""),
            Place("Door", "Door1", new Vector3(0, 0, 25)),
            Place("Saw", "Saw1", new Vector3(6, 0, 20)),
            Place("Block", "Block1", new Vector3(12, 0, 20))));

        var before = Objects(Frame(game));
        Assert.Equal(("gas", true), (before["Gas1"].Kind, before["Gas1"].Alive));
        Assert.Equal("button", before["Button1/Pivot/Button"].Kind);
        Assert.Equal(("door", true), (before["Door1"].Kind, before["Door1"].Alive));
        Assert.Equal("saw", before["Saw1"].Kind);
        Assert.Equal("block", before["Block1"].Kind);
        // Index 2 is Z, so this is the 25 the door was placed at, compared to three decimals.
        Assert.Equal(25f, before["Door1"].Position[2].GetSingle(), 3);

        var gas = Object(game, "Gas1");
        // The hit is delivered directly and no frame is stepped before the next trace, so both the
        // burst and its explosion event must show in the very frame of the hit.
        gas.OnHit(gas.Transform);
        var frame = Frame(game);

        Assert.False(Objects(frame)["Gas1"].Alive);
        Assert.Contains(frame.GetProperty("events").EnumerateArray(),
            e => e.GetProperty("type").GetString() == "explosion" && e.GetProperty("name").GetString() == "Gas1");
    }

    [Fact]
    public void A_block_that_falls_out_and_one_that_shattered_stay_in_the_trace_out_of_play()
    {
        using var game = GameFixture.WithScene(Arena.Scene(
            Place("Block", "Fallen", new Vector3(300, 5, 300)),
            Place("Block", "Shattered", new Vector3(12, 0, 20))));
        var shattered = Object(game, "Shattered");
        shattered.OnHit(shattered.Transform);

        // Long enough to drop past the limit and for the shards to settle and be cleared.
        game.Frames(1200);

        var objects = Objects(Frame(game));
        Assert.Equal(("block", false), (objects["Fallen"].Kind, objects["Fallen"].Alive));
        Assert.True(objects["Fallen"].Position[1].GetSingle() < Stillfire.Game.World.GObject.FallOutHeight);
        Assert.Equal(("block", false), (objects["Shattered"].Kind, objects["Shattered"].Alive));
    }

    [Fact]
    public void A_writer_kept_across_frames_sees_an_object_that_is_destroyed_between_them()
    {
        using var game = GameFixture.WithScene(Arena.Scene(
            Place("GasCanister", "Gas1", new Vector3(-6, 0, 20)),
            Place("Block", "Block1", new Vector3(12, 0, 20))));
        var stream = new MemoryStream();
        // Still undisposed when the stream is read below, so the test also needs WriteFrame to
        // have delivered each whole line by the time it returns.
        using var writer = new TraceWriter(stream, leaveOpen: true);
        writer.WriteFrame(game.Engine.Clock.FrameCount, game.Engine);

        game.Engine.Destroy(Object(game, "Block1").SceneObject);
        // Destruction is carried out near the end of a frame, so one must be stepped before the
        // block is gone.
        game.Frames(1);
        writer.WriteFrame(game.Engine.Clock.FrameCount, game.Engine);

        var lines = System.Text.Encoding.UTF8.GetString(stream.ToArray()).Split('\n', StringSplitOptions.RemoveEmptyEntries);
        // The first line holds both objects, sorted because their order in the trace is not the
        // point.
        Assert.Equal(["Block1", "Gas1"], Objects(JsonDocument.Parse(lines[0]).RootElement).Keys.Order());
        Assert.Equal(["Gas1"], Objects(JsonDocument.Parse(lines[1]).RootElement).Keys);
    }
}
