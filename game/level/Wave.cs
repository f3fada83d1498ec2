using System.Numerics;
using Stillfire.Game.Enemies;
using Stillfire.Platform.Content;
using Stillfire.Platform.Scene;

namespace Stillfire.Game.Level;

/// <summary>
/// Enemies held back until something happens: the player walks into a zone, a door opens, the
/// enemies in play fall to a count, or some game time passes. Until then they wait hidden (and
/// appear with their flash) or, with <see cref="asleep"/>, stand where they were placed, out of
/// the fight; a hit on a sleeper wakes the whole wave. Doors in <see cref="opens"/> sink when it
/// fires, so its enemies come in through them; doors in <see cref="closes"/> rise out of the floor,
/// shutting a lane behind the player or against a patrol. A wave may move doors and bring no
/// enemy. The level controller drives every wave.
/// </summary>
public sealed class Wave : Component, IContentChecked
{
    public enum Trigger { Zone, Door, EnemiesLeft, Time }

    /// <summary>What makes the wave join the fight.</summary>
    public Trigger when = Trigger.Time;

    /// <summary>The enemies it holds back; each belongs to one wave at most.</summary>
    public List<Enemy> enemies = new();

    /// <summary>Stand in view but asleep, instead of hidden until the wave fires.</summary>
    public bool asleep;

    /// <summary>Zone: the middle and the size of a rectangle on the floor (y is not used).</summary>
    public Vector3 zoneCenter;
    public Vector3 zoneSize;

    /// <summary>Door: fires once this door has begun to sink.</summary>
    public Transform? door;

    /// <summary>EnemiesLeft: fires once this many enemies or fewer are left in play.</summary>
    public int enemiesLeft;

    /// <summary>Time: seconds of game time after play begins.</summary>
    public float seconds;

    /// <summary>Doors that slide into the floor as the wave fires.</summary>
    public List<Transform> opens = new();

    /// <summary>Doors that rise out of the floor as the wave fires, once nobody stands in them.</summary>
    public List<Transform> closes = new();

    /// <summary>Fired already: its enemies are in play.</summary>
    public bool HasFired { get; internal set; }

    /// <summary>The trigger's name in the trace: "zone", "door", "enemiesLeft", "time" or "hit".</summary>
    public static string TraceName(Trigger trigger) => trigger switch
    {
        Trigger.Zone => "zone",
        Trigger.Door => "door",
        Trigger.EnemiesLeft => "enemiesLeft",
        _ => "time",
    };

    public bool InZone(Vector3 p) =>
        MathF.Abs(p.X - zoneCenter.X) <= zoneSize.X / 2f && MathF.Abs(p.Z - zoneCenter.Z) <= zoneSize.Z / 2f;

    ContentProblem? DoorProblem()
    {
        for (int i = 0; i < closes.Count; i++)
        {
            var door = closes[i];
            if (door.SceneObject.GetComponent<Platform.Physics.BoxCollider>() == null)
                return new ContentProblem("closes", $"door \"{door.SceneObject.Name}\" has no BoxCollider to shut the lane with");
            if (opens.Contains(door)) return new ContentProblem("closes", $"door \"{door.SceneObject.Name}\" is in opens too");
            for (int j = 0; j < i; j++)
                if (closes[j] == door) return new ContentProblem("closes", $"door \"{door.SceneObject.Name}\" is listed twice");
        }
        return null;
    }

    public ContentProblem? CheckContent()
    {
        if (enemies.Count == 0 && opens.Count == 0 && closes.Count == 0)
            return new ContentProblem("enemies", "a wave needs at least one enemy, or a door to open or close");
        if (DoorProblem() is { } doors) return doors;
        for (int i = 0; i < enemies.Count; i++)
            for (int j = 0; j < i; j++)
                if (enemies[i] == enemies[j]) return new ContentProblem("enemies", $"enemy \"{enemies[i].SceneObject.Name}\" is listed twice");
        return when switch
        {
            Trigger.Zone when !(zoneSize.X > 0f && zoneSize.Z > 0f) =>
                new ContentProblem("zoneSize", "a zone trigger needs a zoneSize above zero across x and z"),
            Trigger.Door when door == null => new ContentProblem("door", "a door trigger needs the door it waits for"),
            Trigger.EnemiesLeft when enemiesLeft < 0 => new ContentProblem("enemiesLeft", "cannot be below zero"),
            Trigger.Time when !(seconds > 0f) => new ContentProblem("seconds", "a time trigger needs seconds above zero"),
            _ => null,
        };
    }
}
