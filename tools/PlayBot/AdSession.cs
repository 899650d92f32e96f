using System.Globalization;
using System.Text;
using Quillmere.Advertisement;
using Quillmere.Engine;
using Quillmere.Engine.Platform;
using Quillmere.Flow;

namespace Doubledot.PlayBot;

/// <summary>A player at a human pace with the test ads on, to see when full-screen ads come: a move every few seconds, a pause
/// now and then, compliments collected (some with their video), new games started; interstitials closed once their countdown
/// is over and videos once watched. Every full-screen ad shown is noted with its time and what brought it.</summary>
public sealed class AdSession
{
    /// <summary>One full-screen ad: when it came (seconds since the boot), what kind, and the moment that asked for it.</summary>
    public readonly record struct Shown(double seconds, TestAdKind kind, string moment);

    private readonly GameSession m_Session;
    private readonly TestAdNetwork m_Ads;
    private readonly RandomSource m_Random;
    private readonly List<(int x, int y)> m_Chain = new();
    private readonly IEnumerator<bool> m_Plan;
    private readonly bool m_Pauses;
    private readonly (float least, float most) m_PauseEvery;
    private string m_Moment = "start menu";
    private double m_MomentAt;

    /// <param name="session">A game booted with test ads (<see cref="GameSession.Boot"/> with <c>ads</c>).</param>
    /// <param name="seed">Seed of the player's own choices.</param>
    /// <param name="pauses">Whether the player opens the pause menu now and then (else only the game's own moments come).</param>
    /// <param name="pauseEvery">Seconds between two pauses, at least and at most (a minute or two by default).</param>
    public AdSession(GameSession session, ulong seed, bool pauses = true, (float least, float most)? pauseEvery = null)
    {
        m_Session = session;
        m_Pauses = pauses;
        m_PauseEvery = pauseEvery ?? (60f, 150f);
        m_Ads = PlatformClients.Of(session.Runtime).Ads as TestAdNetwork ?? throw new InvalidOperationException("AdSession - The session has no test ad network");
        m_Random = new RandomSource(seed);
        m_Plan = Plan().GetEnumerator();
        GAdvertisement.OnShowInterstitial += OnInterstitial;
        GAdvertisement.OnShowVideo += OnVideo;
    }

    /// <summary>The full-screen ads shown, in order.</summary>
    public List<Shown> Ads { get; } = new();

    /// <summary>The moments that would have shown an interstitial, and those that found none ready (its no-ad path ran).</summary>
    public int PauseMenus { get; private set; }
    public int Compliments { get; private set; }
    public int AdBreaks { get; private set; }
    public int Games { get; private set; } = 1;
    public int Merges { get; private set; }

    private double Now => m_Session.Runtime.Clock.UnscaledTime;

    /// <summary>Plays for <paramref name="seconds"/> of the game's real time.</summary>
    public void Run(double seconds)
    {
        double end = Now + seconds;
        try
        {
            while (Now < end)
            {
                m_Plan.MoveNext();
                m_Session.Step();
            }
        }
        finally
        {
            GAdvertisement.OnShowInterstitial -= OnInterstitial;
            GAdvertisement.OnShowVideo -= OnVideo;
        }
    }

    // What asked for the ad: the moment the player went through last, if it was within the interstitial's own pause.
    private void OnInterstitial() => Ads.Add(new Shown(Now, TestAdKind.Interstitial, Now - m_MomentAt < 3 ? m_Moment : "?"));

    private void OnVideo() => Ads.Add(new Shown(Now, TestAdKind.RewardedVideo, "chosen by the player"));

    private void Moment(string name)
    {
        m_Moment = name;
        m_MomentAt = Now;
    }

    /// <summary>The ads as a table: time, kind, moment; and the counts of the moments.</summary>
    public string Report(string title)
    {
        var text = new StringBuilder();
        text.AppendLine(CultureInfo.InvariantCulture, $"{title}: {Ads.Count(a => a.kind == TestAdKind.Interstitial)} interstitials, {Ads.Count(a => a.kind == TestAdKind.RewardedVideo)} rewarded videos");
        foreach (var ad in Ads)
        {
            var t = TimeSpan.FromSeconds(ad.seconds);
            text.AppendLine(CultureInfo.InvariantCulture, $"  {(int)t.TotalMinutes:00}:{t.Seconds:00}  {(ad.kind == TestAdKind.Interstitial ? "interstitial" : "rewarded video"),-15} {ad.moment}");
        }
        text.AppendLine(CultureInfo.InvariantCulture, $"  moments: {PauseMenus} pause menus, {Compliments} compliments, {AdBreaks} ad breaks; {Games} games, {Merges} merges");
        return text.ToString();
    }

    // Each yield is one frame.
    private IEnumerable<bool> Plan()
    {
        // A first look at the menu soon after the start, then a pause every minute or two.
        double nextPause = Now + m_Random.Range(20f, 40f);
        while (true)
        {
            if (m_Ads.Current is { } ad)
            {
                foreach (var f in WatchAd(ad)) yield return f;
                continue;
            }
            var flow = GFlow.instance;
            var machine = GameSession.Machine;
            // The ad break holds the game (and its input) by itself: its notice, then its interstitial.
            if (flow?.topPopup is { } shown && shown.GameObject.Name == "Adbreak")
            {
                if (m_Moment != "ad break" || Now - m_MomentAt > 10)
                {
                    AdBreaks++;
                    Moment("ad break");
                }
                yield return true;
                continue;
            }
            if (flow is null || machine is null || !GameSession.ScreensAtRest)
            {
                yield return true;
                continue;
            }
            if (flow.topPopup is { } popup)
            {
                foreach (var f in Answer(popup.GameObject.Name)) yield return f;
                continue;
            }
            if (machine.currentState is not Game { started: true } || !PlayScript.Settled(machine))
            {
                yield return true;
                continue;
            }
            if (m_Pauses && Now >= nextPause)
            {
                nextPause = Now + m_Random.Range(m_PauseEvery.least, m_PauseEvery.most);
                Moment("pause menu");
                PauseMenus++;
                foreach (var f in Click(PlayScript.PAUSE_BUTTON)) yield return f;
                continue;
            }
            // A human's move: a look at the board, then a chain.
            foreach (var f in Idle(m_Random.Range(1.2f, 3.5f))) yield return f;
            machine = GameSession.Machine;
            if (machine is null || m_Ads.Current is not null || GFlow.instance?.topPopup is not null || !PlayScript.Settled(machine)) continue;
            if (!Chains.FindRandom(machine, m_Random, m_Random.Range(2, 5), m_Chain)) continue;
            long before = machine.score;
            foreach (var f in Drag(machine)) yield return f;
            if (machine.score > before) Merges++;
        }
    }

    private IEnumerable<bool> Answer(string popup)
    {
        switch (popup)
        {
            case PlayScript.MENU_POPUP:
                foreach (var f in Idle(m_Random.Range(3f, 8f))) yield return f;
                foreach (var f in Click(PlayScript.PLAY_BUTTON)) yield return f;
                break;
            case PlayScript.COMPLIMENT_POPUP:
                foreach (var f in Idle(m_Random.Range(1.5f, 3f))) yield return f;
                Compliments++;
                // One compliment in three is answered with its video, when one is ready.
                if (m_Random.Range(0, 3) == 0 && m_Session.FrontButton("Video") is { } video && video.GameObject.ActiveInHierarchy)
                    foreach (var f in Click("Video")) yield return f;
                else
                {
                    Moment("compliment collected");
                    foreach (var f in Click(PlayScript.COLLECT_BUTTON)) yield return f;
                }
                break;
            case "End":
                foreach (var f in Idle(m_Random.Range(2f, 4f))) yield return f;
                Games++;
                Moment("new game");
                foreach (var f in Click(PlayScript.RESTART_BUTTON)) yield return f;
                break;
            case "Rate":
                foreach (var f in Click(PlayScript.LATER_BUTTON)) yield return f;
                break;
            default:
                foreach (var f in m_Session.Tap(Quillmere.Engine.Key.Escape)) yield return f;
                break;
        }
        // Until the popup has gone (or another took its place).
        for (int i = 0; i < 120 && !GameSession.ScreensAtRest; i++) yield return true;
    }

    // An interstitial is closed half a second after its countdown; a video is watched to its end, then closed.
    private IEnumerable<bool> WatchAd(TestAdShow ad)
    {
        while (ad.IsOpen && !(ad.CanClose && (ad.Kind == TestAdKind.Interstitial || ad.Rewarded))) yield return true;
        foreach (var f in Idle(0.5f)) yield return f;
        if (ad.IsOpen) ad.RequestClose();
        yield return true;
    }

    private IEnumerable<bool> Idle(float seconds)
    {
        double until = Now + seconds;
        while (Now < until)
        {
            if (m_Ads.Current is not null) yield break;
            yield return true;
        }
    }

    private IEnumerable<bool> Click(string button)
    {
        if (m_Session.FrontButton(button) is not { } b)
        {
            yield return true;
            yield break;
        }
        foreach (var f in m_Session.Click(GameSession.ScreenOf(b.Transform))) yield return f;
    }

    private IEnumerable<bool> Drag(GameMachine machine) => m_Session.Drag(machine, m_Chain);
}
