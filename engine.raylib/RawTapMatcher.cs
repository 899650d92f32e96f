namespace Quillmere.Engine.Raylib;

/// <summary>Finds the quick clicks raylib missed by matching the X server's raw button events against raylib's edges.</summary>
/// <remarks>
/// The raw events come on a connection of their own, read just after raylib's poll, so the two connections can read
/// one click at different moments: the press in one poll and the release in the next, or both before raylib sees
/// either. Counting per poll would then lose the click (raylib saw press and release together, the raw side had counted
/// the press a poll earlier) or make it twice (the raw side saw both, raylib saw the edges a poll later). So raw presses
/// wait one poll for raylib to show the edge they belong to; a press that raylib has still not shown when its release
/// is in, while the button is up, was a click raylib could not see. Anything older is dropped, so clicks on other
/// windows never add up.
/// </remarks>
internal sealed class RawTapMatcher
{
    private const int Buttons = 3;
    // A poll reads at most a few clicks of one button; more is a flood from elsewhere, not clicks to answer.
    private const int MostPending = 4;

    // Raw presses and releases read in the last poll and not yet matched to one of raylib's edges.
    private readonly int[] m_Presses = new int[Buttons], m_Releases = new int[Buttons];

    /// <summary>
    /// Takes one poll of a button: the raw presses and releases read since the last one, raylib's edges and state, and
    /// whether the pointer is over the window. Returns how many clicks raylib missed, to be reported now.
    /// </summary>
    public int Poll(int button, int rawPresses, int rawReleases, bool pressed, bool released, bool down, bool overWindow)
    {
        int oldPresses = m_Presses[button], oldReleases = m_Releases[button];
        // raylib's edges stand for the oldest raw events: those of the last poll first, then this one's.
        if (pressed) Take(ref oldPresses, ref rawPresses);
        if (released) Take(ref oldReleases, ref rawReleases);
        int missed = 0;
        if (!pressed && !released && !down && overWindow)
        {
            while (oldPresses > 0 && oldReleases + rawReleases > 0)
            {
                oldPresses--;
                Take(ref oldReleases, ref rawReleases);
                missed++;
            }
        }
        // What the last poll read and raylib has not shown by now never will be: only this poll's events wait.
        m_Presses[button] = Math.Min(rawPresses, MostPending);
        m_Releases[button] = Math.Min(rawReleases, MostPending);
        return missed;
    }

    private static void Take(ref int older, ref int newer)
    {
        if (older > 0) older--;
        else if (newer > 0) newer--;
    }
}
