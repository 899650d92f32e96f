using System.Diagnostics;
using Doubledot.PlayBot;

namespace Doubledot.Bench;

/// <summary>Plays the real game headless through its flow and counts what the frames allocate on the main thread once warm.</summary>
public static class PlayAllocCheck
{
    /// <summary>Seed of the game's random source and of the script, so every run plays the same game.</summary>
    public const ulong SEED = 14;

    /// <summary>How often a window of play is measured again when a game ended inside it.</summary>
    private const int ATTEMPTS = 4;

    /// <summary>Plays until every kind of action has happened three times (screens loaded, pools and caches grown), then
    /// measures <paramref name="frames"/> frames; true when they allocated nothing and no collection ran.</summary>
    /// <remarks>A game that ends in the window is followed by a new game, which loads the game screen again with pools of its
    /// own to grow: the window is then played again, after the new screen's own warm-up, so the figure is steady play.</remarks>
    public static bool Run(int frames, bool verbose)
    {
        using var session = GameSession.Boot(seed: SEED, recordLog: false);
        var script = new PlayScript(session, SEED);
        int warmup = script.WarmUp(times: 3, minFrames: 10_000);
        for (int attempt = 1; ; attempt++)
        {
            script.ResetCounts();
            session.ResetCounters();
            if (verbose) session.OnAllocatingFrame = (frame, bytes) => Console.WriteLine($"  frame {frame}: {bytes} bytes while {script.Doing}");
            long saves = session.Runtime.Prefs.CommittedVersion;
            int gen0 = GC.CollectionCount(0);
            var screen = GameSession.Machine;
            bool ended = false;
            var clock = Stopwatch.StartNew();
            for (int played = 0; played < frames && !ended; played += 100)
            {
                script.Run(Math.Min(100, frames - played));
                ended = !ReferenceEquals(GameSession.Machine, screen) || GameSession.Machine?.stateName == "GameOver";
            }
            clock.Stop();
            gen0 = GC.CollectionCount(0) - gen0;
            saves = session.Runtime.Prefs.CommittedVersion - saves;
            if (ended && attempt < ATTEMPTS)
            {
                Console.WriteLine($"  a game ended in the window; played again after the new game's warm-up (attempt {attempt + 1})");
                warmup += script.WarmUp(times: 3, minFrames: 10_000);
                continue;
            }
            Console.WriteLine($"real play through the flow: {frames} frames after {warmup} of warm-up: {session.FrameBytes} bytes allocated on the main thread " +
                $"({(double)session.FrameBytes / frames:F2} per frame, in {session.AllocatingFrames} frames), {gen0} gen0 collections, {clock.Elapsed.TotalMilliseconds * 1000 / frames:F1} µs per frame");
            Console.WriteLine($"  play: {script.Merges} merges, {script.Tips} tips ({script.Hints} hints, {script.Removes} removes, {script.Undos} undos, {script.Shuffles} shuffles), " +
                $"{script.PopupTrips} pauses (the menu over the board, closed with play), {script.Compliments} compliment popups, {saves} saves");
            return session.FrameBytes == 0 && gen0 == 0 && !ended;
        }
    }
}
