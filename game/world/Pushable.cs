using System.Numerics;
using Stillfire.Platform.Content;
using Stillfire.Platform.Physics;
using Stillfire.Platform.Scene;

namespace Stillfire.Game.World;

/// <summary>
/// Moving cover: once the player runs into it, it keeps just ahead of the player for as long as
/// the player leans on it, along the line from the player through it, and stops at walls, crates
/// and doors. A glass shield on a sled or a saw on a cart is walked forward this way; a plain
/// block is only shoved (and the player soon runs past it).
/// </summary>
[Needs(typeof(PhysicsSystem))]
public sealed class Pushable : Component, ICollisionReceiver, IContentChecked
{
    /// <summary>How far a character's middle stays from the surface it leans on, metres.</summary>
    public const float PusherRadius = 0.4f;

    /// <summary>Past this gap between the player and the cover, metres, the player has let it go.</summary>
    public const float LetGoGap = 0.35f;

    /// <summary>How near a wall the cover comes before it stops, metres.</summary>
    public const float WallGap = 0.05f;

    static readonly int PlayerLayer = Layers.NameToLayer("Player");

    /// <summary>The cover's own box, whose faces the player leans on.</summary>
    BoxCollider? box;
    Transform? pusher;
    PhysicsSystem physics = null!;

    protected override void OnCreate()
    {
        physics = Engine.Get<PhysicsSystem>();
        box = GetComponent<BoxCollider>();
    }

    protected override void OnEnable() => pusher = null;

    public void OnCollisionEnter(Collider other, Vector3 point)
    {
        if (other.SceneObject.Layer != PlayerLayer || other.SceneObject.GetComponentInParent<Pushable>() != null) return;
        pusher = other.SceneObject.GetComponentInParent<Rigidbody>()?.Transform ?? other.Transform;
    }

    protected override void OnFrame()
    {
        if (pusher == null || box == null) return;
        if (pusher.SceneObject.IsDestroyed || !pusher.SceneObject.ActiveInHierarchy)
        {
            pusher = null;
            return;
        }
        var away = (Transform.Position - pusher.Position) with { Y = 0f };
        float distance = away.Length();
        if (distance < 1e-4f) return;
        var d = away / distance;
        float reach = HalfExtentAlong(d) + PusherRadius;
        if (distance > reach + LetGoGap)
        {
            pusher = null;
            return;
        }
        float step = reach - distance;
        if (step <= 0f) return;
        Transform.Position += d * Clear(d, step);
    }

    /// <summary>How much of the step the cover can take before its leading face meets something that stands still.</summary>
    float Clear(Vector3 d, float step)
    {
        float half = HalfExtentAlong(d);
        var origin = Transform.TransformPoint(box!.center);
        if (!physics.RaycastStatic(origin, d, half + step + WallGap, Transform, out var hit)) return step;
        return MathF.Max(0f, hit.Distance - half - WallGap);
    }

    /// <summary>Half the box's depth along a level direction, at the object's scale and turn.</summary>
    float HalfExtentAlong(Vector3 d)
    {
        var s = Transform.LossyScale;
        var half = box!.size * 0.5f * new Vector3(MathF.Abs(s.X), MathF.Abs(s.Y), MathF.Abs(s.Z));
        var local = Vector3.Transform(d, Quaternion.Inverse(Transform.Rotation));
        return MathF.Abs(local.X) * half.X + MathF.Abs(local.Z) * half.Z;
    }

    public ContentProblem? CheckContent() =>
        GetComponent<BoxCollider>() is { isTrigger: false } ? null
            : new ContentProblem("BoxCollider", "pushable cover needs a solid BoxCollider on its own object");
}
