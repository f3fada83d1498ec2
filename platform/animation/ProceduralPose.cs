using Stillfire.Platform.Scene;

namespace Stillfire.Platform.Animation;

/// <summary>
/// Poses a jointed low-poly body every late step from its <see cref="Animator"/>'s state and
/// state time. Limbs are the children named as in <see cref="Limb"/>; missing ones are skipped.
/// </summary>
public sealed class ProceduralPose : Component
{
    const string SpeedParameter = "Speed";

    readonly PoseRig rig = new();
    Animator? animator;

    public PoseRig Rig => rig;

    protected override void OnCreate()
    {
        animator = GetComponent<Animator>() ?? SceneObject.GetComponentInParent<Animator>();
        rig.Bind(Transform);
    }

    protected override void OnStart()
    {
        // Limbs built after the component was added are picked up before the first pose.
        animator ??= GetComponent<Animator>() ?? SceneObject.GetComponentInParent<Animator>();
        rig.Bind(Transform);
    }

    protected override void OnLateFrame() => PoseNow();

    /// <summary>Poses the body for the animator's current state now, not only at the late step.</summary>
    public void PoseNow()
    {
        rig.BeginPose();
        if (animator != null && ProceduralPoses.TryGet(animator.CurrentStateName, out var pose))
        {
            float? speed = animator.HasFloat(SpeedParameter) ? animator.GetFloat(SpeedParameter) : null;
            pose(rig, new PoseInput(animator.StateTime, animator.CurrentLength, speed));
        }

        rig.EndPose();
    }
}
