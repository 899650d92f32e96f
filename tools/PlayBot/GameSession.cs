using System.Numerics;
using Quillmere.Engine;
using Quillmere.Flow;
using Quillmere.UI;

namespace Doubledot.PlayBot;

/// <summary>The real game booted headless through its flow, stepped one frame at a time, with the means to aim at what is on screen.</summary>
/// <remarks>
/// Counts what the frames allocate on this thread (<see cref="FrameBytes"/>): only the work inside the frames, so a
/// script's own bookkeeping between frames is no part of the figure. A session can also ride along a game that a window
/// runs (<see cref="InWindow"/>): the window steps the frames, and the session only queues their input.
/// </remarks>
public sealed class GameSession : IDisposable
{
    private readonly List<GButton> m_Buttons = new();
    private readonly HeadlessHost? m_Host;

    private GameSession(HeadlessHost? host, Runtime runtime)
    {
        m_Host = host;
        Runtime = runtime;
    }

    /// <summary>The headless host running the game (none for a session in a window).</summary>
    public HeadlessHost Host => m_Host ?? throw new InvalidOperationException("GameSession - A game in a window has no headless host");

    public Runtime Runtime { get; }

    /// <summary>A session on a game that a window runs: its frames are the window's, its input is queued as the mouse's is.</summary>
    public static GameSession InWindow(Runtime runtime) => new(null, runtime);

    /// <summary>The settings of a player past the first game's lesson, who has rated the game and has coins to spare (unless
    /// <paramref name="keepCoins"/> and the folder holds a balance already).</summary>
    public static void SetUpPlayer(PreferenceStore prefs, bool keepCoins = false)
    {
        prefs.SetInt("Tutorial", 0);
        prefs.SetInt("DidRate", 1);
        if (!keepCoins || !prefs.HasKey("Coin")) prefs.SetInt("Coin", 1_000_000);
    }

    /// <summary>Queues a pointer move to a screen point for the next frame.</summary>
    public void PointerMove(Vector2 position) => Runtime.Input.Enqueue(new InputEvent(InputEventKind.PointerMove, position));

    /// <summary>Queues a left-button press at a screen point for the next frame.</summary>
    public void PointerDown(Vector2 position) => Runtime.Input.Enqueue(new InputEvent(InputEventKind.PointerDown, position, PointerButton.Left));

    /// <summary>Queues a left-button release at a screen point for the next frame.</summary>
    public void PointerUp(Vector2 position) => Runtime.Input.Enqueue(new InputEvent(InputEventKind.PointerUp, position, PointerButton.Left));

    /// <summary>Queues a key press for the next frame.</summary>
    public void KeyDown(Key key) => Runtime.Input.Enqueue(new InputEvent(InputEventKind.KeyDown, default, Key: key));

    /// <summary>Queues a key release for the next frame.</summary>
    public void KeyUp(Key key) => Runtime.Input.Enqueue(new InputEvent(InputEventKind.KeyUp, default, Key: key));

    // The scripts' input, a frame at a time: each yield is one frame for the script to run.

    /// <summary>A click at a screen point: the pointer moves there and presses for one frame, and releases for the next.</summary>
    public IEnumerable<bool> Click(Vector2 at)
    {
        PointerMove(at);
        PointerDown(at);
        yield return true;
        PointerUp(at);
        yield return true;
    }

    /// <summary>A drag along a chain of cells: pressed on the first, passing over each of the others (with a point half-way),
    /// released on the last, a frame for every step.</summary>
    public IEnumerable<bool> Drag(GameMachine machine, IReadOnlyList<(int x, int y)> chain)
    {
        var at = ScreenOfCell(machine, chain[0].x, chain[0].y);
        PointerMove(at);
        PointerDown(at);
        yield return true;
        for (int i = 1; i < chain.Count; i++)
        {
            var next = ScreenOfCell(machine, chain[i].x, chain[i].y);
            PointerMove((at + next) / 2);
            yield return true;
            PointerMove(next);
            yield return true;
            at = next;
        }
        PointerUp(at);
        yield return true;
    }

    /// <summary>A key pressed for one frame and released for the next.</summary>
    public IEnumerable<bool> Tap(Key key)
    {
        KeyDown(key);
        yield return true;
        KeyUp(key);
        yield return true;
    }

    /// <summary><paramref name="frames"/> frames without input.</summary>
    public static IEnumerable<bool> Idle(int frames)
    {
        for (int i = 0; i < frames; i++) yield return true;
    }

    /// <summary>Frames run since the game started.</summary>
    public int Frames { get; private set; }

    /// <summary>Bytes allocated on this thread inside the frames run since <see cref="ResetCounters"/>.</summary>
    public long FrameBytes { get; private set; }

    /// <summary>Frames since <see cref="ResetCounters"/> that allocated anything.</summary>
    public int AllocatingFrames { get; private set; }

    /// <summary>Called after a frame that allocated, with its frame number and bytes (to find what allocates).</summary>
    public Action<int, long>? OnAllocatingFrame { get; set; }

    /// <summary>Boots the shipped game in <paramref name="dataDirectory"/> (a temporary folder when null) and waits for the first state.</summary>
    /// <param name="dataDirectory">The data folder to play in.</param>
    /// <param name="seed">Seed of the game's random source.</param>
    /// <param name="recordLog">Keep every log line in memory (tests read them); a long run leaves it off.</param>
    /// <param name="keepCoins">Keep the balance the folder holds (a test that counts coins across runs).</param>
    /// <param name="ads">The test ads of the run; none by default, so a full-window ad never takes the scripted player's drags.</param>
    /// <param name="designerData">Changes the designer data once it is loaded, before any screen reads it (a larger board).</param>
    public static GameSession Boot(string? dataDirectory = null, ulong seed = 1, bool recordLog = true, bool keepCoins = false, OfflineAds? ads = null,
        Action<Quillmere.GAssetDatabase>? designerData = null)
    {
        var host = new HeadlessHost(new HeadlessOptions
        {
            Catalog = GameScenes.CreateCatalog(),
            DataDirectory = dataDirectory,
            Seed = seed,
            RecordLog = recordLog,
        });
        var session = new GameSession(host, host.Runtime);
        try
        {
            SetUpPlayer(host.Runtime.Prefs, keepCoins);
            // No ads unless asked: a full-window ad would take the scripted player's drags, and loads would make garbage mid-play.
            GameScenes.Boot(host.Runtime, null, ads ?? OfflineAds.None, seed);
            designerData?.Invoke(Quillmere.GAssetDatabase.Of(host.Runtime));
            if (!session.StepUntil(() => GFlow.instance is { state: not null } && !Blocked, 2400))
                throw new InvalidOperationException("GameSession.Boot - The flow did not show its first state");
        }
        catch
        {
            host.Dispose();
            throw;
        }
        return session;
    }

    /// <summary>The flow controller.</summary>
    public static GFlow Flow => GFlow.instance ?? throw new InvalidOperationException("GameSession - No flow is running");

    /// <summary>The board screen when it is the current state.</summary>
    public static GameMachine? Machine => GFlow.instance?.state as GameMachine;

    /// <summary>True while the flow holds pointer input off (screens moving).</summary>
    public static bool Blocked => Quillmere.InputBlocker.GInputBlocker.instance is { blocking: true };

    /// <summary>True when nothing moves between screens: no popup or state animating, input not blocked and the flow's curtain
    /// down (it takes the pointer while it fades, also after a popup of the boot has let input through).</summary>
    public static bool ScreensAtRest
    {
        get
        {
            var flow = GFlow.instance;
            if (flow is null || flow.state is null || Blocked || flow.state.isAnimating) return false;
            if (flow.m_Transition?.m_Canvas is { Enabled: true }) return false;
            return flow.topPopup is not { isAnimating: true };
        }
    }

    /// <summary>Runs one frame of a 60th of a second.</summary>
    public void Step()
    {
        if (m_Host is null) throw new InvalidOperationException("GameSession - A game in a window runs its own frames");
        long before = GC.GetAllocatedBytesForCurrentThread();
        // The host's frame, which ends by comparing the picture with the last one, as the window's does.
        m_Host.Step();
        long bytes = GC.GetAllocatedBytesForCurrentThread() - before;
        Frames++;
        if (bytes == 0) return;
        FrameBytes += bytes;
        AllocatingFrames++;
        OnAllocatingFrame?.Invoke(Frames, bytes);
    }

    /// <summary>Runs frames until the condition holds; false when it did not within <paramref name="maxFrames"/>.</summary>
    public bool StepUntil(Func<bool> condition, int maxFrames)
    {
        for (int i = 0; i < maxFrames; i++)
        {
            if (condition()) return true;
            Step();
        }
        return condition();
    }

    /// <summary>Starts counting allocations afresh.</summary>
    public void ResetCounters()
    {
        FrameBytes = 0;
        AllocatingFrames = 0;
    }

    /// <summary>The screen pixel at the centre of a layout rectangle.</summary>
    public static Vector2 ScreenOf(Transform rect) => RectMath.WorldToScreenPoint(null, rect, rect.WorldPosition);

    /// <summary>The screen pixel at the centre of a board cell.</summary>
    public static Vector2 ScreenOfCell(GameMachine machine, int x, int y) =>
        BoardLayout.LocalToScreen(machine.gameContainer, machine.CellCenter(x, y), null);

    /// <summary>The active button of that object name in the front-most screen (the top popup, else the state), or null.</summary>
    public GButton? FrontButton(string name)
    {
        var flow = GFlow.instance;
        GElement? front = flow?.topPopup is { } popup ? popup : flow?.state;
        if (front is null) return null;
        m_Buttons.Clear();
        front.GameObject.GetComponentsInChildren(m_Buttons);
        foreach (var b in m_Buttons)
            if (b.GameObject.Name == name) return b;
        return null;
    }

    /// <summary>Every active button of the front-most screen, appended to <paramref name="into"/>.</summary>
    public static void FrontButtons(List<GButton> into)
    {
        var flow = GFlow.instance;
        GElement? front = flow?.topPopup is { } popup ? popup : flow?.state;
        front?.GameObject.GetComponentsInChildren(into);
    }

    public void Dispose() => m_Host?.Dispose();
}
