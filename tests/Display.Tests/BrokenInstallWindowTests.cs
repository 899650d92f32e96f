/*
 * Runs the game as a separate process on a virtual display, once from a copied install with a
 * damaged content file and once with a data path that cannot become a folder, then checks its exit
 * code and output. xUnit makes a new instance for each test, so the constructor gives each one its
 * own temporary folder and Dispose deletes it. Install copies the build there, so the damage stays
 * out of the output folder that other tests start the game from.
 */
namespace Doubledot.DisplayTests;

/// <summary>A broken install or an unusable data folder ends a window run as it ends a headless one: one clear line and an exit code.</summary>
/// <remarks>In the window both are checked while the window opens, on the thread that starts the game.</remarks>
public sealed class BrokenInstallWindowTests : IDisposable
{
    private readonly string m_Temp = Path.Combine(Path.GetTempPath(), "doubledot-broken-" + Guid.NewGuid().ToString("N"));

    public BrokenInstallWindowTests() => Directory.CreateDirectory(m_Temp);

    public void Dispose()
    {
        try { Directory.Delete(m_Temp, recursive: true); }
        catch (DirectoryNotFoundException) { }
    }

    // The built game with its native libraries and content, as an unpacked release holds it.
    private string Install()
    {
        var dir = Path.Combine(m_Temp, "game");
        foreach (var pattern in new[] { "Doubledot.*", "Quillmere.*.dll", "Raylib-cs.dll", "System.CommandLine.dll" })
            foreach (var file in Directory.GetFiles(AppContext.BaseDirectory, pattern))
                Copy(file, Path.Combine(dir, Path.GetFileName(file)));
        // Paths relative to the build folder keep the subfolders, so content/data/board.json lands
        // where the test overwrites it.
        foreach (var folder in new[] { "content", "runtimes" })
            foreach (var file in Directory.GetFiles(Path.Combine(AppContext.BaseDirectory, folder), "*", SearchOption.AllDirectories))
                Copy(file, Path.Combine(dir, Path.GetRelativePath(AppContext.BaseDirectory, file)));
        return dir;
    }

    private static void Copy(string from, string to)
    {
        Directory.CreateDirectory(Path.GetDirectoryName(to)!);
        // Throws if the target exists, so the patterns in Install must not match the same file
        // twice.
        File.Copy(from, to);
    }

    [DisplayFact]
    public void A_damaged_content_folder_ends_the_window_run_with_one_line_and_exit_code_five()
    {
        using var display = new VirtualDisplay(800, 1000);
        var game = Install();
        File.WriteAllText(Path.Combine(game, "content", "data", "board.json"), "{ damaged");
        // Only named here, not created: the last assertion relies on its absence to show that the
        // run stopped before making it.
        var data = Path.Combine(m_Temp, "data");

        using var run = GameProcess.Installed(game, display.Display, data, "--window", "540x960");
        var (code, stdout, stderr) = run.WaitForExit();

        Assert.Equal(GameLauncher.ContentUnusable, code);
        Assert.Equal("", stdout);
        var line = Assert.Single(stderr.Split('\n', StringSplitOptions.RemoveEmptyEntries | StringSplitOptions.TrimEntries));
        Assert.Equal($"Doubledot cannot start: its content folder '{Path.Combine(game, "content")}' is damaged: data/board.json is not valid JSON. Reinstall the game.", line);
        Assert.False(Directory.Exists(data), "a broken install must not start the game");
    }

    [DisplayFact]
    public void A_data_folder_that_cannot_be_made_ends_the_window_run_with_one_line_and_exit_code_one()
    {
        using var display = new VirtualDisplay(800, 1000);
        // A folder cannot be created beneath a regular file, whatever rights the test runs with.
        var file = Path.Combine(m_Temp, "a-file");
        File.WriteAllText(file, "a file, not a folder");

        using var run = new GameProcess(display.Display, Path.Combine(file, "data"), "--window", "540x960");
        var (code, _, stderr) = run.WaitForExit();

        Assert.Equal(1, code);
        var line = Assert.Single(stderr.Split('\n', StringSplitOptions.RemoveEmptyEntries | StringSplitOptions.TrimEntries));
        Assert.StartsWith("Cannot use the data folder", line);
    }
}
