using Doubledot.Xvfb;

namespace Doubledot.Bench;

/// <summary>The X display the window benchmark draws on: the session's own, or a private Xvfb server stopped on dispose.</summary>
public sealed class BenchDisplay : IDisposable
{
    private readonly XvfbServer? m_Server;

    private BenchDisplay(string name, XvfbServer? server)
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
        int next = 150;
        XvfbServer? server;
        try
        {
            // -noreset: a server that resets when its last client leaves refuses the window a program opens right after
            // its display check has disconnected.
            server = XvfbServer.Start(() => next++, 850, "-screen", "0", "1920x2000x24", "-nolisten", "tcp", "-noreset");
        }
        catch (System.ComponentModel.Win32Exception)
        {
            Console.Error.WriteLine("No DISPLAY is set and Xvfb cannot be started: run the window benchmark on a desktop, or install Xvfb.");
            return null;
        }
        if (server is not null) return new BenchDisplay(server.Display, server);
        Console.Error.WriteLine("No DISPLAY is set and no Xvfb server could be started on a free display number from 150 to 999.");
        return null;
    }

    public void Dispose() => m_Server?.Dispose();
}
