using System.Collections.Concurrent;
using System.Diagnostics;
using System.Globalization;
using Quillmere.Engine;
using Xunit.Abstractions;

namespace Quillmere.Engine.Tests.Storage;

public sealed class StoreCrashTests : IDisposable
{
    private const int Kills = 60;
    private const int IntKeys = 6; // as many as the child writes
    private readonly TempFolder m_Dir = new();
    private readonly ITestOutputHelper m_Output;

    public StoreCrashTests(ITestOutputHelper output) => m_Output = output;

    public void Dispose() => m_Dir.Dispose();

    [Fact]
    public void Process_killed_while_saving_always_leaves_the_last_or_the_previous_complete_state()
    {
        if (OperatingSystem.IsWindows()) return;
        string child = ChildPath();
        string data = m_Dir.File("data");
        Directory.CreateDirectory(data);
        var random = new Random(2026);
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
            p.BeginErrorReadLine();

            Assert.True(lines.TryTake(out var first, TimeSpan.FromSeconds(20)), "the child did not open its store");
            Assert.StartsWith("open ", first);
            // The state the child found on start is what the last kill left; it must not have gone back.
            Assert.True(int.Parse(first[5..], CultureInfo.InvariantCulture) >= floor, $"kill {kill}: child opened {first}, floor {floor}");
            Thread.Sleep(random.Next(0, 150));
            p.Kill();
            p.WaitForExit();
            Assert.NotEqual(0, p.ExitCode);
            lines.CompleteAdding();

            int lastFlushed = floor;
            foreach (var line in lines) lastFlushed = Math.Max(lastFlushed, int.Parse(line, CultureInfo.InvariantCulture));
            reported = Math.Max(reported, lastFlushed);
            if (File.Exists(Path.Combine(data, "preferences.json.tmp"))) leftoverTemps++;

            int generation = ReadGeneration(data, kill);
            Assert.True(generation >= lastFlushed, $"kill {kill}: the store holds generation {generation}, but {lastFlushed} was reported saved");
            floor = generation;
        }
        m_Output.WriteLine($"{Kills} kills, last generation {floor} (last reported saved {reported}), {leftoverTemps} kills left a temp file, {clock.Elapsed.TotalSeconds:F1} s");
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
        Assert.Empty(errors);
        int g = store.GetInt("k0", 0);
        if (g == 0)
        {
            Assert.Equal(0, store.Count);
            return 0;
        }
        for (int k = 1; k < IntKeys; k++) Assert.Equal(g, store.GetInt("k" + k, -1));
        Assert.Equal(g, store.GetFloat("f", -1));
        string s = store.GetString("s");
        Assert.Equal(g.ToString(CultureInfo.InvariantCulture), s.TrimEnd('x'));
        Assert.Equal(64 * 1024, s.Length - s.TrimEnd('x').Length);
        Assert.Empty(Directory.GetFiles(data, "*.corrupt-*"));
        Directory.Delete(check, recursive: true);
        return g;
    }

    private static string DotnetHost() => Environment.GetEnvironmentVariable("DOTNET_HOST_PATH") is { Length: > 0 } host && File.Exists(host) ? host : "dotnet";

    private static string ChildPath()
    {
        // tests/Engine.Tests/bin/CONFIG/TFM/ → tests/StoreCrashChild/bin/CONFIG/TFM/StoreCrashChild.dll
        var tfm = new DirectoryInfo(AppContext.BaseDirectory.TrimEnd(Path.DirectorySeparatorChar));
        var config = tfm.Parent!;
        var testsDir = config.Parent!.Parent!.Parent!;
        string path = Path.Combine(testsDir.FullName, "StoreCrashChild", "bin", config.Name, tfm.Name, "StoreCrashChild.dll");
        Assert.True(File.Exists(path), $"the crash child is not built at {path}");
        return path;
    }
}
