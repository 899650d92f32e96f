namespace Quillmere.Engine.Platform;

/// <summary>The desktop's ad network: test ads made on the machine, with no network. Loads answer after a short delay and
/// fail at the designer's rate; full-window ads count down on real time; the back key closes one that can be closed.</summary>
/// <remarks>
/// Everything runs on the main thread, in the runtime's input step: load answers, countdowns, rewards and closes raise
/// their events there. Fill decisions come from a random source of the network's own, so ads never change the game's
/// random sequence. Like a real network the test network applies a frequency cap to interstitials
/// (<see cref="TestAdSettings.fullScreenCapSeconds"/>): within the cap of the last one shown, or of the session's start,
/// an interstitial's load answers "No fill", so the caller takes its no-ad path; a rewarded video, watched by choice, is
/// neither capped nor counted.
/// </remarks>
public sealed class TestAdNetwork : IAdNetwork, IFrameStep, IFrameDemand
{
    private readonly Runtime m_Runtime;
    private readonly RandomSource m_Random;
    private readonly TestRewardedVideoAd m_Video;
    private readonly List<(TestAd Ad, double Due)> m_Loads = new();
    private readonly int[] m_Requests = new int[3];
    private TestAd? m_ShowOwner;
    private int m_ShowCount;
    // When the cap counts from: the session's start, then the last interstitial shown.
    private double m_CapFrom;

    /// <summary>Makes the network of <paramref name="runtime"/> with the designer's settings.</summary>
    /// <param name="runtime">The runtime whose input step answers the loads and runs the countdowns.</param>
    /// <param name="settings">Load delay, fill rate, video length and interstitial countdown.</param>
    /// <param name="seed">Seed of the fill decisions; from entropy when null.</param>
    public TestAdNetwork(Runtime runtime, TestAdSettings settings, ulong? seed = null)
    {
        m_Runtime = runtime;
        Settings = settings;
        m_Random = seed is { } s ? new RandomSource(s) : new RandomSource();
        m_Video = new TestRewardedVideoAd(this);
        m_CapFrom = runtime.Clock.UnscaledTime;
        runtime.AddStep(FramePhase.Input, this);
        runtime.AddDemand(this);
    }

    /// <summary>0 while an ad counts down on screen, the nearest load's answer otherwise.</summary>
    public double SecondsUntilDue(Runtime runtime)
    {
        if (Current is { IsOpen: true } && !runtime.App.IsPaused) return 0;
        double due = double.PositiveInfinity, now = runtime.Clock.UnscaledTime;
        foreach (var (_, at) in m_Loads) due = Math.Min(due, Math.Max(0, at - now));
        return due;
    }

    /// <summary>Seconds of real time before the frequency cap lets an interstitial fill again; 0 when it does now.</summary>
    public double CapRemaining => Math.Max(0.0, m_CapFrom + Settings.Cap - m_Runtime.Clock.UnscaledTime);

    /// <summary>The designer's settings (a run may change the fill rate).</summary>
    public TestAdSettings Settings { get; }

    /// <summary>Draws the ads; none headless.</summary>
    public IAdPresenter? Presenter { get; set; }

    /// <summary>The full-window ad on screen, if any.</summary>
    public TestAdShow? Current { get; private set; }

    /// <summary>The last banner made.</summary>
    public TestBannerView? Banner { get; private set; }

    // Interstitials shown and closed: the next ones are made of them (each is used once, as an SDK's is), so ads make no garbage.
    private readonly Stack<TestInterstitialAd> m_UsedInterstitials = new();
    // The one full-window show, made again for every ad (only one is ever on screen).
    private TestAdShow? m_Show;

    public IRewardedVideoAd RewardedVideo => m_Video;

    /// <summary>Number of loads asked for of one format since the start.</summary>
    public int LoadRequests(TestAdKind kind) => m_Requests[(int)kind];

    public IBannerView CreateBanner(string unitId, AdSize size, AdPosition position)
    {
        var banner = new TestBannerView(this, unitId ?? "", size, position);
        if (Banner is { IsVisible: true } old) Present(Presented.HideBanner, old, null);
        Banner = banner;
        return banner;
    }

    public IInterstitialAd CreateInterstitial(string unitId)
    {
        if (m_UsedInterstitials.TryPop(out var used))
        {
            used.Renew(unitId ?? "");
            return used;
        }
        return new TestInterstitialAd(this, unitId ?? "");
    }

    internal void BeginLoad(TestAd ad)
    {
        m_Requests[(int)ad.Kind]++;
        for (int i = m_Loads.Count - 1; i >= 0; i--)
            if (ReferenceEquals(m_Loads[i].Ad, ad)) m_Loads.RemoveAt(i);
        m_Loads.Add((ad, m_Runtime.Clock.UnscaledTime + Math.Max(0f, Settings.loadSeconds)));
    }

    internal void BannerChanged(TestBannerView banner)
    {
        if (!ReferenceEquals(banner, Banner)) return;
        Present(banner.IsVisible ? Presented.ShowBanner : Presented.HideBanner, banner, null);
    }

    // Puts a full-window ad on screen; refused while another one is up.
    internal bool Open(TestAd owner, TestAdKind kind, float duration)
    {
        if (Current is not null)
        {
            m_Runtime.Logger.Warning($"TestAdNetwork.Show - A {Current.Kind} is on screen; the {kind} is not shown");
            return false;
        }
        m_ShowOwner = owner;
        m_Show ??= new TestAdShow(this);
        m_Show.Begin(kind, owner.UnitId, duration, m_ShowCount++);
        Current = m_Show;
        if (kind == TestAdKind.Interstitial) m_CapFrom = m_Runtime.Clock.UnscaledTime;
        // Lines with figures are written from characters, so every ad of a long session logs without garbage; the figures
        // are written first, as the line's own formatting of one may make garbage.
        Span<char> line = stackalloc char[LINE], figure = stackalloc char[FIGURE];
        var number = Figure(m_ShowCount, "", figure);
        if (line.TryWrite($"TestAdNetwork.Show - {(kind == TestAdKind.Interstitial ? "Interstitial" : "Rewarded video")} on screen (full-window ad {number} of the run)", out int n))
            m_Runtime.Logger.Write(LogLevel.Info, line[..n]);
        Present(Presented.Open, null, m_Show);
        return true;
    }

    internal void Info(string line) => m_Runtime.Logger.Info(line);

    internal void Debug(string line) => m_Runtime.Logger.Debug(line);

    internal void Closed(TestAdShow show)
    {
        if (!ReferenceEquals(show, Current)) return;
        Span<char> line = stackalloc char[LINE], figure = stackalloc char[FIGURE];
        // Figures are written first: the line's own formatting of one may make garbage.
        var seconds = Figure(show.Elapsed, "0.0", figure);
        bool written = show.Kind == TestAdKind.Interstitial
            ? line.TryWrite($"TestAdNetwork.Close - Interstitial closed after {seconds} s", out int n)
            : line.TryWrite($"TestAdNetwork.Close - Rewarded video closed after {seconds} s, {(show.Rewarded ? "watched to its end" : "before its end: no reward")}", out n);
        if (written) m_Runtime.Logger.Write(LogLevel.Info, line[..n]);
        var owner = m_ShowOwner;
        Current = null;
        m_ShowOwner = null;
        Present(Presented.Close, null, show);
        if (owner is TestInterstitialAd inter)
        {
            inter.RaiseClosed();
            m_UsedInterstitials.Push(inter);
        }
        else if (owner is TestRewardedVideoAd video) video.RaiseClosed();
    }

    internal void Clicked(TestAdShow show)
    {
        if (!ReferenceEquals(show, Current)) return;
        if (m_ShowOwner is TestInterstitialAd inter) inter.RaiseLeftApplication();
        else if (m_ShowOwner is TestRewardedVideoAd video) video.RaiseLeftApplication();
    }

    private void LogCapped()
    {
        Span<char> line = stackalloc char[LINE], figure = stackalloc char[FIGURE];
        var seconds = Figure(CapRemaining, "0", figure);
        if (line.TryWrite($"TestAdNetwork.Load - No fill: the frequency cap holds interstitials for {seconds} s more", out int n))
            m_Runtime.Logger.Write(LogLevel.Debug, line[..n]);
    }

    private static ReadOnlySpan<char> Figure<T>(T value, string format, Span<char> into) where T : ISpanFormattable =>
        value.TryFormat(into, out int n, format, null) ? into[..n] : "?";

    // Room for a log line with figures, and for one figure.
    private const int LINE = 160, FIGURE = 32;

    private enum Presented { ShowBanner, HideBanner, Open, Close }

    // A presenter that fails is logged; the ad's own state and events go on, so its caller is never left waiting.
    private void Present(Presented what, TestBannerView? banner, TestAdShow? show)
    {
        if (Presenter is not { } presenter) return;
        try
        {
            switch (what)
            {
                case Presented.ShowBanner: presenter.ShowBanner(banner!); break;
                case Presented.HideBanner: presenter.HideBanner(banner!); break;
                case Presented.Open: presenter.Open(show!); break;
                default: presenter.Close(show!); break;
            }
        }
        catch (Exception e) { m_Runtime.Logger.Exception("TestAdNetwork.Present", e); }
    }

    /// <summary>The frame's work: answers the loads that are due, runs the countdown of the ad on screen, takes the back key for it.</summary>
    public void Run(Runtime runtime)
    {
        AnswerLoads(runtime.Clock.UnscaledTime);
        if (Current is not { } show) return;
        // The ad covers the game: the back key (Escape, a gamepad's east button) is its own and closes it when it can be
        // closed, as its close button does (a video not yet watched asks first), and no other key reaches the game beneath.
        // The confirm keys (Enter, Space, the south button) close only an ad that is over, so a key pressed for the game just
        // before a video cannot cost its reward. While a video asks, the back key keeps watching, the arrows or Tab move
        // between the two answers, and a confirm key gives the one selected (keep watching, unless moved).
        var input = runtime.Input;
        if (show.Asking) AnswerKeys(input, show);
        else if (input.ConsumeBack()) show.RequestClose();
        else if (input.WasConfirmPressed() && show.CanClose && (show.Kind != TestAdKind.RewardedVideo || show.Rewarded)) show.Close();
        input.TakeKeys();
        if (!show.IsOpen || runtime.App.IsPaused) return;
        bool couldClose = show.CanClose;
        if (show.Advance(runtime.Clock.UnscaledDeltaTime))
        {
            runtime.Logger.Info("TestAdNetwork.Run - The rewarded video has played to its end");
            if (m_ShowOwner is TestRewardedVideoAd video) video.RaiseRewarded();
        }
        else if (!couldClose && show.CanClose) runtime.Logger.Info("TestAdNetwork.Run - The interstitial's countdown is over; it can be closed");
    }

    private static void AnswerKeys(InputState input, TestAdShow show)
    {
        if (input.ConsumeBack())
        {
            show.KeepWatching();
            return;
        }
        if (input.WasKeyPressed(Key.Left) || input.WasKeyPressed(Key.Right) || input.WasKeyPressed(Key.Up) || input.WasKeyPressed(Key.Down)
            || input.WasKeyPressed(Key.Tab) || input.WasPadPressed(GamepadButton.DPadLeft) || input.WasPadPressed(GamepadButton.DPadRight))
            show.GiveUpSelected = !show.GiveUpSelected;
        else if (input.WasConfirmPressed())
        {
            if (show.GiveUpSelected) show.GiveUp();
            else show.KeepWatching();
        }
    }

    private void AnswerLoads(double now)
    {
        for (int i = 0; i < m_Loads.Count; i++)
        {
            var (ad, due) = m_Loads[i];
            if (due > now) continue;
            m_Loads.RemoveAt(i--);
            if (ad.UnitId.Length == 0)
            {
                ad.Answer(false, "Invalid ad unit id");
                continue;
            }
            if (ad.Kind == TestAdKind.Interstitial && CapRemaining > 0)
            {
                // The answer a capped request gets from a real network: no fill, and the caller takes its no-ad path.
                if (m_Runtime.Logger.IsEnabled(LogLevel.Debug)) LogCapped();
                ad.Answer(false, "No fill");
                continue;
            }
            float fill = Settings.Fill;
            bool filled = fill >= 1f || m_Random.Value < fill;
            // An answer may start the next load, which is then due later.
            ad.Answer(filled, filled ? "" : "No fill");
        }
    }
}
