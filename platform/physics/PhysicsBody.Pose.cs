using System.Numerics;

namespace Stillfire.Platform.Physics;

/// <summary>
/// A body's pose: moves made by the game, swept or not. A body Jitter does not integrate
/// (kinematic or static) keeps its place in the broadphase while it moves inside a margin
/// (see <see cref="LooseBounds"/>); the others move through Jitter's own setters.
/// </summary>
public sealed partial class PhysicsBody
{
    /// <summary>
    /// World position. Setting it on a body that has already stepped counts as a move:
    /// triggers and kinematic bodies sweep from the old position to the new one at the
    /// next substep. Use <see cref="Teleport"/> to jump without sweeping.
    /// </summary>
    public Vector3 Position
    {
        get => RigidBody.Position.ToNumerics();
        set
        {
            var p = value.ToJitter();
            if (LooseBounds.Applies(RigidBody, enabled))
            {
                RigidBody.Data.Position = p;
                LooseBounds.Moved(RigidBody, shapes);
            }
            else RigidBody.Position = p;
            if (!Placed) SweepFrom = p;
        }
    }

    public Quaternion Orientation
    {
        get => RigidBody.Orientation.ToNumerics();
        set
        {
            var q = Quaternion.Normalize(value).ToJitter();
            if (LooseBounds.Applies(RigidBody, enabled))
            {
                RigidBody.Data.Orientation = q;
                LooseBounds.Moved(RigidBody, shapes);
            }
            else RigidBody.Orientation = q;
        }
    }

    /// <summary>
    /// Sets <see cref="Position"/> and <see cref="Orientation"/> together, with what setting
    /// each does, but one update of the broadphase instead of one for each.
    /// </summary>
    public void MoveAndTurn(Vector3 position, Quaternion orientation)
    {
        var p = position.ToJitter();
        // The orientation's setter below updates the bounds and contacts once, for both.
        RigidBody.Data.Position = p;
        if (!Placed) SweepFrom = p;
        Orientation = orientation;
    }

    /// <summary>Moves the body without sweeping the path between: a respawn, not a motion.</summary>
    public void Teleport(Vector3 position)
    {
        var p = position.ToJitter();
        RigidBody.Position = p;
        SweepFrom = p;
    }
}
