using Quillmere.Engine;
using Quillmere.Flow;

namespace Doubledot.PlayBot;

/// <summary>A seeded, deliberate player: waits for the board to settle, then merges chains, uses the four tips, and now and then
/// pauses and resumes; it leaves the start menu through its play button and starts a new game when one ends.</summary>
/// <remarks>Every press goes through the real input path: the pointer's (the event system, the buttons, the touch surface), or,
/// for some merges and helps, the keys (the board's cursor, the help keys).</remarks>
public sealed class PlayScript
{
    /// <summary>The menu popup, the board's pause button, the menu's play button and the end popup's new-game button.</summary>
    public const string MENU_POPUP = "Menu";
    public const string PAUSE_BUTTON = "Pause";
    public const string PLAY_BUTTON = "Play";
    public const string RESTART_BUTTON = "Restart";
    public const string LATER_BUTTON = "Later";
    public const string COLLECT_BUTTON = "Collect";
    public const string NO_THANKS_BUTTON = "NoThanks";
    public const string COMPLIMENT_POPUP = "Compliment";

    private readonly GameSession m_Session;
    private readonly RandomSource m_Random;
    private readonly List<(int x, int y)> m_Chain = new();
    private readonly List<(int dx, int dy)> m_Steps = new();
    private readonly IEnumerator<bool> m_Plan;

    private readonly bool m_Popups;

    /// <param name="session">The game to play.</param>
    /// <param name="seed">Seed of the script's own choices.</param>
    /// <param name="popups">Also open and close popups over the board now and then.</param>
    public PlayScript(GameSession session, ulong seed, bool popups = true)
    {
        m_Session = session;
        m_Popups = popups;
        m_Random = new RandomSource(seed);
        m_Plan = Plan().GetEnumerator();
    }

    /// <summary>Merges that took place, and how many of them were drawn with the keys.</summary>
    public int Merges { get; private set; }
    public int KeyMerges { get; private set; }
    public int Hints { get; private set; }
    public int Removes { get; private set; }
    public int Undos { get; private set; }
    public int Shuffles { get; private set; }

    /// <summary>Pauses: the menu opened over the board, then closed with its play button.</summary>
    public int PopupTrips { get; private set; }

    /// <summary>Compliments (the popup of a new highest level) closed on the way back to the board.</summary>
    public int Compliments { get; private set; }

    /// <summary>Tips used, of all four kinds.</summary>
    public int Tips => Hints + Removes + Undos + Shuffles;

    /// <summary>What the script is doing now.</summary>
    public string Doing { get; private set; } = "starting";

    /// <summary>Plays until every kind of action has happened at least <paramref name="times"/> times (popups only when the
    /// script opens them) and at least <paramref name="minFrames"/> frames have run; returns the frames run.</summary>
    public int WarmUp(int times, int minFrames, int maxFrames = 60_000)
    {
        int frames = 0;
        while (frames < maxFrames && (frames < minFrames || !DidEverything(times)))
        {
            Run(100);
            frames += 100;
        }
        return frames;
    }

    /// <summary>Runs <paramref name="frames"/> frames, giving each the input the script chose.</summary>
    public void Run(int frames)
    {
        for (int i = 0; i < frames; i++)
        {
            Advance();
            m_Session.Step();
        }
    }

    /// <summary>Chooses the input of the next frame and queues it (a window runs the frame; <see cref="Run"/> runs it headless).</summary>
    public void Advance() => m_Plan.MoveNext();

    /// <summary>True once every kind of action has happened at least <paramref name="times"/> times (popups only when the script opens them).</summary>
    public bool DidEverything(int times) =>
        Merges >= times && Hints >= times && Removes >= times && Undos >= times && Shuffles >= times && (!m_Popups || PopupTrips >= times);

    /// <summary>Sets every count back to 0.</summary>
    public void ResetCounts() => Merges = KeyMerges = Hints = Removes = Undos = Shuffles = PopupTrips = Compliments = 0;

    // Each yield is one frame to run.
    private IEnumerable<bool> Plan()
    {
        while (true)
        {
            var machine = GameSession.Machine;
            if (machine is null || GFlow.instance?.topPopup is not null || machine.currentState is not Game { started: true })
            {
                foreach (var f in ToBoard()) yield return f;
                continue;
            }
            if (!Settled(machine))
            {
                yield return true;
                continue;
            }
            int roll = m_Random.Range(0, 100);
            var action = roll switch
            {
                < 50 => Merge(machine),
                < 60 => KeyMerge(machine),
                < 67 => Hint(machine),
                < 74 => Remove(machine),
                < 84 => MergeThenUndo(machine),
                < 89 => Shuffle(machine),
                < 93 when m_Popups => PopupTrip(),
                _ => GameSession.Idle(m_Random.Range(5, 60)),
            };
            foreach (var f in action) yield return f;
        }
    }

    /// <summary>True when the board takes a move: screens at rest, no wait time, no touch held, every dot where it belongs.</summary>
    public static bool Settled(GameMachine machine)
    {
        if (!GameSession.ScreensAtRest || machine.waitTime > 0 || machine.currentState is null || machine.inputProcessing) return false;
        foreach (var column in machine.dots)
            foreach (var dot in column)
                if (dot is null || dot.rectTransform.AnchoredPosition != dot.targetPos) return false;
        return true;
    }

    private IEnumerable<bool> ToBoard()
    {
        Doing = "going to the board";
        if (!GameSession.ScreensAtRest)
        {
            yield return true;
            yield break;
        }
        // The start and pause menus close with their play button, the rating prompt with "Later", the end of a game with a
        // new game, a compliment by collecting its coins; anything else with the back key. Without a popup the game over is
        // still playing out.
        string? front = GFlow.instance?.topPopup?.GameObject.Name;
        string? button = front switch
        {
            null => null,
            MENU_POPUP => PLAY_BUTTON,
            "Rate" => LATER_BUTTON,
            "End" => RESTART_BUTTON,
            COMPLIMENT_POPUP => COLLECT_BUTTON,
            "Double" => NO_THANKS_BUTTON,
            _ => "",
        };
        if (button is null)
        {
            yield return true;
            yield break;
        }
        if (button.Length == 0)
        {
            var popup = GFlow.instance?.topPopup;
            foreach (var f in m_Session.Tap(Quillmere.Engine.Key.Escape)) yield return f;
            while (!GameSession.ScreensAtRest) yield return true;
            if (front == COMPLIMENT_POPUP && GFlow.instance?.topPopup != popup) Compliments++;
            yield break;
        }
        var clicked = GFlow.instance?.topPopup;
        foreach (var f in ClickButton(button)) yield return f;
        while (GameSession.Machine is null || !GameSession.ScreensAtRest) yield return true;
        if (front == COMPLIMENT_POPUP && GFlow.instance?.topPopup != clicked) Compliments++;
    }

    private IEnumerable<bool> Merge(GameMachine machine)
    {
        Doing = "merging";
        if (!Chains.FindRandom(machine, m_Random, m_Random.Range(2, 6), m_Chain)) yield break;
        long before = machine.score;
        foreach (var f in Drag(machine)) yield return f;
        if (machine.score > before) Merges++;
    }

    // The same kind of chain drawn with the keys: the cursor goes to its first dot, Space starts it, a key a cell links the
    // rest, and Space again merges.
    private IEnumerable<bool> KeyMerge(GameMachine machine)
    {
        Doing = "merging with the keys";
        if (!Chains.FindRandom(machine, m_Random, m_Random.Range(2, 6), m_Chain)) yield break;
        var cursor = machine.GetComponent<BoardKeys>()!.cursor;
        // The first key after the mouse only brings the cursor back.
        if (!cursor.shown) foreach (var f in m_Session.Tap(Quillmere.Engine.Key.Space)) yield return f;
        m_Steps.Clear();
        KeyMoves.Steps(cursor.cell, m_Chain[0], m_Steps);
        foreach (var (dx, dy) in m_Steps) foreach (var f in StepKey(dx, dy)) yield return f;
        long before = machine.score;
        foreach (var f in m_Session.Tap(Quillmere.Engine.Key.Space)) yield return f;
        for (int i = 1; i < m_Chain.Count; i++)
            foreach (var f in StepKey(m_Chain[i].x - m_Chain[i - 1].x, m_Chain[i].y - m_Chain[i - 1].y)) yield return f;
        foreach (var f in m_Session.Tap(Quillmere.Engine.Key.Space)) yield return f;
        if (machine.score > before)
        {
            Merges++;
            KeyMerges++;
        }
    }

    private IEnumerable<bool> StepKey(int dx, int dy)
    {
        foreach (var f in m_Session.Tap(KeyMoves.For(dx, dy))) yield return f;
        for (int i = 2; i < KeyMoves.StepFrames; i++) yield return true;
    }

    private IEnumerable<bool> Hint(GameMachine machine)
    {
        Doing = "hint";
        // Half the hints from the help key.
        if (m_Random.Range(0, 2) == 0) foreach (var f in m_Session.Tap(Quillmere.Engine.Key.Digit1)) yield return f;
        else foreach (var f in ClickButton("TipHint")) yield return f;
        if (machine.tipStatusProperty.value == eTipStatus.Light) Hints++;
        foreach (var f in GameSession.Idle(m_Random.Range(10, 40))) yield return f;
        foreach (var f in Merge(machine)) yield return f;
    }

    private IEnumerable<bool> Remove(GameMachine machine)
    {
        Doing = "remove";
        foreach (var f in ClickButton("TipRemove")) yield return f;
        if (machine.tipStatusProperty.value != eTipStatus.Remove) yield break;
        foreach (var f in GameSession.Idle(m_Random.Range(5, 30))) yield return f;
        var (nx, ny) = machine.cellSize;
        var cell = GameSession.ScreenOfCell(machine, m_Random.Range(0, nx), m_Random.Range(0, ny));
        foreach (var f in m_Session.Click(cell)) yield return f;
        if (machine.hasUndo && machine.tipStatusProperty.value == eTipStatus.None) Removes++;
    }

    private IEnumerable<bool> MergeThenUndo(GameMachine machine)
    {
        foreach (var f in Merge(machine)) yield return f;
        Doing = "undo";
        while (!Settled(machine)) yield return true;
        // A merge may open a popup (a compliment, the end of the game): it is closed on the way back to the board instead.
        if (!machine.hasUndo || GFlow.instance?.topPopup is not null) yield break;
        long before = machine.score;
        foreach (var f in ClickButton("TipUndo")) yield return f;
        if (!machine.hasUndo && machine.score < before) Undos++;
    }

    private IEnumerable<bool> Shuffle(GameMachine machine)
    {
        Doing = "shuffle";
        long version = m_Session.Runtime.Prefs.CommittedVersion;
        foreach (var f in ClickButton("TipShuffle")) yield return f;
        if (m_Session.Runtime.Prefs.CommittedVersion > version) Shuffles++;
    }

    private IEnumerable<bool> PopupTrip()
    {
        Doing = "popups";
        var flow = GameSession.Flow;
        // Half the pauses with the button, half with the back key.
        if (m_Random.Range(0, 2) == 0) foreach (var f in ClickButton(PAUSE_BUTTON)) yield return f;
        else foreach (var f in m_Session.Tap(Quillmere.Engine.Key.Escape)) yield return f;
        while (!GameSession.ScreensAtRest || flow.topPopup is null) yield return true;
        foreach (var f in GameSession.Idle(m_Random.Range(5, 30))) yield return f;
        foreach (var f in ClickButton(PLAY_BUTTON)) yield return f;
        while (!GameSession.ScreensAtRest || flow.popupCount != 0) yield return true;
        PopupTrips++;
    }

    private IEnumerable<bool> ClickButton(string name)
    {
        var button = m_Session.FrontButton(name) ?? throw new InvalidOperationException($"PlayScript - No button '{name}' on the screen in front");
        foreach (var f in m_Session.Click(GameSession.ScreenOf(button.Transform))) yield return f;
    }

    private IEnumerable<bool> Drag(GameMachine machine) => m_Session.Drag(machine, m_Chain);
}
