using System.Numerics;
using Stillfire.Platform.Maths;

namespace Stillfire.Platform.Scene;

/// <summary>
/// Position, rotation and scale of a scene object, local to its parent. World values are
/// derived from the parent's and kept until this transform or one above it changes, so a
/// moved parent carries its children with it and reading a still pose costs nothing.
/// </summary>
public sealed class Transform
{
    readonly List<Transform> children = new();
    Transform? parent;
    // The same children, linked through the children themselves, for the marking walk: it runs
    // for every moved limb every frame, and following the links reaches each child without
    // loading the list and its array first.
    Transform? firstChild;
    Transform? nextSibling;
    Vector3 localPosition;
    Quaternion localRotation = Quaternion.Identity;
    Vector3 localScale = Vector3.One;

    // The world pose, valid while clean. A dirty transform's children are all dirty too, so
    // marking stops where it meets one. A child's pose is only worked out after its parent's, so
    // while no child has been cleaned since this one was marked, marking need not visit them.
    bool worldDirty = true;
    bool childMayBeClean;
    Vector3 worldPosition;
    Quaternion worldRotation;
    Vector3 worldScale;

    internal Transform(SceneObject owner) => SceneObject = owner;

    public SceneObject SceneObject { get; }
    public string Name => SceneObject.Name;

    public Vector3 LocalPosition
    {
        get => localPosition;
        set
        {
            // The same value to the bit leaves every derived pose as it is: no walk of the children.
            if (Same(localPosition, value)) return;
            localPosition = value;
            MarkDirty();
        }
    }

    public Quaternion LocalRotation
    {
        get => localRotation;
        set
        {
            if (Same(localRotation, value)) return;
            localRotation = value;
            MarkDirty();
        }
    }

    public Vector3 LocalScale
    {
        get => localScale;
        set
        {
            if (Same(localScale, value)) return;
            localScale = value;
            MarkDirty();
        }
    }

    public Transform? Parent => parent;
    public IReadOnlyList<Transform> Children => children;

    public void SetParent(Transform? newParent, bool keepWorldPose = true)
    {
        if (newParent == parent) return;
        var pos = Position;
        var rot = Rotation;
        LeaveParent();
        parent = newParent;
        if (parent != null)
        {
            parent.children.Add(this);
            nextSibling = parent.firstChild;
            parent.firstChild = this;
        }
        MarkDirty();
        if (keepWorldPose)
        {
            Position = pos;
            Rotation = rot;
        }
        SceneObject.OnParentChanged();
    }

    public Vector3 Position
    {
        get
        {
            if (worldDirty) UpdateWorld();
            return worldPosition;
        }
        set => LocalPosition = parent == null ? value : parent.InverseTransformPoint(value);
    }

    public Quaternion Rotation
    {
        get
        {
            if (worldDirty) UpdateWorld();
            return worldRotation;
        }
        set => LocalRotation = parent == null ? value : Quaternion.Normalize(Quaternion.Inverse(parent.Rotation) * value);
    }

    public Vector3 LossyScale
    {
        get
        {
            if (worldDirty) UpdateWorld();
            return worldScale;
        }
    }

    // Bit for bit, so 0 and -0 (which the derived poses may carry on differently) count as a change.
    static bool Same(Vector3 a, Vector3 b) =>
        Bits(a.X) == Bits(b.X) && Bits(a.Y) == Bits(b.Y) && Bits(a.Z) == Bits(b.Z);

    static bool Same(Quaternion a, Quaternion b) =>
        Bits(a.X) == Bits(b.X) && Bits(a.Y) == Bits(b.Y) && Bits(a.Z) == Bits(b.Z) && Bits(a.W) == Bits(b.W);

    static int Bits(float f) => BitConverter.SingleToInt32Bits(f);

    /// <summary>
    /// Changes each time the world pose may have moved since it was last read: a pose read at
    /// one count is still the pose while the count stays, so a reader can skip what it derived
    /// from it (the physics skips bodies whose objects stood still).
    /// </summary>
    internal int PoseVersion { get; private set; }

    void MarkDirty()
    {
        if (worldDirty) return;
        worldDirty = true;
        PoseVersion++;
        if (!childMayBeClean) return;
        childMayBeClean = false;
        for (var child = firstChild; child != null; child = child.nextSibling) child.MarkDirty();
    }

    // The same arithmetic, in the same order, as deriving the pose through the parent each time.
    void UpdateWorld()
    {
        if (parent == null)
        {
            worldPosition = localPosition;
            worldRotation = localRotation;
            worldScale = localScale;
        }
        else
        {
            var parentRotation = parent.Rotation;
            var parentScale = parent.LossyScale;
            worldPosition = parent.Position + Vector3.Transform(localPosition * parentScale, parentRotation);
            worldRotation = Quaternion.Normalize(parentRotation * localRotation);
            worldScale = parentScale * localScale;
            parent.childMayBeClean = true;
        }

        worldDirty = false;
    }

    public Vector3 EulerAngles
    {
        get => Rotations.ToEuler(Rotation);
        set => Rotation = Rotations.FromEuler(value);
    }

    public Vector3 LocalEulerAngles
    {
        get => Rotations.ToEuler(LocalRotation);
        set => LocalRotation = Rotations.FromEuler(value);
    }

    public Vector3 Forward
    {
        get => Vector3.Transform(Rotations.Forward, Rotation);
        set => Rotation = Rotations.LookRotation(value);
    }

    public Vector3 Right => Vector3.Transform(Rotations.Right, Rotation);
    public Vector3 Up => Vector3.Transform(Rotations.Up, Rotation);

    public Vector3 TransformPoint(Vector3 local) => Position + Vector3.Transform(local * LossyScale, Rotation);

    public Vector3 InverseTransformPoint(Vector3 world)
    {
        var s = LossyScale;
        var local = Vector3.Transform(world - Position, Quaternion.Inverse(Rotation));
        return new Vector3(Div(local.X, s.X), Div(local.Y, s.Y), Div(local.Z, s.Z));
    }

    public Vector3 TransformDirection(Vector3 local) => Vector3.Transform(local, Rotation);

    /// <summary>Turns the transform so its forward axis points at <paramref name="point"/>, world up kept up.</summary>
    public void LookAt(Vector3 point) => LookAt(point, Rotations.Up);

    public void LookAt(Vector3 point, Vector3 up)
    {
        var dir = point - Position;
        if (dir.LengthSquared() > 1e-12f) Rotation = Rotations.LookRotation(dir, up);
    }

    public void LookAt(Transform target) => LookAt(target.Position);

    /// <summary>The world matrix (scale, rotation, translation) for drawing.</summary>
    public Matrix4x4 WorldMatrix =>
        Matrix4x4.CreateScale(LossyScale) * Matrix4x4.CreateFromQuaternion(Rotation) * Matrix4x4.CreateTranslation(Position);

    public Transform? Find(string childName)
    {
        foreach (var child in children)
            if (child.Name == childName) return child;
        return null;
    }

    public bool IsChildOf(Transform other)
    {
        for (var t = this; t != null; t = t.parent)
            if (t == other) return true;
        return false;
    }

    /// <summary>The object's name after its parents' from the root down ("Button1/Pivot/Button"), as content errors name it.</summary>
    public string HierarchyPath => parent == null ? Name : parent.HierarchyPath + "/" + Name;

    internal void DetachAll()
    {
        LeaveParent();
        parent = null;
        MarkDirty();
    }

    void LeaveParent()
    {
        if (parent == null) return;
        parent.children.Remove(this);
        if (parent.firstChild == this) parent.firstChild = nextSibling;
        else
        {
            var before = parent.firstChild!;
            while (before.nextSibling != this) before = before.nextSibling!;
            before.nextSibling = nextSibling;
        }
        nextSibling = null;
    }

    static float Div(float a, float b) => MathF.Abs(b) < 1e-9f ? 0f : a / b;
}
