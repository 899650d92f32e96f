using System.Diagnostics;

namespace Quillmere.Testing;

/// <summary>Waits for a condition, polled, with a time limit: the one way the tests wait for something outside their own code.</summary>
/// <remarks>A wait that runs out fails with what was awaited and, when the caller can tell it, what was seen instead.</remarks>
public static class Poll
{
    /// <summary>The limit of a wait that names none: far beyond a healthy run, even on a loaded machine.</summary>
    public static readonly TimeSpan DefaultLimit = TimeSpan.FromSeconds(30);

    /// <summary>Returns once <paramref name="done"/> is true; throws a <see cref="TimeoutException"/> when <paramref name="limit"/> runs out first.</summary>
    /// <param name="awaited">What is waited for, as the failure tells it: "the game window", "'GFlow - End Popup' twice in the log".</param>
    /// <param name="done">The condition, asked again every few milliseconds.</param>
    /// <param name="limit">How long to wait; <see cref="DefaultLimit"/> when null.</param>
    /// <param name="seen">What there is to see instead (the last lines of a log), added to the failure.</param>
    public static void Until(string awaited, Func<bool> done, TimeSpan? limit = null, Func<string>? seen = null) =>
        For(awaited, () => done() ? s_Done : null, limit, seen);

    private static readonly object s_Done = new();

    /// <summary>Returns the first value <paramref name="found"/> gives that is not null; throws as <see cref="Until"/> does.</summary>
    public static T For<T>(string awaited, Func<T?> found, TimeSpan? limit = null, Func<string>? seen = null) where T : class
    {
        var wait = limit ?? DefaultLimit;
        var clock = Stopwatch.StartNew();
        int pause = 1;
        while (true)
        {
            if (found() is { } value) return value;
            if (clock.Elapsed > wait)
            {
                string more = seen?.Invoke() is { Length: > 0 } text ? Environment.NewLine + text : "";
                throw new TimeoutException($"Waited {wait.TotalSeconds:0.##} s for {awaited}, in vain.{more}");
            }
            Thread.Sleep(pause);
            // Quick for what comes at once, easy on the machine for what takes seconds.
            pause = Math.Min(pause * 2, 20);
        }
    }
}
