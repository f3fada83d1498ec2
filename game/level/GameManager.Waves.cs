using Microsoft.Extensions.Logging;
using Stillfire.Game.Enemies;
using Stillfire.Game.World;
using Stillfire.Platform.Diagnostics;
using Stillfire.Platform.Scene;
using Stillfire.Platform.Tweening;

namespace Stillfire.Game.Level;

/// <summary>
/// Encounters that unfold: the level's waves hold their enemies back until their trigger fires,
/// then bring them in. A waiting enemy stays on the level's list, so the level is won only once
/// every enemy is dead, the ones still waiting included.
/// </summary>
public sealed partial class GameManager
{
    /// <summary>How far a door must have sunk for a door trigger to count it as opening.</summary>
    const float DoorOpenedDrop = 0.25f;

    readonly List<Wave> waves = new();
    float[] doorStartY = [];
    Tween<System.Numerics.Vector3>?[] doorMoves = [];
    float playTime;
    DoorShutter? shutter;

    public IReadOnlyList<Wave> Waves => waves;

    /// <summary>Marks every wave's enemies as waiting and makes the door moves play will need.</summary>
    void PrepareWaves()
    {
        Engine.Lifecycle.FindObjectsOfType(waves);
        doorStartY = new float[waves.Count];
        int opened = 0;
        for (int w = 0; w < waves.Count; w++)
        {
            var wave = waves[w];
            foreach (var enemy in wave.enemies)
            {
                if (enemy.IsWaiting)
                    Engine.Log.LogWarning("Enemy \"{Enemy}\" is held back by more than one wave; the first to fire brings it in ({Wave})",
                        enemy.SceneObject.Name, wave.SceneObject.Name);
                AddEnemy(enemy);
                enemy.IsWaiting = true;
            }
            if (wave.door != null) doorStartY[w] = wave.door.Position.Y;
            opened += wave.opens.Count;
        }
        doorMoves = new Tween<System.Numerics.Vector3>?[opened];
        foreach (var wave in waves)
            foreach (var door in wave.closes)
                (shutter ??= new DoorShutter(Engine)).Prepare(door);
        shutter?.WatchButtons();
        int i = 0;
        foreach (var wave in waves)
            foreach (var door in wave.opens)
                doorMoves[i++] = GObject.KeptDoorMove(Engine.Tweens, door);
    }

    /// <summary>Waiting in view: a member of a sleeping wave that has not fired.</summary>
    bool IsAsleep(Enemy enemy)
    {
        foreach (var wave in waves)
            if (wave.asleep && !wave.HasFired && wave.enemies.Contains(enemy)) return true;
        return false;
    }

    void CheckWaves()
    {
        playTime += Clock.DeltaTime;
        int doorMove = 0;
        for (int w = 0; w < waves.Count; w++)
        {
            var wave = waves[w];
            if (!wave.HasFired)
            {
                string? why = WhyFire(wave, w);
                if (why != null) Fire(wave, why, doorMove);
            }
            doorMove += wave.opens.Count;
        }
        shutter?.Step();
    }

    string? WhyFire(Wave wave, int index)
    {
        if (wave.asleep)
        {
            foreach (var enemy in wave.enemies)
                if (enemy.WasHit || !enemy.isAlive) return "hit";
        }
        bool due = wave.when switch
        {
            Wave.Trigger.Zone => player != null && wave.InZone(player.Transform.Position),
            Wave.Trigger.Door => wave.door != null && wave.door.Position.Y < doorStartY[index] - DoorOpenedDrop,
            Wave.Trigger.EnemiesLeft => EnemiesInPlay() <= wave.enemiesLeft,
            _ => playTime >= wave.seconds,
        };
        return due ? Wave.TraceName(wave.when) : null;
    }

    int EnemiesInPlay()
    {
        int count = 0;
        foreach (var enemy in enemies)
            if (!enemy.IsWaiting) count++;
        return count;
    }

    void Fire(Wave wave, string why, int firstDoorMove)
    {
        wave.HasFired = true;
        if (Engine.Events.IsRecording)
            Engine.Events.Add("wave", FrameEvents.F("name", wave.SceneObject.Name), FrameEvents.F("trigger", why), FrameEvents.F("enemies", wave.enemies.Count));
        foreach (var enemy in wave.enemies)
        {
            enemy.IsWaiting = false;
            // Becoming active plays the enemy's appear flash; the dead leave the list at once.
            if (!enemy.IsDestroyed && !enemy.SceneObject.ActiveSelf && enemies.Contains(enemy)) enemy.SceneObject.SetActive(true);
        }
        for (int i = 0; i < wave.opens.Count; i++)
        {
            var door = wave.opens[i];
            if (door.SceneObject.IsDestroyed) continue;
            shutter?.Release(door);
            var end = door.LocalPosition with { Y = GObject.DoorDownY };
            if (doorMoves[firstDoorMove + i] is { } move) Engine.Tweens.Restart(move, end, GObject.DoorSeconds);
        }
        foreach (var door in wave.closes) shutter?.Shut(door);
    }
}
