namespace Stillfire.Desktop.Backend;

/// <summary>
/// Matches the button edges the X server reported against what Raylib showed in each frame and
/// turns a press and a release Raylib missed (both inside one of its polls) into a tap, in
/// their order. Our connection and Raylib's receive events independently, so an edge may reach
/// us a frame late; edges right after a click Raylib saw itself are that click's.
/// </summary>
public sealed class MissedClicks
{
    const int ForgetAfterFrames = 3;
    const int QuietFramesBeforeTap = 2;

    int unseenPresses, unseenReleases, unseenFrames;
    // Edges Raylib showed before ours arrived: the late ones they stand for cancel against them.
    int earlyPresses, earlyReleases, earlyFrames;
    int framesSinceSeenEdge = int.MaxValue / 2;
    bool unseenReleaseFirst;

    /// <param name="down">Raylib showed a press this frame.</param>
    /// <param name="up">Raylib showed a release this frame.</param>
    /// <param name="held">The button is down at the end of the frame.</param>
    /// <param name="presses">Presses the server reported since the last frame.</param>
    /// <param name="releases">Releases the server reported since the last frame.</param>
    /// <param name="releaseFirst">Of those, a release came first.</param>
    /// <param name="overWindow">The pointer is over our focused window, where a tap may count.</param>
    public (bool Down, bool Up, bool UpFirst) Next(bool down, bool up, bool held, int presses, int releases, bool releaseFirst, bool overWindow)
    {
        int cancelled = Math.Min(presses, earlyPresses);
        presses -= cancelled;
        earlyPresses -= cancelled;
        cancelled = Math.Min(releases, earlyReleases);
        releases -= cancelled;
        earlyReleases -= cancelled;

        if (unseenPresses == 0 && unseenReleases == 0) unseenReleaseFirst = releaseFirst;
        unseenPresses += presses;
        unseenReleases += releases;
        if (down)
        {
            if (unseenPresses > 0) unseenPresses--;
            else earlyPresses++;
        }
        if (up)
        {
            if (unseenReleases > 0) unseenReleases--;
            else earlyReleases++;
        }
        framesSinceSeenEdge = down || up ? 0 : framesSinceSeenEdge + 1;
        earlyFrames = earlyPresses + earlyReleases > 0 ? earlyFrames + 1 : 0;
        if (earlyFrames > ForgetAfterFrames) earlyPresses = earlyReleases = earlyFrames = 0;

        bool upFirst = false;
        if (!down && !up && framesSinceSeenEdge > QuietFramesBeforeTap && unseenPresses > 0 && unseenReleases > 0)
        {
            // Clicks on other windows are matched too, and only count over ours.
            if (overWindow)
            {
                down = true;
                up = true;
                // Held at the end: an old press ended and a new one began.
                upFirst = held && unseenReleaseFirst;
            }
            unseenPresses--;
            unseenReleases--;
        }
        // A lone edge left over (a press held elsewhere) is forgotten after a few frames.
        unseenFrames = unseenPresses + unseenReleases > 0 ? unseenFrames + 1 : 0;
        if (unseenFrames > ForgetAfterFrames) unseenPresses = unseenReleases = unseenFrames = 0;
        return (down, up, upFirst);
    }
}
