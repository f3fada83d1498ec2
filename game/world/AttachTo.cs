using Stillfire.Platform.Scene;

namespace Stillfire.Game.World;

/// <summary>
/// Moves its object under <see cref="parent"/> when it comes into being, keeping its local
/// position and rotation. A template variant can only add children to the root, so this is how
/// a variant hangs gear (a gun, a blade, a hat) on a limb of the body it inherits and has it
/// turn and swing with that limb. List it first, so the object's other parts see the new parent.
/// </summary>
public sealed class AttachTo : Component
{
    public Transform? parent;

    protected override void OnCreate()
    {
        if (parent != null && parent != Transform) Transform.SetParent(parent, keepWorldPose: false);
    }
}
