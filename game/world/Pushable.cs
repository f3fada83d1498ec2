using System.Numerics;
using Stillfire.Platform.Content;
using Stillfire.Platform.Physics;
using Stillfire.Platform.Scene;

namespace Stillfire.Game.World;

/// <summary>
/// Gives way when the player runs into it, as a block does: pushed away from the side touched.
/// It makes anything with a dynamic body moving cover, a glass shield on a sled say, without
/// making it a block (which any bullet shatters at once).
/// </summary>
public sealed class Pushable : Component, ICollisionReceiver, IContentChecked
{
    static readonly int PlayerLayer = Layers.NameToLayer("Player");

    /// <summary>Newtons pushing it away from where the player touches it, through one step.</summary>
    public float force = 120f;

    Rigidbody? body;

    protected override void OnCreate() => body = GetComponent<Rigidbody>();

    public void OnCollisionEnter(Collider other, Vector3 point)
    {
        // The player's own parts: its body and its hit box, not a shield pushed by another.
        if (other.SceneObject.Layer != PlayerLayer || other.SceneObject.GetComponentInParent<Pushable>() != null) return;
        var d = GObject.PushDirection(Transform.Position, point, other.Transform.Position);
        if (d != Vector3.Zero) body?.AddForce(-d * force);
    }

    public ContentProblem? CheckContent()
    {
        if (!(force >= 0f)) return new ContentProblem("force", "cannot be below zero");
        var rb = GetComponent<Rigidbody>();
        if (rb == null || rb.isKinematic) return new ContentProblem("force", "a pushable object needs a Rigidbody on its own object that is not kinematic");
        return null;
    }
}
