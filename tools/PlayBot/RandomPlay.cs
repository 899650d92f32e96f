using System.Numerics;
using Quillmere.Engine;
using Quillmere.Flow;
using Quillmere.UI;

namespace Doubledot.PlayBot;

/// <summary>A seeded random player for soaks: presses, drags, taps, buttons, popups and the back key at any moment, also while
/// the board animates or screens move, and checks <see cref="BoardInvariants"/> after every frame.</summary>
public sealed class RandomPlay
{
    private readonly GameSession m_Session;
    private readonly RandomSource m_Random;
    private readonly BoardInvariants m_Invariants = new();
    private readonly List<GButton> m_Buttons = new();
    private readonly IEnumerator<bool> m_Plan;

    public RandomPlay(GameSession session, ulong seed)
    {
        m_Session = session;
        m_Random = new RandomSource(seed);
        m_Plan = Plan().GetEnumerator();
    }

    /// <summary>Gestures started, of every kind.</summary>
    public int Gestures { get; private set; }

    /// <summary>What the checks saw.</summary>
    public BoardInvariants Invariants => m_Invariants;

    /// <summary>The first broken rule, with the frame it was seen after; null while all holds.</summary>
    public string? Problem { get; private set; }

    /// <summary>Runs up to <paramref name="frames"/> frames, stopping at the first broken rule; true when all held.</summary>
    public bool Run(int frames)
    {
        for (int i = 0; i < frames && Problem is null; i++)
        {
            m_Plan.MoveNext();
            m_Session.Step();
            if (m_Invariants.Check() is { } problem) Problem = $"after frame {m_Session.Frames}: {problem}";
        }
        return Problem is null;
    }

    private IEnumerable<bool> Plan()
    {
        while (true)
        {
            Gestures++;
            int roll = m_Random.Range(0, 100);
            var gesture = roll switch
            {
                < 40 => Drag(),
                < 52 => Tap(),
                < 72 => PressButton(),
                < 78 => PressAnywhere(),
                < 83 => BackKey(),
                < 86 => OpenPopup(),
                _ => GameSession.Idle(m_Random.Range(0, 40)),
            };
            foreach (var f in gesture) yield return f;
        }
    }

    private Vector2 RandomCell(out int x, out int y)
    {
        var machine = GameSession.Machine;
        if (machine is null)
        {
            x = y = -1;
            return RandomPoint();
        }
        var (nx, ny) = machine.cellSize;
        x = m_Random.Range(0, nx);
        y = m_Random.Range(0, ny);
        // Now and then a little off the centre, where a quick finger lands.
        return GameSession.ScreenOfCell(machine, x, y) + new Vector2(m_Random.Range(-20f, 20f), m_Random.Range(-20f, 20f));
    }

    private Vector2 RandomPoint() => new(m_Random.Range(-20f, m_Session.Runtime.Screen.Width + 20f), m_Random.Range(-20f, m_Session.Runtime.Screen.Height + 20f));

    // A walk over neighbouring cells, legal or not, some steps several in one frame.
    private IEnumerable<bool> Drag()
    {
        var host = m_Session.Host;
        var at = RandomCell(out int x, out int y);
        host.PointerMove(at);
        host.PointerDown(at);
        yield return true;
        int steps = m_Random.Range(1, 7);
        for (int i = 0; i < steps; i++)
        {
            var machine = GameSession.Machine;
            if (machine is null || x < 0) break;
            var (nx, ny) = machine.cellSize;
            x = Math.Clamp(x + m_Random.Range(-1, 2), 0, nx - 1);
            y = Math.Clamp(y + m_Random.Range(-1, 2), 0, ny - 1);
            at = GameSession.ScreenOfCell(machine, x, y);
            host.PointerMove(at);
            int wait = m_Random.Range(0, 3);
            for (int w = 0; w < wait; w++) yield return true;
        }
        if (m_Random.Range(0, 10) == 0) host.PointerMove(at = RandomPoint());
        host.PointerUp(at);
        yield return true;
    }

    private IEnumerable<bool> Tap()
    {
        var host = m_Session.Host;
        var at = RandomCell(out _, out _);
        host.PointerMove(at);
        host.PointerDown(at);
        // Mostly quick taps, sometimes a hold longer than a tap.
        int hold = m_Random.Range(0, 10) < 7 ? 1 : m_Random.Range(2, 30);
        for (int i = 0; i < hold; i++) yield return true;
        host.PointerUp(at);
        yield return true;
    }

    private IEnumerable<bool> PressButton()
    {
        m_Buttons.Clear();
        GameSession.FrontButtons(m_Buttons);
        if (m_Buttons.Count == 0) yield break;
        var button = m_Buttons[m_Random.Range(0, m_Buttons.Count)];
        var at = GameSession.ScreenOf(button.Transform);
        var host = m_Session.Host;
        host.PointerMove(at);
        host.PointerDown(at);
        yield return true;
        host.PointerUp(at);
        yield return true;
    }

    private IEnumerable<bool> PressAnywhere()
    {
        var host = m_Session.Host;
        var at = RandomPoint();
        host.PointerMove(at);
        host.PointerDown(at);
        yield return true;
        host.PointerUp(at);
        yield return true;
    }

    private IEnumerable<bool> BackKey()
    {
        m_Session.Host.KeyDown(Key.Escape);
        yield return true;
        m_Session.Host.KeyUp(Key.Escape);
        yield return true;
    }

    // What a popup button of any screen would do, at any moment.
    private IEnumerable<bool> OpenPopup()
    {
        GFlow.instance?.Popup(m_Random.Range(0, 2) == 0 ? PlayScript.MENU_POPUP : "Rate", m_Random.Range(0, 4) > 0, null);
        yield return true;
    }
}
