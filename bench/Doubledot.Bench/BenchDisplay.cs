using System.Diagnostics;

namespace Doubledot.Bench;

/// <summary>The X display the window benchmark draws on: the session's own, or a private Xvfb server stopped on dispose.</summary>
public sealed class BenchDisplay : IDisposable
{
    private readonly Process? m_Server;

    private BenchDisplay(string name, Process? server)
    {
        Name = name;
        m_Server = server;
    }

    /// <summary>The DISPLAY value to hand to the programs.</summary>
    public string Name { get; }

    /// <summary>The session's display, else a new Xvfb server; null (with a message) when there is neither.</summary>
    public static BenchDisplay? Open()
    {
        if (Environment.GetEnvironmentVariable("DISPLAY") is { Length: > 0 } own) return new BenchDisplay(own, null);
        for (int n = 150; n < 190; n++)
        {
            if (File.Exists($"/tmp/.X11-unix/X{n}") || File.Exists($"/tmp/.X{n}-lock")) continue;
            var psi = new ProcessStartInfo("Xvfb") { UseShellExecute = false, RedirectStandardError = true, RedirectStandardOutput = true };
            foreach (var a in new[] { $":{n}", "-screen", "0", "1920x2000x24", "-nolisten", "tcp" }) psi.ArgumentList.Add(a);
            Process server;
            try { server = Process.Start(psi)!; }
            catch (System.ComponentModel.Win32Exception)
            {
                Console.Error.WriteLine("No DISPLAY is set and Xvfb cannot be started: run the window benchmark on a desktop, or install Xvfb.");
                return null;
            }
            server.OutputDataReceived += (_, _) => { };
            server.ErrorDataReceived += (_, _) => { };
            server.BeginOutputReadLine();
            server.BeginErrorReadLine();
            var clock = Stopwatch.StartNew();
            while (clock.Elapsed < TimeSpan.FromSeconds(10) && !server.HasExited && !File.Exists($"/tmp/.X11-unix/X{n}")) Thread.Sleep(20);
            if (!server.HasExited && File.Exists($"/tmp/.X11-unix/X{n}")) return new BenchDisplay($":{n}", server);
            if (!server.HasExited) server.Kill();
            server.Dispose();
        }
        Console.Error.WriteLine("No DISPLAY is set and no Xvfb server could be started.");
        return null;
    }

    public void Dispose()
    {
        if (m_Server is null) return;
        try { if (!m_Server.HasExited) { m_Server.Kill(); m_Server.WaitForExit(5000); } }
        catch (InvalidOperationException) { }
        m_Server.Dispose();
    }
}
