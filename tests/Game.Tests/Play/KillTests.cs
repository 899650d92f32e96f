using System.Collections.Concurrent;
using System.Diagnostics;
using Doubledot.PlayBot;
using Xunit.Abstractions;

namespace Doubledot.Tests.Play;

/// <summary>A process that plays the real game and saves its moves is killed outright, again and again in one folder; every
/// reopening finds the last game it was promised or a later one, shows it on the board, and finds its replay record, which
/// plays through to that board. Processes that buy coin packs or
/// watch rewarded videos are killed right after the game has one, before or after its coins are saved: every reopening
/// finds each of them credited once.</summary>
public sealed class KillTests : IDisposable
{
    private const int Kills = 6;
    private readonly string m_Data = Path.Combine(Path.GetTempPath(), "doubledot-kill-" + Guid.NewGuid().ToString("N"));
    private readonly ITestOutputHelper m_Output;
    private int m_Replays;

    public KillTests(ITestOutputHelper output) => m_Output = output;

    public void Dispose()
    {
        try { Directory.Delete(m_Data, recursive: true); }
        catch (DirectoryNotFoundException) { }
    }

    [SystemFact(Systems.Unix, "a kill that gives the game no chance to finish its write")]
    public void A_game_killed_while_playing_reopens_as_the_last_saved_game_or_a_later_one()
    {
        var random = new Quillmere.Engine.RandomSource(2026);
        string? floor = null;
        int states = 0;
        for (int kill = 0; kill < Kills; kill++)
        {
            var lines = new BlockingCollection<string>();
            using var p = new Process { StartInfo = new ProcessStartInfo(DotnetHost()) { RedirectStandardOutput = true, RedirectStandardError = true, UseShellExecute = false } };
            p.StartInfo.ArgumentList.Add(ChildPath());
            p.StartInfo.ArgumentList.Add(m_Data);
            p.StartInfo.ArgumentList.Add((kill + 1).ToString(System.Globalization.CultureInfo.InvariantCulture));
            p.OutputDataReceived += (_, e) => { if (e.Data is not null) lines.Add(e.Data); };
            p.ErrorDataReceived += (_, e) => { if (e.Data is not null) m_Output.WriteLine("child: " + e.Data); };
            p.Start();
            p.BeginOutputReadLine();
            p.BeginErrorReadLine();
            // Killed once it has played a few moves, at a moment the test does not choose.
            Poll.Until("the child to print four saved games", () => p.HasExited || lines.Count(l => l.StartsWith("state ", StringComparison.Ordinal)) >= 4,
                TimeSpan.FromSeconds(60));
            Thread.Sleep(random.Range(0, 250));
            p.Kill();
            p.WaitForExit();
            lines.CompleteAdding();

            // The states the folder may hold: from the last one promised on disk (or the floor the last kill left) on.
            var allowed = new List<string>();
            if (floor is not null) allowed.Add(floor);
            foreach (var line in lines)
            {
                // On disk now: the last game printed; anything before it is too old.
                if (line == "durable") allowed.RemoveRange(0, Math.Max(0, allowed.Count - 1));
                else if (line.StartsWith("state ", StringComparison.Ordinal))
                {
                    allowed.Add(line[6..]);
                    states++;
                }
            }
            Assert.True(allowed.Count > 0, $"kill {kill}: the child saved nothing");
            floor = Reopen(kill, allowed);
        }
        m_Output.WriteLine($"{Kills} kills, {states} saved games printed, {m_Replays} recorded moves replayed to the saved boards");
    }

    // Opens a copy of the folder the way a restart would and checks the game on the board against the allowed records.
    private string Reopen(int kill, List<string> allowed)
    {
        string copy = m_Data + "-check-" + kill;
        Directory.CreateDirectory(copy);
        foreach (var f in Directory.GetFiles(m_Data)) File.Copy(f, Path.Combine(copy, Path.GetFileName(f)));
        try
        {
            using var session = GameSession.Boot(copy, seed: 99);
            Assert.DoesNotContain(session.Host.LogEntries, e => e.Level >= Quillmere.Engine.LogLevel.Warning);
            string stored = session.Runtime.Prefs.GetString(PlayKillChild.Program.DATA_KEY);
            Assert.True(allowed.Contains(stored), $"kill {kill}: the folder holds a game that was never saved or is older than the last promised one:\n{stored}");
            var record = GameData.FromJson(stored, out _)!;
            // The game's replay was written with it: it plays through to this very board and score.
            var replay = GameSave.ReadReplay(session.Runtime.Prefs.GetString(PlayKillChild.Program.REPLAY_KEY), out var problem, out string detail);
            Assert.True(replay is not null, $"kill {kill}: the replay record cannot be read ({problem}: {detail})");
            var replayed = new ReplayBoard().After(replay!, replay!.moveCount, out _)!;
            Assert.Equal(record.score, replayed.score);
            var levels = new List<int>();
            replayed.CopyLevels(levels);
            Assert.Equal(record.dots, levels);
            m_Replays += replay.moveCount;

            var script = new PlayScript(session, 1, popups: false);
            Assert.True(Advance(script), $"kill {kill}: the board did not open");
            var machine = GameSession.Machine!;
            Assert.Equal(record.score, machine.score);
            var (nx, ny) = machine.cellSize;
            for (int x = 0; x < nx; x++)
                for (int y = 0; y < ny; y++) Assert.Equal(record.dots[x * ny + y], machine.dots[x][y]!.numberLevel);
            return stored;
        }
        finally { Directory.Delete(copy, recursive: true); }
    }

    // The board opens through the home screen's play button, which the script presses.
    private static bool Advance(PlayScript script)
    {
        for (int i = 0; i < 3000; i++)
        {
            if (GameSession.Machine is { } m && PlayScript.Settled(m)) return true;
            script.Run(1);
        }
        return false;
    }

    /// <summary>Kills of the purchase and video runs in the suite; larger counts are run by hand for the figures (KILLS=N).</summary>
    private static int PromiseKills(int suite) =>
        int.TryParse(Environment.GetEnvironmentVariable("KILLS"), out int asked) && asked > 0 ? asked : suite;

    [SystemTheory(Systems.Unix, "a kill that gives the game no chance to finish its write")]
    [InlineData("purchases", 24)]
    [InlineData("videos", 8)]
    public void Coins_bought_or_earned_with_a_video_are_credited_once_however_close_to_the_promise_the_game_is_killed(string mode, int suiteKills)
    {
        int kills = PromiseKills(suiteKills);
        var random = new Quillmere.Engine.RandomSource(2027);
        int? expectedStart = null;
        int recovered = 0, savedBefore = 0, notYetPromised = 0, promisedTotal = 0;
        for (int kill = 0; kill < kills; kill++)
        {
            var lines = new BlockingCollection<string>();
            using var p = StartChild(mode, kill, lines);
            // Killed right after a promise, a few promises in: between the moment the game has it and the save of its coins.
            int target = 1 + random.Range(0, 4), promised = 0;
            var deadline = DateTime.UtcNow.AddSeconds(60);
            while (promised < target && DateTime.UtcNow < deadline && !p.HasExited)
                if (lines.TryTake(out var line, 20)) promised += line == "promised" ? 1 : 0;
            SpinFor(random.Range(0, 2000));
            p.Kill();
            p.WaitForExit();
            lines.CompleteAdding();
            // The lines taken while waiting are gone from the queue: count from the child's whole output.
            var output = m_Outputs[p.Id];
            int start = int.Parse(output.First(l => l.StartsWith("start ", StringComparison.Ordinal))[6..], System.Globalization.CultureInfo.InvariantCulture);
            int unit = int.Parse(output.First(l => l.StartsWith("unit ", StringComparison.Ordinal))[5..], System.Globalization.CultureInfo.InvariantCulture);
            int asked = output.Count(l => l == "asking"), done = output.Count(l => l == "promised");
            Assert.True(done >= 1, $"kill {kill}: the child promised nothing");
            // The previous reopening's balance is where this run started: nothing was lost or credited twice at the start.
            if (expectedStart is { } e) Assert.Equal(e, start);

            string copy = m_Data + "-check-" + kill;
            Directory.CreateDirectory(copy);
            foreach (var f in Directory.GetFiles(m_Data)) File.Copy(f, Path.Combine(copy, Path.GetFileName(f)));
            try
            {
                using var session = PlayKillChild.Program.Reopen(copy, 99, recordLog: true);
                int coins = PlayKillChild.Program.Coins(session);
                Assert.True((coins - start) % unit == 0, $"kill {kill}: {coins - start} coins came, not a whole number of {unit}");
                int credited = (coins - start) / unit;
                // Every promise the game had is in the balance; only one asked for and not yet promised may be too.
                Assert.True(credited >= done, $"kill {kill}: {done} promised, {credited} credited: {done - credited} lost");
                Assert.True(credited <= asked, $"kill {kill}: {asked} asked for, {credited} credited: some credited twice");
                Assert.DoesNotContain(session.Host.LogEntries, l => l.Level >= Quillmere.Engine.LogLevel.Error);
                bool fromJournal = session.Host.LogEntries.Any(l => l.Message.Contains("again: the last run ended before its credit was saved", StringComparison.Ordinal)
                    || l.Message.Contains("promised before the last run ended", StringComparison.Ordinal));
                if (fromJournal) recovered++;
                else if (credited > done) notYetPromised++;
                else savedBefore++;
                expectedStart = coins;
                promisedTotal += done;
            }
            finally { Directory.Delete(copy, recursive: true); }
        }
        m_Output.WriteLine($"{mode}: {kills} kills right after a promise ({promisedTotal} promised): none lost, none doubled; " +
            $"{recovered} killed before the coins were saved (credited from the record at the next start), {savedBefore} after, " +
            $"{notYetPromised} with one more on its way");
    }

    private readonly Dictionary<int, List<string>> m_Outputs = new();

    private Process StartChild(string mode, int run, BlockingCollection<string> lines)
    {
        var p = new Process { StartInfo = new ProcessStartInfo(DotnetHost()) { RedirectStandardOutput = true, RedirectStandardError = true, UseShellExecute = false } };
        p.StartInfo.ArgumentList.Add(ChildPath());
        p.StartInfo.ArgumentList.Add(m_Data);
        p.StartInfo.ArgumentList.Add((run + 1).ToString(System.Globalization.CultureInfo.InvariantCulture));
        p.StartInfo.ArgumentList.Add(mode);
        var output = new List<string>();
        p.OutputDataReceived += (_, e) =>
        {
            if (e.Data is null) return;
            lock (output) output.Add(e.Data);
            if (!lines.IsAddingCompleted) lines.Add(e.Data);
        };
        p.ErrorDataReceived += (_, e) => { if (e.Data is not null) m_Output.WriteLine("child: " + e.Data); };
        p.Start();
        m_Outputs[p.Id] = output;
        p.BeginOutputReadLine();
        p.BeginErrorReadLine();
        return p;
    }

    private static void SpinFor(int microseconds)
    {
        var until = Stopwatch.GetTimestamp() + microseconds * Stopwatch.Frequency / 1_000_000;
        while (Stopwatch.GetTimestamp() < until) Thread.SpinWait(20);
    }

    private static string DotnetHost() => Environment.GetEnvironmentVariable("DOTNET_HOST_PATH") is { Length: > 0 } host && File.Exists(host) ? host : "dotnet";

    private static string ChildPath()
    {
        // tests/Game.Tests/bin/CONFIG/TFM/ → tests/PlayKillChild/bin/CONFIG/TFM/PlayKillChild.dll
        var tfm = new DirectoryInfo(AppContext.BaseDirectory.TrimEnd(Path.DirectorySeparatorChar));
        var config = tfm.Parent!;
        var testsDir = config.Parent!.Parent!.Parent!;
        string path = Path.Combine(testsDir.FullName, "PlayKillChild", "bin", config.Name, tfm.Name, "PlayKillChild.dll");
        Assert.True(File.Exists(path), $"the kill child is not built at {path}");
        return path;
    }
}
