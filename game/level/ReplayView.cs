namespace Stillfire.Game.Level;

/// <summary>
/// Registered on a game that shows a recorded level again: the HUD leaves out the controls a
/// watcher has no use for (give up).
/// </summary>
public sealed class ReplayView
{
}
