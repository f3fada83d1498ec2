using System.Numerics;
using Stillfire.Platform.Maths;
using Stillfire.Platform.Scene;

namespace Stillfire.Platform.Animation;

/// <summary>
/// The limbs of one body with their rest pose. Poses are written as turns away from the rest
/// rotation, in the parent's axes, so a model authored with bent limbs keeps its shape.
/// Angles are degrees: pitch about x (positive tilts a limb's lower end backward, so a hanging
/// arm raised forward is negative pitch), roll about z (positive swings a hanging limb toward +x).
/// </summary>
public sealed class PoseRig
{
    static readonly int LimbCount = Enum.GetValues<Limb>().Length;

    readonly Transform?[] joints = new Transform?[LimbCount];
    readonly Quaternion[] rest = new Quaternion[LimbCount];
    Vector3 bodyRestPosition;

    // While a pose is staged its turns gather here and reach the limbs once, at the end: a
    // limb reset to rest and turned again in one pose is written (and its children's world
    // poses marked stale) once, not twice.
    readonly Quaternion[] staged = new Quaternion[LimbCount];
    Vector3 stagedBodyPosition;
    bool staging;

    /// <summary>Finds the limbs by name anywhere under <paramref name="root"/>; missing ones stay unbound.</summary>
    public void Bind(Transform root)
    {
        for (int i = 0; i < LimbCount; i++)
        {
            if (joints[i] != null) continue;
            var joint = FindDeep(root, ((Limb)i).ToString());
            if (joint == null) continue;
            joints[i] = joint;
            rest[i] = joint.LocalRotation;
            if ((Limb)i == Limb.Body) bodyRestPosition = joint.LocalPosition;
        }
    }

    public bool Has(Limb limb) => joints[(int)limb] != null;

    public Quaternion RestRotation(Limb limb) => rest[(int)limb];

    /// <summary>Starts a pose from rest: every limb at its rest turn until turned, reaching the limbs at <see cref="EndPose"/>.</summary>
    internal void BeginPose()
    {
        Array.Copy(rest, staged, LimbCount);
        stagedBodyPosition = bodyRestPosition;
        staging = true;
    }

    /// <summary>Writes the staged pose into the limbs.</summary>
    internal void EndPose()
    {
        staging = false;
        for (int i = 0; i < LimbCount; i++)
            if (joints[i] != null) joints[i]!.LocalRotation = staged[i];
        if (joints[(int)Limb.Body] is { } body) body.LocalPosition = stagedBodyPosition;
    }

    public void Turn(Limb limb, float pitch, float yaw = 0f, float roll = 0f)
    {
        var joint = joints[(int)limb];
        if (joint == null) return;
        var rotation = Quaternion.Normalize(Rotations.FromEuler(pitch, yaw, roll) * rest[(int)limb]);
        if (staging) staged[(int)limb] = rotation;
        else joint.LocalRotation = rotation;
    }

    /// <summary>Moves the body from its rest position (breathing, jumping).</summary>
    public void LiftBody(float height)
    {
        if (joints[(int)Limb.Body] is not { } body) return;
        var position = bodyRestPosition + new Vector3(0f, height, 0f);
        if (staging) stagedBodyPosition = position;
        else body.LocalPosition = position;
    }

    static Transform? FindDeep(Transform root, string name)
    {
        var children = root.Children;
        for (int i = 0; i < children.Count; i++)
            if (children[i].Name == name) return children[i];
        for (int i = 0; i < children.Count; i++)
        {
            var found = FindDeep(children[i], name);
            if (found != null) return found;
        }
        return null;
    }
}
