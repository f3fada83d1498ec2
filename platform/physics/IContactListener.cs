using System.Numerics;

namespace Stillfire.Platform.Physics;

/// <summary>
/// Receives contact beginnings after each physics substep. Each pair is reported once
/// and again only after it has separated for at least one substep.
/// </summary>
public interface IContactListener
{
    /// <summary><paramref name="trigger"/> is the trigger body; <paramref name="other"/> may be a trigger too.</summary>
    void OnTriggerEnter(PhysicsBody trigger, PhysicsBody other);

    /// <summary>Two solid bodies touched; <paramref name="point"/> is in world space.</summary>
    void OnCollisionEnter(PhysicsBody a, PhysicsBody b, Vector3 point);
}
