using System.Numerics;
using Stillfire.Platform.Diagnostics;
using Stillfire.Platform.Physics;
using Stillfire.Platform.Scene;
using Stillfire.Platform.Tweening;

namespace Stillfire.Game.World;

/// <summary>
/// Doors that rise out of the floor to shut a lane. A door never shuts on anybody: while a body
/// (a character, a block, a pushed shield, a grenade) stands in its footprint it stays down and
/// waits, and one that steps in while it rises sends it back into the floor until the way is
/// clear again. Once it stands, its navigation obstacle carves the lane out of the mesh.
/// </summary>
public sealed class DoorShutter
{
    /// <summary>The local height of a shut door: standing on the floor.</summary>
    public const float DoorUpY = 0f;

    /// <summary>How near a body's middle may come to a door's footprint before it holds the door down, metres (a character's radius and a little).</summary>
    public const float Clearance = 0.45f;

    sealed class Shutting(Transform door, BoxCollider box, Tween<Vector3> move)
    {
        public readonly Transform Door = door;
        public readonly BoxCollider Box = box;
        public readonly Tween<Vector3> Move = move;
        public bool Waiting, Rising;
    }

    readonly Engine engine;
    readonly List<Shutting> doors = new();
    readonly List<Rigidbody> bodies = new(64);
    readonly Action<Transform> release;

    public DoorShutter(Engine engine)
    {
        this.engine = engine;
        release = Release;
    }

    /// <summary>Buttons that open one of these doors cancel its shutting, so a press is never undone later.</summary>
    public void WatchButtons()
    {
        var buttons = new List<GObject>();
        engine.Lifecycle.FindObjectsOfType(buttons);
        foreach (var b in buttons)
            if (b.ClassType == GObject.Type.ButtonDoor && b.Door != null && Find(b.Door) != null) b.DoorOpening += release;
    }

    /// <summary>Makes the move a door will rise with, before play, so that shutting it makes nothing.</summary>
    public void Prepare(Transform door)
    {
        if (Find(door) != null || door.SceneObject.GetComponent<BoxCollider>() is not { } box) return;
        doors.Add(new Shutting(door, box, GObject.KeptDoorMove(engine.Tweens, door)));
        // Room for every body the level holds, pooled ones included, so that listing them in play makes nothing.
        engine.Lifecycle.FindAllOfType(bodies);
        bodies.EnsureCapacity(bodies.Count * 2);
        bodies.Clear();
    }

    /// <summary>The door rises as soon as nobody stands in it.</summary>
    public void Shut(Transform door)
    {
        if (Find(door) is not { } d || door.SceneObject.IsDestroyed) return;
        d.Waiting = true;
    }

    /// <summary>Something else is opening the door: it stops rising and no longer waits to.</summary>
    public void Release(Transform door)
    {
        if (Find(door) is not { } d) return;
        d.Waiting = d.Rising = false;
        d.Move.Kill();
    }

    /// <summary>Once a frame: doors waiting for a clear way rise, rising ones that someone steps into sink back.</summary>
    public void Step()
    {
        bool listed = false;
        foreach (var d in doors)
        {
            if (!d.Waiting && !d.Rising) continue;
            if (d.Door.SceneObject.IsDestroyed)
            {
                d.Waiting = d.Rising = false;
                continue;
            }
            if (!listed)
            {
                bodies.Clear();
                engine.Lifecycle.FindObjectsOfType(bodies);
                listed = true;
            }
            bool blocked = AnyoneIn(d);
            if (d.Waiting && !blocked) Rise(d);
            else if (d.Rising && blocked) SinkBack(d);
            else if (d.Rising && !d.Move.IsActive) d.Rising = false;
        }
    }

    void Rise(Shutting d)
    {
        d.Waiting = false;
        d.Rising = true;
        engine.Tweens.Kill(d.Door);
        if (engine.Events.IsRecording) engine.Events.Add("door", FrameEvents.F("name", d.Door.SceneObject.Name), FrameEvents.F("shuts", true));
        engine.Tweens.Restart(d.Move, d.Door.LocalPosition with { Y = DoorUpY }, GObject.DoorSeconds);
    }

    void SinkBack(Shutting d)
    {
        d.Rising = false;
        d.Waiting = true;
        engine.Tweens.Restart(d.Move, d.Door.LocalPosition with { Y = GObject.DoorDownY }, GObject.DoorSeconds);
    }

    /// <summary>A body's middle inside the door's box, widened by the clearance, seen from above.</summary>
    bool AnyoneIn(Shutting d)
    {
        var scale = d.Door.LossyScale;
        var half = d.Box.size * 0.5f;
        float reachX = half.X + Clearance / MathF.Max(MathF.Abs(scale.X), 1e-3f);
        float reachZ = half.Z + Clearance / MathF.Max(MathF.Abs(scale.Z), 1e-3f);
        foreach (var body in bodies)
        {
            if (!body.IsActiveAndEnabled || body.Transform.IsChildOf(d.Door)) continue;
            var local = d.Door.InverseTransformPoint(body.Transform.Position) - d.Box.center;
            if (MathF.Abs(local.X) <= reachX && MathF.Abs(local.Z) <= reachZ) return true;
        }
        return false;
    }

    Shutting? Find(Transform door)
    {
        foreach (var d in doors)
            if (d.Door == door) return d;
        return null;
    }
}
