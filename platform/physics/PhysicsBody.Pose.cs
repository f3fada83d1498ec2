using System.Numerics;

namespace Stillfire.Platform.Physics;

/// <summary>A body's pose: moves made by the game, swept or not.</summary>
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
            RigidBody.Position = p;
            if (!Placed) SweepFrom = p;
        }
    }

    public Quaternion Orientation
    {
        get => RigidBody.Orientation.ToNumerics();
        set => RigidBody.Orientation = Quaternion.Normalize(value).ToJitter();
    }

    /// <summary>
    /// Sets <see cref="Position"/> and <see cref="Orientation"/> together, with what setting
    /// each does, but one update of the broadphase instead of one for each.
    /// </summary>
    public void MoveAndTurn(Vector3 position, Quaternion orientation)
    {
        var p = position.ToJitter();
        // Jitter's own setter below updates the bounds and contacts once, for both.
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
