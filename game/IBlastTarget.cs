using Stillfire.Platform.Scene;

namespace Stillfire.Game;

/// <summary>What sets a blast off: a gas canister bursting or a grenade going off.</summary>
public enum BlastSource
{
    Canister,
    Grenade,
}

/// <summary>
/// Something a blast in reach strikes with a hit: the characters, and the world objects a blast
/// breaks or sets off. Whoever goes off asks the object, not its type.
/// </summary>
public interface IBlastTarget
{
    bool IsStruckBy(BlastSource source);
}

public static class Blasts
{
    /// <summary>Whether any live component of <paramref name="obj"/> is struck by a blast from <paramref name="source"/>.</summary>
    public static bool Strike(SceneObject obj, BlastSource source)
    {
        var components = obj.Components;
        for (int i = 0; i < components.Count; i++)
            if (components[i] is IBlastTarget target && !components[i].IsDestroyed && target.IsStruckBy(source)) return true;
        return false;
    }
}
