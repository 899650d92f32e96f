using System.Numerics;
using Quillmere.Engine;
using Quillmere.Flow;

namespace Doubledot.PlayBot;

/// <summary>A tour of everything around play, step by step: the pause menu, the shop with a rewarded video, the settings, the
/// statistics, how to play, the quit prompt, a compliment and its doubling, an ad break, a game over and a new game.</summary>
/// <remarks>
/// Each step starts and ends on the board in play, at rest, and goes through the real input path (the popups' buttons, the
/// back key) wherever a player can get there by pressing; a compliment and its doubling are opened as the board opens them,
/// an ad break is brought on by its timer, and a game over by a board without moves. The game needs its ads filling (an
/// interstitial and a video ready) for the ad break and the videos.
/// </remarks>
public sealed class TourScript
{
    private readonly GameSession m_Session;
    private readonly IEnumerator<bool> m_Plan;

    public TourScript(GameSession session)
    {
        m_Session = session;
        m_Plan = Plan().GetEnumerator();
    }

    /// <summary>The steps of a round, in order.</summary>
    public static readonly string[] Steps =
        ["pause menu", "shop and a rewarded video", "settings", "statistics", "how to play", "quit prompt", "compliment", "doubling", "ad break", "game over and new game"];

    /// <summary>The step running now, and the rounds finished.</summary>
    public string Step { get; private set; } = "starting";
    public int Rounds { get; private set; }

    /// <summary>Runs one frame, giving it the input the tour chose.</summary>
    public void Advance()
    {
        m_Plan.MoveNext();
        m_Session.Step();
    }

    /// <summary>Runs frames until <paramref name="rounds"/> rounds are done (or <paramref name="maxFrames"/> frames have run).</summary>
    public bool RunRounds(int rounds, int maxFrames = 200_000)
    {
        for (int i = 0; i < maxFrames && Rounds < rounds; i++) Advance();
        return Rounds >= rounds;
    }

    // Each yield is one frame to run.
    private IEnumerable<bool> Plan()
    {
        foreach (var f in ToBoard()) yield return f;
        while (true)
        {
            foreach (var step in Steps)
            {
                Step = step;
                foreach (var f in Run(step)) yield return f;
                foreach (var f in ToBoard()) yield return f;
            }
            Rounds++;
        }
    }

    private IEnumerable<bool> Run(string step) => step switch
    {
        "pause menu" => Sequence(Pause(), GameSession.Idle(20), Press(PlayScript.PLAY_BUTTON)),
        "shop and a rewarded video" => Sequence(Pause(), Press("Shop"), Video("Watch"), GameSession.Idle(30), Back(), Press(PlayScript.PLAY_BUTTON)),
        "settings" => Sequence(Pause(), Press("Settings"), GameSession.Idle(20), Back(), Press(PlayScript.PLAY_BUTTON)),
        "statistics" => Sequence(Pause(), Press("Statistics"), GameSession.Idle(20), Back(), Press(PlayScript.PLAY_BUTTON)),
        "how to play" => Sequence(Pause(), Press("Help"), GameSession.Idle(60), Back(), Press(PlayScript.PLAY_BUTTON)),
        "quit prompt" => Sequence(Pause(), Press("Settings"), Press("QuitGame"), GameSession.Idle(20), Press("Stay"), Back(), Press(PlayScript.PLAY_BUTTON)),
        "compliment" => Sequence(Open(PlayScript.COMPLIMENT_POPUP, new Compliment.Data { Level = 9, Amount = 20 }), GameSession.Idle(20), Press(PlayScript.COLLECT_BUTTON)),
        "doubling" => Sequence(Open("Double", new Double.Data { Level = 9 }), Video("Video")),
        "ad break" => AdBreak(),
        _ => GameOverAndNewGame(),
    };

    private static IEnumerable<bool> Sequence(params IEnumerable<bool>[] parts)
    {
        foreach (var part in parts)
            foreach (var f in part) yield return f;
    }

    private IEnumerable<bool> Pause() => Press(PlayScript.PAUSE_BUTTON);

    // Presses the named button of the screen in front once the screens are at rest, then waits for them to be at rest again.
    private IEnumerable<bool> Press(string name)
    {
        foreach (var f in Settle()) yield return f;
        var button = m_Session.FrontButton(name) ?? throw new InvalidOperationException($"TourScript - No button '{name}' in front ({GFlow.instance?.topPopup?.GameObject.Name ?? "the board"}) during '{Step}'");
        foreach (var f in Click(GameSession.ScreenOf(button.Transform))) yield return f;
        // A button may open its screen a moment later (after its sound): the screens are at rest once that has begun.
        foreach (var f in GameSession.Idle(12)) yield return f;
        foreach (var f in Settle()) yield return f;
    }

    private IEnumerable<bool> Back()
    {
        foreach (var f in Settle()) yield return f;
        foreach (var f in m_Session.Tap(Quillmere.Engine.Key.Escape)) yield return f;
        foreach (var f in GameSession.Idle(12)) yield return f;
        foreach (var f in Settle()) yield return f;
    }

    private IEnumerable<bool> Open(string popup, object data)
    {
        foreach (var f in Settle()) yield return f;
        GameSession.Flow.Popup(popup, false, data);
        foreach (var f in Settle()) yield return f;
    }

    // Presses a video button once its video has loaded, watches the video to its end and closes it.
    private IEnumerable<bool> Video(string name)
    {
        foreach (var f in Settle()) yield return f;
        for (int i = 0; i < 1200 && m_Session.FrontButton(name) is { interactable: false }; i++) yield return true;
        var button = m_Session.FrontButton(name) ?? throw new InvalidOperationException($"TourScript - No button '{name}' during '{Step}'");
        foreach (var f in Click(GameSession.ScreenOf(button.Transform))) yield return f;
        foreach (var f in WatchAd()) yield return f;
        foreach (var f in Settle()) yield return f;
    }

    // Waits for the full-window ad, lets it run out and closes it with the confirm key, as a player does.
    private IEnumerable<bool> WatchAd()
    {
        var ads = Ads;
        for (int i = 0; i < 600 && ads.Current is null; i++) yield return true;
        var show = ads.Current ?? throw new InvalidOperationException($"TourScript - No ad came during '{Step}' ({DebugHits()})");
        for (int i = 0; i < 1200 && !show.CanClose; i++) yield return true;
        foreach (var f in m_Session.Tap(Quillmere.Engine.Key.Enter)) yield return f;
        for (int i = 0; i < 120 && ads.Current is not null; i++) yield return true;
        AdsWatched++;
    }

    /// <summary>Full-window ads watched to their end, the game's own among them.</summary>
    public int AdsWatched { get; private set; }

    private IEnumerable<bool> AdBreak()
    {
        foreach (var f in Settle()) yield return f;
        var play = GameSession.Machine!.states.OfType<Game>().Single();
        play.AdbreakTimer = Game.ADBREAK_DURATION;
        foreach (var f in WatchAd()) yield return f;
    }

    // A board without moves ends the game; its end's new-game button starts the next one on a new game screen.
    private IEnumerable<bool> GameOverAndNewGame()
    {
        foreach (var f in Settle()) yield return f;
        var machine = GameSession.Machine!;
        var (nx, ny) = machine.cellSize;
        for (int x = 0; x < nx; x++)
            for (int y = 0; y < ny; y++) machine.dots[x][y]!.UpdateNumLevel((x + 3 * y) % 7);
        machine.SetState("GameOver", null);
        for (int i = 0; i < 1200 && GFlow.instance?.topPopup?.GameObject.Name != "End"; i++) yield return true;
        foreach (var f in Press(PlayScript.RESTART_BUTTON)) yield return f;
        for (int i = 0; i < 1200 && (GameSession.Machine is not { } next || ReferenceEquals(next, machine) || !PlayScript.Settled(next)); i++) yield return true;
        // The new game's first save, as its first merge makes: the record's text is made anew with the game.
        GameSession.Machine?.SaveData();
        yield return true;
    }

    private Quillmere.Engine.Platform.TestAdNetwork Ads =>
        Quillmere.Engine.Platform.PlatformClients.Of(m_Session.Runtime).Ads as Quillmere.Engine.Platform.TestAdNetwork
        ?? throw new InvalidOperationException("TourScript - The game has no test ad network");

    // Until the screens are at rest; an ad the game shows on its own meanwhile (an interstitial on the way into a pause, for
    // instance) is watched to its end and closed, as a player would.
    private IEnumerable<bool> Settle()
    {
        for (int i = 0; i < 2400; i++)
        {
            if (Ads.Current is not null)
            {
                foreach (var f in WatchAd()) yield return f;
                continue;
            }
            bool adComing = Quillmere.Advertisement.GAdvertisement.instance?.m_InterstitialLoading is { Enabled: true };
            if (GameSession.ScreensAtRest && !adComing) yield break;
            yield return true;
        }
    }

    // Back on the board in play with nothing open: the way the play script goes there, then until the board takes a move.
    private IEnumerable<bool> ToBoard()
    {
        for (int i = 0; i < 2400; i++)
        {
            var machine = GameSession.Machine;
            if (machine is not null && GFlow.instance?.topPopup is null && machine.currentState is Game { started: true } && PlayScript.Settled(machine)) yield break;
            string? front = GFlow.instance?.topPopup?.GameObject.Name;
            if (front == PlayScript.MENU_POPUP && GameSession.ScreensAtRest)
            {
                foreach (var f in Press(PlayScript.PLAY_BUTTON)) yield return f;
                continue;
            }
            foreach (var f in Settle()) yield return f;
            yield return true;
        }
        throw new InvalidOperationException($"TourScript - The board did not come back after '{Step}' (in front: {GFlow.instance?.topPopup?.GameObject.Name ?? "nothing"}, state {GameSession.Machine?.currentState?.GetType().Name}, at rest {GameSession.ScreensAtRest})");
    }

    private Vector2 m_LastClick;

    private string DebugHits()
    {
        var hits = new List<RaycastResult>();
        EventSystem.For(m_Session.Runtime).RaycastAll(m_LastClick, hits);
        return $"front {GFlow.instance?.topPopup?.GameObject.Name}, hits at {m_LastClick}: " + string.Join(",", hits.Select(h => h.Graphic?.Name + "/" + h.Graphic?.GameObject.Transform.Parent?.GameObject.Name)) +
            $" video loaded {Quillmere.Advertisement.GAdvertisement.instance?.IsVideoLoaded()}";
    }

    private IEnumerable<bool> Click(Vector2 at)
    {
        m_LastClick = at;
        return m_Session.Click(at);
    }
}
