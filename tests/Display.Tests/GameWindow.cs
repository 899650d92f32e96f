using System.Diagnostics;
using System.Numerics;
using Quillmere.Engine;

namespace Doubledot.DisplayTests;

/// <summary>The game's window on a virtual display, played with real X input. Every press, release, drag step and key is sent
/// once and then waited for until a frame of the game has taken it, so the next one lands in a later frame however slow the
/// machine is.</summary>
/// <remarks>The game tells what each frame took in its log at the debug level: start it with "--log-level debug".</remarks>
public sealed class GameWindow
{
    private readonly VirtualDisplay m_Display;
    private (int x, int y) m_Pointer = (-1, -1);
    private bool m_Held;

    /// <summary>Waits for the game's window to be mapped.</summary>
    public GameWindow(VirtualDisplay display, string dataDir)
    {
        m_Display = display;
        Log = new GameLog(dataDir);
        Id = display.WaitForWindow();
    }

    /// <summary>The X window id.</summary>
    public string Id { get; }

    /// <summary>The running game's log.</summary>
    public GameLog Log { get; }

    private const string Taken = "InputState.BeginFrame - ";

    /// <summary>Puts the pointer on a point of the window; while the button is held, waits until a frame has taken the drag there.</summary>
    public void MoveTo(Vector2 at)
    {
        var p = ((int)at.X, (int)at.Y);
        if (p == m_Pointer) return;
        void Move() => m_Display.XDoTool("mousemove", "--window", Id, p.Item1.ToString(), p.Item2.ToString());
        m_Pointer = p;
        if (m_Held) Log.After(Move, $"{Taken}Pointer dragged to {p.Item1},{p.Item2}");
        else Move();
    }

    /// <summary>Presses the left button where the pointer is.</summary>
    public void Down()
    {
        Log.After(() => m_Display.XDoTool("mousedown", "1"), $"{Taken}Left button down at {m_Pointer.x},{m_Pointer.y}");
        m_Held = true;
    }

    /// <summary>Releases the left button.</summary>
    public void Up()
    {
        Log.After(() => m_Display.XDoTool("mouseup", "1"), $"{Taken}Left button up at {m_Pointer.x},{m_Pointer.y}");
        m_Held = false;
    }

    /// <summary>A person's click: the pointer to the point, then the button down and up, each in a frame of its own.</summary>
    public void Click(Vector2 at)
    {
        MoveTo(at);
        Down();
        Up();
    }

    /// <summary>A tap where the pointer is: press and release sent together, as a touchpad sends them.</summary>
    public void Tap() => Log.After(() => m_Display.XDoTool("click", "1"), $"{Taken}Left button up at {m_Pointer.x},{m_Pointer.y}");

    /// <summary>A drag along <paramref name="path"/>: pressed at its first point, moved through every other, released at the last.</summary>
    public void Drag(params Vector2[] path)
    {
        MoveTo(path[0]);
        Down();
        foreach (var p in path.Skip(1)) MoveTo(p);
        Up();
    }

    /// <summary>The points from <paramref name="from"/> to <paramref name="to"/> in <paramref name="steps"/> even steps, <paramref name="from"/> left out.</summary>
    public static IEnumerable<Vector2> Steps(Vector2 from, Vector2 to, int steps) =>
        Enumerable.Range(1, steps).Select(i => Vector2.Lerp(from, to, i / (float)steps));

    /// <summary>One press of a key (an xdotool key name: "Return", "space", "Left", "z"), down and up together.</summary>
    public void Press(string key) => Log.After(() => m_Display.XDoTool("key", "--window", Id, key), $"{Taken}Key {GameKey(key)} up");

    // The game's name of the key xdotool names.
    private static string GameKey(string key) => key switch
    {
        "Return" => "Enter",
        "space" => "Space",
        { Length: 1 } => key.ToUpperInvariant(),
        _ => key,
    };

    /// <summary>Asks the window to close, as the window manager's close button does.</summary>
    public void RequestClose() => m_Display.RequestClose(Id);

    /// <summary>The window's size and place as xdotool reports them ("Position: 40,60 (screen: 0)", "Geometry: 600x800").</summary>
    public string Geometry() => m_Display.XDoTool("getwindowgeometry", Id);

    /// <summary>What the X server shows of the window, saved as PNG at <paramref name="path"/>.</summary>
    public Texture Capture(string path)
    {
        var psi = new ProcessStartInfo("import") { UseShellExecute = false, RedirectStandardError = true };
        psi.Environment["DISPLAY"] = m_Display.Display;
        foreach (var a in new[] { "-window", Id, path }) psi.ArgumentList.Add(a);
        using var p = Process.Start(psi)!;
        var error = p.StandardError.ReadToEndAsync();
        if (!p.WaitForExit(20_000))
        {
            p.Kill();
            throw new TimeoutException("import hung");
        }
        if (p.ExitCode != 0) throw new InvalidOperationException("import failed: " + error.Result);
        return PngCodec.Decode(File.ReadAllBytes(path));
    }

    /// <summary>Captures the window until it shows what is awaited: <paramref name="problem"/> tells what is wrong with a
    /// capture, or null when it shows it. The last capture is left at <paramref name="path"/>.</summary>
    /// <remarks>A frame is on the screen a moment after the game has logged what it shows, and a window at rest is not drawn again.</remarks>
    public Texture CaptureUntil(string path, string awaited, Func<Texture, string?> problem)
    {
        string last = "";
        return Poll.For(awaited, () =>
        {
            var shot = Capture(path);
            last = problem(shot) ?? "";
            return last.Length == 0 ? shot : null;
        }, seen: () => $"The last capture ({path}): {last}");
    }
}
