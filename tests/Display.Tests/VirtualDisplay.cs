using System.Diagnostics;
using System.Globalization;
using System.Runtime.InteropServices;
using Doubledot.Xvfb;
using Quillmere.Engine;

namespace Doubledot.DisplayTests;

/// <summary>An Xvfb server on a free display number, stopped on dispose; plus the xdotool calls the tests drive it with.</summary>
public sealed class VirtualDisplay : IDisposable
{
    private readonly XvfbServer m_Server;

    public static bool OnCi => string.Equals(Environment.GetEnvironmentVariable("CI"), "true", StringComparison.OrdinalIgnoreCase);

    /// <summary>The tools that are not installed, or null when all are.</summary>
    public static string? MissingTools()
    {
        var missing = new[] { "Xvfb", "xdotool" }.Where(t => FindOnPath(t) is null).ToArray();
        return missing.Length == 0 ? null : string.Join(" and ", missing);
    }

    private static string? FindOnPath(string tool)
    {
        foreach (var dir in (Environment.GetEnvironmentVariable("PATH") ?? "").Split(Path.PathSeparator))
        {
            var p = Path.Combine(dir, tool);
            if (File.Exists(p)) return p;
        }
        return null;
    }

    public string Display { get; }

    // A random display number, so that test runs side by side seldom try the same one.
    private static readonly RandomSource s_Numbers = new();

    /// <summary>The environment variable that sets the display numbers the tests may take, as "FROM-TO".</summary>
    public const string NumbersVariable = "DOUBLEDOT_TEST_DISPLAYS";

    /// <summary>The display numbers to pick from: <see cref="NumbersVariable"/>'s range when it is set, else 100 to 899.</summary>
    public static (int from, int to) Numbers()
    {
        var text = Environment.GetEnvironmentVariable(NumbersVariable);
        if (string.IsNullOrWhiteSpace(text)) return (100, 899);
        var parts = text.Split('-', StringSplitOptions.TrimEntries);
        if (parts.Length == 2 && int.TryParse(parts[0], NumberStyles.None, CultureInfo.InvariantCulture, out int from)
            && int.TryParse(parts[1], NumberStyles.None, CultureInfo.InvariantCulture, out int to) && from <= to && to <= 65535)
            return (from, to);
        throw new InvalidOperationException($"{NumbersVariable} is '{text}': it must be a range of display numbers such as 200-299.");
    }

    public VirtualDisplay(int width = 1200, int height = 2000, string[]? extraArguments = null)
    {
        if (MissingTools() is { } missing) throw new InvalidOperationException($"Display tests need {missing} (CI=true: they may not be skipped).");
        var (from, to) = Numbers();
        m_Server = XvfbServer.Start(() => from + s_Numbers.Range(0, to - from + 1), 2000,
                [.. new[] { "-screen", "0", $"{width}x{height}x24", "-nolisten", "tcp", "-noreset" }, .. extraArguments ?? []])
            ?? throw new InvalidOperationException($"No free X display number from :{from} to :{to}, or Xvfb did not start.");
        Display = m_Server.Display;
    }

    /// <summary>Runs xdotool on this display and returns its output; throws when it fails.</summary>
    public string XDoTool(params string[] args)
    {
        var psi = new ProcessStartInfo("xdotool") { UseShellExecute = false, RedirectStandardOutput = true, RedirectStandardError = true };
        psi.Environment["DISPLAY"] = Display;
        foreach (var a in args) psi.ArgumentList.Add(a);
        using var p = Process.Start(psi)!;
        var stdout = p.StandardOutput.ReadToEndAsync();
        var stderr = p.StandardError.ReadToEndAsync();
        if (!p.WaitForExit(20_000)) { p.Kill(); throw new TimeoutException($"xdotool {string.Join(' ', args)} hung"); }
        if (p.ExitCode != 0) throw new InvalidOperationException($"xdotool {string.Join(' ', args)} failed: {stderr.Result}");
        return stdout.Result.Trim();
    }

    /// <summary>Waits for the game's window to be mapped and returns its id.</summary>
    public string WaitForWindow(string name = "Doubledot") =>
        Poll.For($"the window '{name}' on {Display}", () =>
        {
            // xdotool fails while no window matches.
            try { return XDoTool("search", "--onlyvisible", "--name", name).Split('\n')[0] is { Length: > 0 } id ? id : null; }
            catch (InvalidOperationException) { return null; }
        });

    /// <summary>Asks a window to close the way a window manager does when its close button is pressed (WM_DELETE_WINDOW).</summary>
    public void RequestClose(string windowId)
    {
        // Xlib's default error handler ends the process; a window that went away meanwhile must only fail the send.
        XSetErrorHandler(s_IgnoreErrors);
        nint dpy = XOpenDisplay(Display);
        if (dpy == 0) throw new InvalidOperationException($"Cannot open {Display}");
        try
        {
            var ev = new XClientMessageEvent
            {
                Type = 33, // ClientMessage
                Window = nuint.Parse(windowId),
                MessageType = XInternAtom(dpy, "WM_PROTOCOLS", false),
                Format = 32,
                Data0 = (long)XInternAtom(dpy, "WM_DELETE_WINDOW", false),
            };
            // Best effort: a window already gone makes these fail, and the test then sees the game still running.
            _ = XSendEvent(dpy, ev.Window, false, 0, ref ev);
            _ = XFlush(dpy);
        }
        finally { _ = XCloseDisplay(dpy); }
    }

    [StructLayout(LayoutKind.Explicit, Size = 192)]
    private struct XClientMessageEvent
    {
        [FieldOffset(0)] public int Type;
        [FieldOffset(32)] public nuint Window;
        [FieldOffset(40)] public nuint MessageType;
        [FieldOffset(48)] public int Format;
        [FieldOffset(56)] public long Data0;
    }

    private delegate int XErrorHandler(nint display, nint errorEvent);

    // Kept in a static field so the delegate outlives every call into Xlib.
    private static readonly XErrorHandler s_IgnoreErrors = (_, _) => 0;

    [DllImport("libX11.so.6")] private static extern nint XSetErrorHandler(XErrorHandler handler);
    [DllImport("libX11.so.6")] private static extern nint XOpenDisplay(string name);
    [DllImport("libX11.so.6")] private static extern nuint XInternAtom(nint display, string name, bool onlyIfExists);
    [DllImport("libX11.so.6")] private static extern int XSendEvent(nint display, nuint window, bool propagate, long mask, ref XClientMessageEvent e);
    [DllImport("libX11.so.6")] private static extern int XFlush(nint display);
    [DllImport("libX11.so.6")] private static extern int XCloseDisplay(nint display);

    public void Dispose()
    {
        m_Server.Dispose();
    }
}
