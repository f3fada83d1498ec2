using System.Numerics;
using Stillfire.Platform.Scene;

namespace Stillfire.Platform.Physics;

/// <summary>
/// Makes the colliders of its object a physics body with mass: falling, bouncing and rolling
/// unless kinematic. An object steered by a navigation agent stays kinematic underneath,
/// whatever the flag says, since the agent moves it: the agent says so through
/// <see cref="MarkSteered"/>.
/// </summary>
public sealed class Rigidbody : Component
{
    public bool isKinematic;
    public bool useGravity = true;
    public float mass = 1f;
    public float bounciness = 0.2f;

    Vector3 velocity;

    /// <summary>True once something that moves the object itself (a navigation agent) has claimed it.</summary>
    public bool IsSteered { get; private set; }

    /// <summary>Called by what moves the object itself: the body stays kinematic from now on.</summary>
    public void MarkSteered()
    {
        if (IsSteered) return;
        IsSteered = true;
        Body?.System?.RefreshKind(Body);
    }

    public bool IsKinematic
    {
        get => isKinematic;
        set
        {
            isKinematic = value;
            Body?.System?.RefreshKind(Body);
        }
    }

    /// <summary>The body's velocity; kinematic bodies report what was last set.</summary>
    public Vector3 Velocity
    {
        get => Body?.Body is { } b && b.Kind == BodyKind.Dynamic ? b.Velocity : velocity;
        set
        {
            velocity = value;
            if (Body?.Body is { } b && b.Kind == BodyKind.Dynamic) b.Velocity = value;
        }
    }

    /// <summary>An instant change of velocity, whatever the mass.</summary>
    public void AddVelocityChange(Vector3 change)
    {
        velocity += change;
        if (Body?.Body is { } b && b.Kind == BodyKind.Dynamic) b.AddVelocityChange(change);
    }

    /// <summary>
    /// A continuous force, mass-dependent (a push, not a kick): it acts through the next physics
    /// substep. Kinematic bodies ignore it. A force that is not finite is dropped, so a push worked
    /// out from a degenerate contact can never poison the body's state.
    /// </summary>
    public void AddForce(Vector3 force)
    {
        if (!float.IsFinite(force.X) || !float.IsFinite(force.Y) || !float.IsFinite(force.Z)) return;
        if (Body?.Body is { } b && b.Kind == BodyKind.Dynamic) b.AddForce(force);
    }

    Collider? Body => GetComponent<Collider>();
}
