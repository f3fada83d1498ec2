/*
 * Puts a ninja, a grenadier and a hitman in one arena and follows their attack state through the
 * trace. Attacks are started by direct calls, then frames are stepped to set points on the
 * timeline and a new frame is traced at each. The order matters, because the later checks count on
 * the time already passed since the attacks began.
 */
using System.Numerics;
using System.Text.Json;
using Stillfire.Desktop.Headless;
using Stillfire.Game.Enemies;
using Stillfire.Tests.Game.Fixtures;
using Xunit;
using static Stillfire.Tests.Game.Enemies.AttackerArena;

namespace Stillfire.Tests.Desktop.Headless;

public sealed class TraceAttackerTests
{
    /// <summary>
    /// The writer is disposed before the stream is read, so the JSON is complete when it is parsed.
    /// </summary>
    static JsonElement Frame(GameFixture game)
    {
        var stream = new MemoryStream();
        using (var writer = new TraceWriter(stream)) writer.WriteFrame(game.Engine.Clock.FrameCount, game.Engine);
        return JsonDocument.Parse(stream.ToArray()).RootElement;
    }

    static JsonElement EnemyIn(JsonElement frame, string name)
    {
        foreach (var e in frame.GetProperty("enemies").EnumerateArray())
            if (e.GetProperty("name").GetString() == name) return e;
        throw new InvalidOperationException($"no enemy {name} in the trace");
    }

    [Fact]
    public void Each_enemy_reports_the_state_of_the_attacker_part_it_carries_and_grenades_count_until_they_go_off()
    {
        using var game = Open(
            At("Ninja", "Ninja", Vector3.Zero),
            At("Grenadier", "Thrower", new Vector3(4, 0, 0)),
            At("Hitman", "Gunman", new Vector3(-4, 0, 0)),
            PlayerAt(new Vector3(0, 0, 3)));
        var ninja = Targeting(game, "Ninja");
        var thrower = Targeting(game, "Thrower");

        var idle = Frame(game);
        Assert.Equal("ready", EnemyIn(idle, "Ninja").GetProperty("slash").GetString());
        Assert.False(EnemyIn(idle, "Thrower").GetProperty("throwing").GetBoolean());
        // An enemy without the matching attacker part has no such field at all, rather than a
        // false or null one.
        Assert.False(EnemyIn(idle, "Gunman").TryGetProperty("slash", out _));
        Assert.False(EnemyIn(idle, "Gunman").TryGetProperty("throwing", out _));

        ninja.GetComponent<EnemyNinja>()!.Slash(ninja.model!);
        thrower.GetComponent<EnemyGrenade>()!.Shoot(thrower.model!);
        // Traced with no frame stepped since the calls, so both states must change at once.
        var busy = Frame(game);
        Assert.Equal("windup", EnemyIn(busy, "Ninja").GetProperty("slash").GetString());
        Assert.True(EnemyIn(busy, "Thrower").GetProperty("throwing").GetBoolean());

        // At 60 frames a second this is just past one second after the slash began.
        game.Frames(62);
        Assert.Equal("dash", EnemyIn(Frame(game), "Ninja").GetProperty("slash").GetString());
        // Thrown at about 0.46 s, on the ground well before its fuse runs out at 2 s after that.
        game.Frames(60);
        // 122 frames in, about 2.03 s, the grenade is still there, as its fuse ends near 2.46 s;
        // 60 frames later, at about 3.03 s, it is gone.
        Assert.Equal(1, Frame(game).GetProperty("grenades").GetInt32());
        game.Frames(60);
        Assert.Equal(0, Frame(game).GetProperty("grenades").GetInt32());
    }
}
