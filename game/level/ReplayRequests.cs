namespace Stillfire.Game.Level;

/// <summary>
/// The win panel's Replay button asks the host, through this, to show the level just won again
/// from its start. Every game has one; only a host that can replay offers it, and without the
/// offer there is no button.
/// </summary>
public sealed class ReplayRequests
{
    /// <summary>Set by a host that can play a level back.</summary>
    public bool IsOffered { get; set; }

    /// <summary>
    /// Set on a game that shows a recorded level again: the HUD leaves out the controls a
    /// watcher has no use for (give up).
    /// </summary>
    public bool IsWatching { get; set; }

    /// <summary>Set by the button, taken by the host.</summary>
    public bool Requested { get; private set; }

    public void Request() => Requested = true;

    /// <summary>True once per press: the host starts the replay and the request is spent.</summary>
    public bool Take()
    {
        bool was = Requested;
        Requested = false;
        return was;
    }
}
