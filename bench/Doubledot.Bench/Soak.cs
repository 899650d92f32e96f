/*
 * Boots a game session, lets RandomPlay drive it for the given number of frames and prints a
 * summary. The same seed feeds the session and the player.
 */
using System.Diagnostics;
using Doubledot.PlayBot;

namespace Doubledot.Bench;

/// <summary>A long random-input soak of the real game through its flow; exit code 1 when a rule of play broke.</summary>
public static class Soak
{
    public static int Run(int frames, ulong seed)
    {
        using var session = GameSession.Boot(seed: seed, recordLog: false);
        session.Runtime.Logger.WriteToStandardError = false;
        int errors = 0;
        // Subscribed before the player is created, so errors logged while it is set up count too.
        session.Runtime.Logger.LineWritten += e => { if (e.Level == Quillmere.Engine.LogLevel.Error) { errors++; Console.WriteLine("  error: " + e.Message); } };
        var play = new RandomPlay(session, seed);
        var clock = Stopwatch.StartNew();
        bool held = play.Run(frames);
        Console.WriteLine($"soak with seed {seed}: {session.Frames} frames in {clock.Elapsed.TotalSeconds:F1} s, {play.Gestures} gestures, " +
            $"{play.Invariants.BoardFrames} frames on the board, {play.Invariants.ScoreDrops} score drops (undo or new game), {errors} errors logged");
        if (!held) Console.WriteLine("  broken: " + play.Problem);
        // A run passes only when the player reports success and no error was logged.
        return held && errors == 0 ? 0 : 1;
    }
}
