namespace Stillfire.Game.Enemies;

/// <summary>The level's fight as the enemies' onlookers see it: whether it is on, and who is in it.</summary>
public interface IFight
{
    /// <summary>In play and not yet won or lost.</summary>
    bool IsOn { get; }

    IReadOnlyList<Enemy> Enemies { get; }

    /// <summary>A level controller that is switched off holds no fight.</summary>
    bool IsActiveAndEnabled { get; }
}
