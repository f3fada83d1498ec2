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

    // The pose of the state last posed, looked up again only when the state changes.
    string? posedState;
    PoseFunction? pose;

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
        if (animator != null)
        {
            var state = animator.CurrentStateName;
            if (!ReferenceEquals(state, posedState))
            {
                posedState = state;
                pose = ProceduralPoses.TryGet(state, out var found) ? found : null;
            }
            if (pose != null)
            {
                float? speed = animator.TryGetFloat(SpeedParameter, out var s) ? s : null;
                pose(rig, new PoseInput(animator.StateTime, animator.CurrentLength, speed));
            }
        }

        rig.EndPose();
    }
}
