using Stillfire.Platform.Scene;

namespace Stillfire.Game.World;

/// <summary>An interactive level object: gas canister, pressure button with door, saw or block.</summary>
public class GObject : Component
{
    public enum Type { Gas, ButtonDoor, Saw, Block }

    public Type ClassType = Type.Gas;

    /// <summary>Damage dealt to the player by a blast or a saw.</summary>
    public int damage = 100;

    /// <summary>Blast radius of a gas canister.</summary>
    public float rangeCheck = 4f;
}
