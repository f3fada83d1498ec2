using System.Numerics;
using Stillfire.Platform.Content;
using Stillfire.Platform.Physics;
using Stillfire.Platform.Scene;

namespace Stillfire.Game.World;

/// <summary>
/// Moving cover: once the player runs into it, it gives way before the player for as long as the
/// player leans on it, across the face leaned on, and stops at walls, crates and doors. A glass shield on a sled or a saw on a cart is walked forward this way; a plain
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
        var push = PushOut(pusher.Position, out float gap);
        if (gap > LetGoGap)
        {
            pusher = null;
            return;
        }
        float step = push.Length();
        if (step > 1e-5f) Transform.Position += push / step * Clear(push / step, step);
    }

    /// <summary>
    /// How far the cover must move, on the floor, for a body of <see cref="PusherRadius"/> at
    /// <paramref name="at"/> to stop overlapping its box: along the face the body leans on, so
    /// leaning on the back walks it straight ahead and sliding along a side does not drag it.
    /// <paramref name="gap"/> is how far the body stands off the box when it does not overlap.
    /// </summary>
    Vector3 PushOut(Vector3 at, out float gap)
    {
        var rotation = Transform.Rotation;
        var half = HalfSize();
        var centre = Transform.TransformPoint(box!.center);
        var local = Vector3.Transform((at - centre) with { Y = 0f }, Quaternion.Inverse(rotation));
        var closest = new Vector3(Math.Clamp(local.X, -half.X, half.X), 0f, Math.Clamp(local.Z, -half.Z, half.Z));
        var outward = local - closest;
        float distance = outward.Length();
        Vector3 move;
        if (distance > 1e-5f)
        {
            gap = distance - PusherRadius;
            if (gap >= 0f) return Vector3.Zero;
            move = -outward / distance * -gap;
        }
        else
        {
            // The body's middle is inside the box: out across the nearest face.
            float byX = half.X - MathF.Abs(local.X), byZ = half.Z - MathF.Abs(local.Z);
            move = byX < byZ
                ? new Vector3(-MathF.Sign(local.X) * (byX + PusherRadius), 0f, 0f)
                : new Vector3(0f, 0f, -MathF.Sign(local.Z) * (byZ + PusherRadius));
            gap = -PusherRadius;
        }
        return Vector3.Transform(move, rotation) with { Y = 0f };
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
        var half = HalfSize();
        var local = Vector3.Transform(d, Quaternion.Inverse(Transform.Rotation));
        return MathF.Abs(local.X) * half.X + MathF.Abs(local.Z) * half.Z;
    }

    Vector3 HalfSize()
    {
        var s = Transform.LossyScale;
        return box!.size * 0.5f * new Vector3(MathF.Abs(s.X), MathF.Abs(s.Y), MathF.Abs(s.Z));
    }

    public ContentProblem? CheckContent() =>
        GetComponent<BoxCollider>() is { isTrigger: false } ? null
            : new ContentProblem("BoxCollider", "pushable cover needs a solid BoxCollider on its own object");
}
