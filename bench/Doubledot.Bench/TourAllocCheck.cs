using Doubledot.PlayBot;

namespace Doubledot.Bench;

/// <summary>Tours everything around play headless (<see cref="TourScript"/>) and counts what each step allocates on the main
/// thread in each round: the first round opens every screen for the first time, the later ones should allocate nothing.</summary>
public static class TourAllocCheck
{
    /// <summary>Runs <paramref name="rounds"/> rounds and prints the bytes of every step of every round; true when the rounds
    /// after the first allocated nothing but what a new game screen needs.</summary>
    public static bool Run(int rounds, bool verbose)
    {
        using var session = GameSession.Boot(seed: 14, recordLog: false, ads: new OfflineAds(1f, 1f, CapSeconds: 0));
        var tour = new TourScript(session);
        var bytes = new Dictionary<(int Round, string Step), (long Bytes, int Frames)>();
        string step = tour.Step;
        int round = 0;
        long before = 0;
        int frames = 0;
        session.ResetCounters();
        if (verbose) session.OnAllocatingFrame = (frame, b) => Console.WriteLine($"  round {tour.Rounds + 1}, {tour.Step}: frame {frame}: {b} B");
        while (tour.Rounds < rounds)
        {
            tour.Advance();
            frames++;
            if (tour.Step == step && tour.Rounds == round) continue;
            bytes[(round, step)] = (session.FrameBytes - before, frames);
            (step, round, before, frames) = (tour.Step, tour.Rounds, session.FrameBytes, 0);
        }
        Console.WriteLine($"{"step",-30}" + string.Concat(Enumerable.Range(1, rounds).Select(r => $"{"round " + r,14}")));
        foreach (var name in TourScript.Steps)
            Console.WriteLine($"{name,-30}" + string.Concat(Enumerable.Range(0, rounds).Select(r => $"{(bytes.TryGetValue((r, name), out var b) ? b.Bytes.ToString("N0", System.Globalization.CultureInfo.InvariantCulture) + " B" : "-"),14}")));
        return bytes.Where(b => b.Key.Round > 0 && b.Key.Step != TourScript.Steps[^1]).All(b => b.Value.Bytes == 0);
    }
}
