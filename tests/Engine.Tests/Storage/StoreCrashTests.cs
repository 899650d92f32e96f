/*
 * Starts a child process that keeps saving numbered generations of preferences, kills it at a
 * random moment, and checks the state on disk, over and over in one folder. The child's output is
 * the evidence: "open N" for the generation it found at start, then a bare number for a generation
 * it has saved. After each kill the store is read from a copy of the folder, and its generation
 * may not be lower than the last one reported. That generation becomes the floor which the next
 * child must open at or above, so a loss in any round is caught.
 */
using System.Collections.Concurrent;
using System.Diagnostics;
using System.Globalization;
using Xunit.Abstractions;

namespace Quillmere.Engine.Tests.Storage;

/// <summary>Kills a process that is saving preferences and checks what it leaves behind.</summary>
public sealed class StoreCrashTests : IDisposable
{
    private const int Kills = 60;
    private const int IntKeys = 6; // as many as the child writes
    private readonly TempFolder m_Dir = new();
    private readonly ITestOutputHelper m_Output;

    public StoreCrashTests(ITestOutputHelper output) => m_Output = output;

    public void Dispose() => m_Dir.Dispose();

    [SystemFact(Systems.Unix, "a kill that gives the process no chance to finish its write")]
    public void Process_killed_while_saving_always_leaves_the_last_or_the_previous_complete_state()
    {
        string child = ChildPath();
        string data = m_Dir.File("data");
        Directory.CreateDirectory(data);
        // A fixed seed repeats the same delays in each run, though where a kill lands still
        // depends on the machine's speed.
        var random = new RandomSource(2026);
        var clock = Stopwatch.StartNew();
        int floor = 0, leftoverTemps = 0, reported = 0;

        for (int kill = 0; kill < Kills; kill++)
        {
            var lines = new BlockingCollection<string>();
            using var p = new Process { StartInfo = new ProcessStartInfo(DotnetHost()) { RedirectStandardOutput = true, RedirectStandardError = true, UseShellExecute = false } };
            p.StartInfo.ArgumentList.Add(child);
            p.StartInfo.ArgumentList.Add(data);
            p.OutputDataReceived += (_, e) => { if (e.Data is not null) lines.Add(e.Data); };
            p.ErrorDataReceived += (_, _) => { };
            p.Start();
            p.BeginOutputReadLine();
            // Standard error is read and dropped. Redirected but unread, a full pipe could block
            // the child.
            p.BeginErrorReadLine();

            // Most kills land while generations are being saved; every fifth lands early, while the store opens.
            bool early = kill % 5 == 4;
            if (!early) Poll.Until("the child to open its store", () => lines.Count > 0, TimeSpan.FromSeconds(20));
            // An early kill counts its delay from the process start, the others from the child's
            // first output line.
            Thread.Sleep(early ? random.Range(0, 80) : random.Range(0, 150));
            p.Kill();
            // Without a timeout this also waits for the redirected output to end, so no handler
            // can add a line after CompleteAdding, which would throw.
            p.WaitForExit();
            // A zero code would mean the child ended by itself and the kill tested nothing.
            Assert.NotEqual(0, p.ExitCode);
            lines.CompleteAdding();

            // Starts at the floor, so a child killed before it printed anything must still leave
            // the earlier state intact.
            int lastFlushed = floor;
            foreach (var line in lines)
            {
                if (line.StartsWith("open ", StringComparison.Ordinal))
                {
                    // What the child found on start is what the last kill left; it must not have gone back.
                    int opened = int.Parse(line[5..], CultureInfo.InvariantCulture);
                    Assert.True(opened >= floor, $"kill {kill}: child opened generation {opened}, floor {floor}");
                }
                else
                {
                    int saved = int.Parse(line, CultureInfo.InvariantCulture);
                    lastFlushed = Math.Max(lastFlushed, saved);
                    reported = Math.Max(reported, saved);
                }
            }
            // Only counted for the summary; a leftover temp file is a legitimate result of a kill.
            if (File.Exists(Path.Combine(data, "preferences.json.tmp"))) leftoverTemps++;

            int generation = ReadGeneration(data, kill);
            // A save may finish just before its line is printed, so after a reported 41 the store
            // may hold 41 or 42, but not 40.
            Assert.True(generation >= lastFlushed, $"kill {kill}: the store holds generation {generation}, but {lastFlushed} was reported saved");
            floor = generation;
        }
        m_Output.WriteLine($"{Kills} kills, last generation {floor} (highest reported saved {reported}), {leftoverTemps} kills left a temp file, {clock.Elapsed.TotalSeconds:F1} s");
        Assert.True(floor > Kills, "the child wrote too few generations to have been killed while saving");
    }

    // Opens a copy of the folder the way a restart would, so the child itself still meets what the kill left.
    private int ReadGeneration(string data, int kill)
    {
        string check = m_Dir.File("check-" + kill);
        Directory.CreateDirectory(check);
        foreach (var f in Directory.GetFiles(data)) File.Copy(f, Path.Combine(check, Path.GetFileName(f)));
        var errors = new List<string>();
        var log = new Logger { WriteToStandardError = false };
        log.LineWritten += e => { if (e.Level == LogLevel.Error) errors.Add(e.Message); };
        using var store = new PreferenceStore(Path.Combine(check, "preferences.json"), log);
        // A kill must not leave anything the store regards as damage, even if it could recover
        // from it.
        Assert.Empty(errors);
        int g = store.GetInt("k0", 0);
        // Generation 0 means that no save was ever completed, so the store must be empty and not
        // hold a few stray keys.
        if (g == 0)
        {
            Assert.Equal(0, store.Count);
            return 0;
        }
        // Keys from two different generations would mean that a half-written state was accepted.
        for (int k = 1; k < IntKeys; k++) Assert.Equal(g, store.GetInt("k" + k, -1));
        Assert.Equal(g, store.GetFloat("f", -1));
        string s = store.GetString("s");
        // The text is the generation followed by 64 * 1024 x's: for 17, "17" and then 65,536 of
        // them. The long tail makes a cut-off write visible.
        Assert.Equal(g.ToString(CultureInfo.InvariantCulture), s.TrimEnd('x'));
        Assert.Equal(64 * 1024, s.Length - s.TrimEnd('x').Length);
        // Looks in the child's own folder, where a file set aside would show that some start of
        // the child met damage.
        Assert.Empty(Directory.GetFiles(data, "*.corrupt-*"));
        Directory.Delete(check, recursive: true);
        return g;
    }

    /// <summary>
    /// Falls back to "dotnet" from the search path when the variable is unset, empty or names no
    /// existing file.
    /// </summary>
    private static string DotnetHost() => Environment.GetEnvironmentVariable("DOTNET_HOST_PATH") is { Length: > 0 } host && File.Exists(host) ? host : "dotnet";

    private static string ChildPath()
    {
        // tests/Engine.Tests/bin/CONFIG/TFM/ → tests/StoreCrashChild/bin/CONFIG/TFM/StoreCrashChild.dll
        var tfm = new DirectoryInfo(AppContext.BaseDirectory.TrimEnd(Path.DirectorySeparatorChar));
        // Climbs from the framework folder to the configuration, then past bin and the project
        // folder to tests. The child is looked up under the same configuration and framework
        // names, so it must be built for both.
        var config = tfm.Parent!;
        var testsDir = config.Parent!.Parent!.Parent!;
        string path = Path.Combine(testsDir.FullName, "StoreCrashChild", "bin", config.Name, tfm.Name, "StoreCrashChild.dll");
        Assert.True(File.Exists(path), $"the crash child is not built at {path}");
        return path;
    }
}
