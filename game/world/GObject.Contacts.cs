using System.Numerics;
using Stillfire.Platform.Maths;
using Stillfire.Platform.Physics;
using Stillfire.Platform.Scene;
using Stillfire.Platform.Tweening;

namespace Stillfire.Game.World;

/// <summary>What touching an object does: saws cut, buttons open their door, the player pushes blocks.</summary>
public sealed partial class GObject : ITriggerReceiver, ICollisionReceiver
{
    public const float ButtonDownY = -2f;
    public const float ButtonSeconds = 0.2f;
    public const float DoorDownY = -5f;
    public const float DoorSeconds = 0.5f;

    static readonly int PlayerLayer = Layers.NameToLayer("Player");
    static readonly int EnemyLayer = Layers.NameToLayer("Enemy");

    Action? openDoor;

    /// <summary>The button is opening its door: whatever meant to shut that door lets it be.</summary>
    public event Action<Transform>? DoorOpening;

    // A press while the last one still moves starts a second move beside it, as it always did;
    // two kept moves of each serve all but a flurry of presses without making any.
    const int KeptMoves = 2;
    readonly Tween<Vector3>?[] buttonMoves = new Tween<Vector3>?[KeptMoves];
    readonly Tween<Vector3>?[] doorMoves = new Tween<Vector3>?[KeptMoves];

    /// <summary>A door's straight move, made before play and put away until a press, a wave or a shutter restarts it toward its end.</summary>
    public static Tween<Vector3> KeptDoorMove(TweenEngine tweens, Transform door)
    {
        var move = tweens.MoveLocal(door, door.LocalPosition, DoorSeconds);
        move.SetEase(Ease.Linear);
        move.Kill();
        return move;
    }

    public void OnTriggerEnter(Collider other)
    {
        var touching = other.SceneObject;
        if (touching.CompareTag(Tags.Slomo)) return;
        switch (ClassType)
        {
            case Type.Saw:
                if (touching.Layer == PlayerLayer || touching.Layer == EnemyLayer) touching.SendHit(Transform);
                break;
            case Type.ButtonDoor:
                if (touching.Layer == PlayerLayer) PressButton();
                break;
        }
    }

    /// <summary>
    /// The button sinks, then the door slides into the floor. The heights are absolute, so a
    /// second press replays the same moves to the same places.
    /// </summary>
    void PressButton()
    {
        var end = Transform.LocalPosition with { Y = ButtonDownY };
        if (Idle(buttonMoves) is { } kept) Engine.Tweens.Restart(kept, end, ButtonSeconds);
        else Engine.Tweens.MoveLocal(Transform, end, ButtonSeconds).SetEase(Ease.Linear).OnComplete(openDoor!);
    }

    void OpenDoor()
    {
        if (Door == null || Door.SceneObject.IsDestroyed) return;
        if (Engine.Events.IsRecording) Engine.Events.Add("door", Platform.Diagnostics.FrameEvents.F("name", Door.SceneObject.Name));
        DoorOpening?.Invoke(Door);
        var end = Door.LocalPosition with { Y = DoorDownY };
        if (Idle(doorMoves) is { } kept && kept.Target == Door) Engine.Tweens.Restart(kept, end, DoorSeconds);
        else Engine.Tweens.MoveLocal(Door, end, DoorSeconds).SetEase(Ease.Linear);
    }

    /// <summary>The button's and door's moves, made with the button and put away until a press.</summary>
    void PrepareMoves()
    {
        if (ClassType != Type.ButtonDoor) return;
        for (int i = 0; i < KeptMoves; i++)
        {
            var press = Engine.Tweens.MoveLocal(Transform, Transform.LocalPosition, ButtonSeconds);
            press.SetEase(Ease.Linear).OnComplete(openDoor!);
            press.Kill();
            buttonMoves[i] = press;
            if (Door == null) continue;
            doorMoves[i] = KeptDoorMove(Engine.Tweens, Door);
        }
    }

    static Tween<Vector3>? Idle(Tween<Vector3>?[] kept)
    {
        foreach (var t in kept)
            if (t is { IsIdle: true }) return t;
        return null;
    }

    /// <summary>The player pushes a block away from the side it touches.</summary>
    public void OnCollisionEnter(Collider other, Vector3 point)
    {
        if (ClassType != Type.Block || other.SceneObject.Layer != PlayerLayer) return;
        var d = PushDirection(Transform.Position, point, other.Transform.Position);
        if (d == Vector3.Zero) return;
        GetComponent<Rigidbody>()?.AddForce(-d * force);
    }

    /// <summary>
    /// From the block's centre toward the contact point. A contact at the very centre, or one
    /// with no finite point, has no direction of its own: then the line from the toucher to the
    /// block stands in, and failing that there is no push at all (never a NaN force).
    /// </summary>
    internal static Vector3 PushDirection(Vector3 centre, Vector3 contact, Vector3 toucher)
    {
        var d = Rotations.SafeNormalize(contact - centre);
        if (d != Vector3.Zero && float.IsFinite(d.X) && float.IsFinite(d.Y) && float.IsFinite(d.Z)) return d;
        d = Rotations.SafeNormalize(toucher - centre);
        return float.IsFinite(d.X) && float.IsFinite(d.Y) && float.IsFinite(d.Z) ? d : Vector3.Zero;
    }
}
