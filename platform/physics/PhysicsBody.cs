using System.Numerics;
using Jitter2.Collision.Shapes;
using Jitter2.Dynamics;
using Jitter2.LinearMath;

namespace Stillfire.Platform.Physics;

/// <summary>
/// A body in a <see cref="PhysicsWorld"/>, made by <see cref="PhysicsWorld.CreateBody"/>.
/// <see cref="Owner"/> and <see cref="Layer"/> are the game's: results come back as bodies
/// and the caller maps them to its own objects through the owner (a tag lives there, not here,
/// so retagging a pooled object can never leave a stale copy behind).
/// </summary>
public sealed partial class PhysicsBody
{
    private readonly PhysicsWorld world;
    private readonly List<RigidBodyShape> shapes = new();
    private BodyKind kind;
    private bool enabled = true;
    private bool isTrigger;
    private float mass;
    private int layer;

    /// <summary>Where the swept contact test starts next substep.</summary>
    internal JVector SweepFrom;

    /// <summary>False until the body has been through one contact pass; until then setting
    /// <see cref="Position"/> places it rather than moving it.</summary>
    internal bool Placed;

    /// <summary>Marks bodies already found by the query in progress.</summary>
    internal int QueryStamp;

    internal PhysicsBody(PhysicsWorld world, RigidBody rigidBody, int id, BodyKind kind, object? owner, int layer)
    {
        this.world = world;
        RigidBody = rigidBody;
        Id = id;
        this.kind = kind;
        Owner = owner;
        Layer = layer;
        rigidBody.Tag = this;
        rigidBody.MotionType = ToMotionType(kind, trigger: false);
    }

    internal RigidBody RigidBody { get; }

    /// <summary>Creation order within the world; queries report bodies in this order.</summary>
    internal int Id { get; }

    public object? Owner { get; }

    /// <summary>Layer index, 0 to 31, matched against query masks.</summary>
    public int Layer
    {
        get => layer;
        set
        {
            if ((uint)value > 31u) throw new ArgumentOutOfRangeException(nameof(value), value, "Layers are 0 to 31.");
            layer = value;
        }
    }

    /// <summary>Bodies of one group (the colliders of one rigid body and its children) pass
    /// through each other unreported; null joins no group.</summary>
    public object? Group { get; set; }

    /// <summary>A trigger has no physical response and reports overlaps with every other body.</summary>
    public bool IsTrigger
    {
        get => isTrigger;
        set
        {
            if (isTrigger == value) return;
            isTrigger = value;
            if (enabled) ApplyMotionType();
        }
    }

    public bool IsRemoved { get; private set; }

    /// <summary>True while Jitter has put the body to rest; queries still see it.</summary>
    public bool IsSleeping => !RigidBody.IsActive;

    internal IReadOnlyList<RigidBodyShape> Shapes => shapes;

    public BodyKind Kind
    {
        get => kind;
        set
        {
            if (kind == value) return;
            kind = value;
            if (enabled) ApplyMotionType();
        }
    }

    /// <summary>Switches between kinematic and dynamic while the game runs.</summary>
    public bool IsKinematic
    {
        get => kind == BodyKind.Kinematic;
        set => Kind = value ? BodyKind.Kinematic : BodyKind.Dynamic;
    }

    /// <summary>Linear velocity in units per second; a static body reads zero and ignores writes.</summary>
    public Vector3 Velocity
    {
        get => RigidBody.Velocity.ToNumerics();
        set
        {
            if (RigidBody.MotionType == MotionType.Static) return;
            RigidBody.Velocity = value.ToJitter();
            Wake();
        }
    }

    /// <summary>Angular velocity in radians per second about world axes.</summary>
    public Vector3 AngularVelocity
    {
        get => RigidBody.AngularVelocity.ToNumerics();
        set
        {
            if (RigidBody.MotionType == MotionType.Static) return;
            RigidBody.AngularVelocity = value.ToJitter();
            Wake();
        }
    }

    public bool UseGravity
    {
        get => RigidBody.AffectedByGravity;
        set => RigidBody.AffectedByGravity = value;
    }

    public float Friction
    {
        get => RigidBody.Friction;
        set => RigidBody.Friction = value;
    }

    /// <summary>Bounciness, 0 (dead) to 1 (elastic).</summary>
    public float Restitution
    {
        get => RigidBody.Restitution;
        set => RigidBody.Restitution = value;
    }

    /// <summary>Continuous collision for fast small dynamic bodies (a thrown grenade) that would
    /// otherwise sink into or pass through thin geometry between substeps. Costs extra work.</summary>
    public bool ContinuousCollision
    {
        get => RigidBody.EnableCcd;
        set => RigidBody.EnableCcd = value;
    }

    /// <summary>Total mass; by default it follows the shapes' volume at unit density.</summary>
    public float Mass
    {
        get => RigidBody.Mass;
        set
        {
            if (value <= 0f) throw new ArgumentOutOfRangeException(nameof(value), "Mass must be positive.");
            mass = value;
            if (shapes.Count > 0) RigidBody.SetMassInertia(value);
        }
    }

    /// <summary>
    /// A disabled body (its scene object is inactive) is out of the simulation, the contacts
    /// and every query. Enabling it again places it where it stands, without a sweep.
    /// </summary>
    public bool Enabled
    {
        get => enabled;
        set
        {
            if (enabled == value || IsRemoved) return;
            enabled = value;
            if (value)
            {
                // Recompute: shapes may have been added while the body was out.
                // One by one: the list overloads copy the shapes into a new array each time.
                for (int i = 0; i < shapes.Count; i++) RigidBody.AddShape(shapes[i], MassInertiaUpdateMode.Update);
                if (mass > 0f && shapes.Count > 0) RigidBody.SetMassInertia(mass);
                ApplyMotionType();
                Placed = false;
                SweepFrom = RigidBody.Position;
            }
            else
            {
                // Static stops gravity and clears velocity while the body has no shapes.
                RigidBody.MotionType = MotionType.Static;
                for (int i = 0; i < shapes.Count; i++) RigidBody.RemoveShape(shapes[i], MassInertiaUpdateMode.Preserve);
            }

            world.EnabledChanged(this);
        }
    }

    /// <summary>Changes velocity at once, whatever the mass; ignored by static and kinematic bodies.</summary>
    public void AddVelocityChange(Vector3 change)
    {
        if (RigidBody.MotionType != MotionType.Dynamic) return;
        RigidBody.Velocity += change.ToJitter();
        Wake();
    }

    /// <summary>
    /// A continuous force in newtons: it acts through the next substep, so the velocity changes by
    /// force / mass x that substep's time. Ignored by static and kinematic bodies.
    /// </summary>
    public void AddForce(Vector3 force)
    {
        if (RigidBody.MotionType != MotionType.Dynamic) return;
        var f = force.ToJitter();
        RigidBody.AddForce(in f);
    }

    /// <summary>Takes the body out of the world for good.</summary>
    public void Remove()
    {
        if (IsRemoved) return;
        IsRemoved = true;
        world.Forget(this);
    }

    private void ApplyMotionType()
    {
        RigidBody.MotionType = ToMotionType(kind, isTrigger);
        if (RigidBody.MotionType == MotionType.Kinematic)
        {
            // Jitter keeps velocities and would carry the body on; ours move only when the game moves them.
            RigidBody.Velocity = JVector.Zero;
            RigidBody.AngularVelocity = JVector.Zero;
        }

        Wake();
    }

    private void Wake()
    {
        if (RigidBody.MotionType != MotionType.Static) RigidBody.SetActivationState(true);
    }

    /// <summary>
    /// Jitter's motion type. A moved trigger is static to Jitter: it pushes nothing, its contacts
    /// come from our own sweeps, and Jitter then neither integrates it nor pairs it with the
    /// level's geometry each step. Moving a static body still updates its bounds.
    /// </summary>
    private static MotionType ToMotionType(BodyKind kind, bool trigger) => kind switch
    {
        BodyKind.Static => MotionType.Static,
        BodyKind.Kinematic => trigger ? MotionType.Static : MotionType.Kinematic,
        _ => MotionType.Dynamic,
    };
}
