using System.Diagnostics;

namespace Doubledot.DisplayTests;

/// <summary>The built game started with `dotnet Doubledot.dll` and a throw-away data folder.</summary>
public sealed class GameProcess : IDisposable
{
    private readonly Process m_Process;
    private readonly Task<string> m_Stdout, m_Stderr;

    public string DataDir { get; }

    public GameProcess(string? display, string dataDir, params string[] args)
        : this(Path.Combine(AppContext.BaseDirectory, "Doubledot.dll"), display, dataDir, args)
    {
    }

    /// <summary>The game installed in another folder (a copy made to be damaged, for instance).</summary>
    public static GameProcess Installed(string folder, string? display, string dataDir, params string[] args) =>
        new(Path.Combine(folder, "Doubledot.dll"), display, dataDir, args);

    private GameProcess(string game, string? display, string dataDir, string[] args)
    {
        DataDir = dataDir;
        var psi = new ProcessStartInfo("dotnet") { UseShellExecute = false, RedirectStandardOutput = true, RedirectStandardError = true };
        psi.ArgumentList.Add(game);
        psi.ArgumentList.Add("--data-dir");
        psi.ArgumentList.Add(dataDir);
        foreach (var a in args) psi.ArgumentList.Add(a);
        psi.Environment.Remove("WAYLAND_DISPLAY");
        if (display is null) psi.Environment.Remove("DISPLAY");
        else psi.Environment["DISPLAY"] = display;
        m_Process = Process.Start(psi)!;
        m_Stdout = m_Process.StandardOutput.ReadToEndAsync();
        m_Stderr = m_Process.StandardError.ReadToEndAsync();
    }

    /// <summary>Waits for the game to exit; returns its exit code and what it printed.</summary>
    public (int code, string stdout, string stderr) WaitForExit(int seconds = 60)
    {
        if (!m_Process.WaitForExit(seconds * 1000))
        {
            m_Process.Kill(entireProcessTree: true);
            throw new TimeoutException($"The game did not exit within {seconds} s. stderr: {m_Stderr.Result}");
        }
        return (m_Process.ExitCode, m_Stdout.Result, m_Stderr.Result);
    }

    /// <summary>True once the game process has ended.</summary>
    public bool HasExited => m_Process.HasExited;

    public void Dispose()
    {
        if (!m_Process.HasExited) m_Process.Kill(entireProcessTree: true);
        m_Process.Dispose();
    }
}
