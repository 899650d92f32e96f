using Doubledot.PlayBot;

namespace Doubledot.Tests.Play;

/// <summary>Real play on the board, once warm, allocates nothing on the main thread (allocation counts are exact on one thread).</summary>
public class PlayAllocationTests
{
    [Fact]
    public void Merges_refills_tips_undo_and_saves_allocate_nothing_once_warm()
    {
        using var session = GameSession.Boot(seed: 7, recordLog: false);
        // A compliment opens its popup (a routine, its data and callbacks), which is no part of the steady play measured here.
        GameSession.Machine!.states.OfType<Game>().Single().m_ComplimentThreshold = new Quillmere.DataR.GIntRVar(DotNumber.MAX_LEVEL + 1);
        var script = new PlayScript(session, seed: 7, popups: false);
        script.WarmUp(times: 3, minFrames: 6000);
        script.ResetCounts();
        long saves = session.Runtime.Prefs.CommittedVersion;
        session.ResetCounters();
        var frames = new List<string>();
        session.OnAllocatingFrame = (frame, bytes) => frames.Add($"frame {frame}: {bytes} bytes while {script.Doing}");

        script.Run(3000);

        // The window really played: every kind of move happened and was saved.
        Assert.True(script.Merges >= 10 && script.Tips >= 4, $"{script.Merges} merges, {script.Tips} tips");
        Assert.True(session.Runtime.Prefs.CommittedVersion - saves >= script.Merges);
        Assert.True(session.FrameBytes == 0, string.Join("\n", frames));
    }
}
