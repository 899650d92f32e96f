using System.Numerics;
using Quillmere.Engine;
using Quillmere.Engine.Platform;
using Quillmere.UI;

namespace Doubledot;

/// <summary>Draws the test ad network's ads: the banner strip at the bottom of the canvas, the interstitial house-ad card and
/// the rewarded-video card over the whole window.</summary>
/// <remarks>
/// The cards are modal canvases: they take the pointer even while the game has blocked its input, as a phone's ad screen
/// would. A click on an ad's content counts as leaving the application and opens nothing. Text changes only when a shown
/// second changes, so an ad on screen allocates nothing per frame.
/// </remarks>
public sealed class AdScreens : Component, IAdPresenter
{
    // Designer data, set by the scene builder.
    public HouseAds? m_HouseAds;
    public float m_BannerHeight = 150f;

    [NonSerialized] private TestAdNetwork? m_Network;
    [NonSerialized] private TestBannerView? m_Banner;
    [NonSerialized] private TestAdShow? m_Show;
    [NonSerialized] private GameObject m_BannerRoot = null!;
    [NonSerialized] private Card m_Interstitial = null!;
    [NonSerialized] private Card m_Video = null!;
    [NonSerialized] private int m_ShownSeconds = -1;
    // Seconds the highlight ring has walked the chain of the card on screen.
    [NonSerialized] private float m_Walked;
    [NonSerialized] private bool m_ShownRewarded;
    [NonSerialized] private GameObject m_Question = null!;
    [NonSerialized] private GameObject m_KeepRing = null!, m_GiveUpRing = null!;

    // The parts of one full-window card that change while it is up.
    private sealed class Card
    {
        public GameObject Root = null!;
        public Label Close = null!;
        public Label CloseCount = null!;
        public Label? Title, Body, Status, Countdown;
        public Transform? ProgressFill;
        public Transform? Highlight;
        public GameObject? Question;
        /// <summary>
        /// Order matters: the first three dots are the stops of the walking ring, in that order, so
        /// a dot outside the path has to be added after them.
        /// </summary>
        public readonly List<Transform> Dots = new();
    }

    /// <summary>True while a full-window ad is on screen.</summary>
    public bool IsShowingAd => m_Show is not null;

    /// <summary>True while the banner strip is drawn.</summary>
    public bool IsShowingBanner => m_BannerRoot.ActiveSelf;

    /// <summary>Builds the banner strip and both cards under <paramref name="parent"/>, hidden.</summary>
    public static AdScreens Build(Transform? parent, HouseAds? houseAds, float bannerHeight)
    {
        var go = new GameObject("AdScreens", parent);
        var screens = go.AddComponent<AdScreens>();
        screens.m_HouseAds = houseAds;
        // Zero or a negative height falls back to 150. This has to be set before BuildBanner runs,
        // because the strip's size and its text sizes are computed from it once.
        screens.m_BannerHeight = bannerHeight > 0 ? bannerHeight : 150f;
        screens.m_BannerRoot = screens.BuildBanner(go.Transform);
        screens.m_Interstitial = screens.BuildInterstitial(go.Transform);
        screens.m_Video = screens.BuildVideo(go.Transform);
        return screens;
    }

    protected override void OnEnable()
    {
        // The cast gives null for any other ad network, and the component then stays idle.
        m_Network = PlatformClients.Of(Runtime).Ads as TestAdNetwork;
        if (m_Network is null) return;
        m_Network.Presenter = this;
        // Whatever the network already shows appears now.
        if (m_Network.Banner is { IsVisible: true } banner) ShowBanner(banner);
        // Open starts from scratch for a show already under way, which is why its text state and
        // tweens are reset there rather than assumed fresh.
        if (m_Network.Current is { } show) Open(show);
    }

    protected override void OnDisable()
    {
        // The slot is cleared only if this component still holds it, so a presenter that
        // registered later is not thrown out.
        if (m_Network is not null && ReferenceEquals(m_Network.Presenter, this)) m_Network.Presenter = null;
        m_Network = null;
    }

    public void ShowBanner(TestBannerView banner)
    {
        m_Banner = banner;
        m_BannerRoot.SetActive(true);
    }

    public void HideBanner(TestBannerView banner)
    {
        // Only the banner shown last may hide the strip. If A was shown and then B, hiding A
        // changes nothing.
        if (!ReferenceEquals(banner, m_Banner)) return;
        m_BannerRoot.SetActive(false);
    }

    public void Open(TestAdShow show)
    {
        m_Show = show;
        m_ShownSeconds = -1;
        m_ShownRewarded = false;
        var card = CardFor(show);
        if (card == m_Interstitial && m_HouseAds?.For(show.Number) is { } ad)
        {
            card.Title!.Text = ad.title;
            card.Body!.Text = ad.body;
        }
        card.Root.SetActive(true);
        StartMotion(card);
        m_Walked = 0f;
        Walk(card, 0f);
        Refresh();
    }

    public void Close(TestAdShow show)
    {
        if (!ReferenceEquals(show, m_Show)) return;
        var card = CardFor(show);
        card.Question?.SetActive(false);
        foreach (var dot in card.Dots) dot.KillTweens();
        card.Root.SetActive(false);
        m_Show = null;
    }

    /// <summary>
    /// Every kind but the rewarded video gets the interstitial card. Refresh branches on the kind
    /// as well, and the two must agree, because it uses Countdown and Status, which only the video
    /// card has.
    /// </summary>
    private Card CardFor(TestAdShow show) => show.Kind == TestAdKind.RewardedVideo ? m_Video : m_Interstitial;

    protected override void Update()
    {
        if (m_Show is not { IsOpen: true } show) return;
        Walk(CardFor(show), Time.UnscaledDeltaTime);
        Refresh();
    }

    // Seconds the ring takes along the card's chain, from its first dot to its third, before it starts again.
    private const float WALK = 1.6f;

    // The ring walks the first three dots at a steady pace, on real time (the game may be paused under the ad).
    private void Walk(Card card, float seconds)
    {
        if (card.Highlight is not { } ring || card.Dots.Count < 3) return;
        m_Walked = (m_Walked + seconds) % WALK;
        Vector2 a = card.Dots[0].AnchoredPosition, b = card.Dots[1].AnchoredPosition, c = card.Dots[2].AnchoredPosition;
        float first = Vector2.Distance(a, b), length = first + Vector2.Distance(b, c);
        float along = length * m_Walked / WALK;
        ring.AnchoredPosition = along <= first || length - first <= 0f
            ? Vector2.Lerp(a, b, first > 0f ? along / first : 1f)
            : Vector2.Lerp(b, c, (along - first) / (length - first));
    }

    /// <summary>True while the video card asks whether to give its reward up.</summary>
    public bool IsAsking => m_Question.IsAlive() && m_Question.ActiveSelf;

    private void Refresh()
    {
        var show = m_Show!;
        var card = CardFor(show);
        if (card.Question is { } question)
        {
            if (question.ActiveSelf != show.Asking) question.SetActive(show.Asking);
            // The keys' choice, marked by a ring (it starts on "keep watching").
            if (m_KeepRing.ActiveSelf == show.GiveUpSelected) m_KeepRing.SetActive(!show.GiveUpSelected);
            if (m_GiveUpRing.ActiveSelf != show.GiveUpSelected) m_GiveUpRing.SetActive(show.GiveUpSelected);
        }
        if (card.ProgressFill is { } fill) fill.LocalScale = new Vector3(show.Progress, 1f, 1f);
        int seconds = (int)MathF.Ceiling(show.Remaining);
        if (seconds == m_ShownSeconds && show.Rewarded == m_ShownRewarded) return;
        m_ShownSeconds = seconds;
        m_ShownRewarded = show.Rewarded;
        if (show.Kind == TestAdKind.Interstitial)
        {
            // The countdown stands where the close icon comes once it runs out.
            card.Close.GameObject.SetActive(show.CanClose);
            card.CloseCount.GameObject.SetActive(!show.CanClose);
            Game.ShowNumber(card.CloseCount, seconds);
            return;
        }
        if (show.Rewarded) card.Countdown!.Text = "Reward earned";
        else
        {
            // Written into the label's own characters, as the counters are: a countdown makes no new string.
            Span<char> text = stackalloc char[32];
            "Reward in ".AsSpan().CopyTo(text);
            seconds.TryFormat(text[10..], out int n, default, System.Globalization.CultureInfo.InvariantCulture);
            " s".AsSpan().CopyTo(text[(10 + n)..]);
            card.Countdown!.SetText(text[..(12 + n)]);
        }
        card.Countdown.Color = show.Rewarded ? PlatformLook.Accent : PlatformLook.TextSoft;
        card.Status!.Text = show.Rewarded ? "Close the video to collect your reward." : "Watch to the end to earn your reward.";
        card.Status.Color = show.Rewarded ? PlatformLook.Text : PlatformLook.TextSoft;
    }

    // Dots breathe on real time (the game may be paused under the ad), on recycled tweens: an ad shown again makes no garbage.
    private static void StartMotion(Card card)
    {
        for (int i = 0; i < card.Dots.Count; i++)
        {
            var dot = card.Dots[i];
            dot.KillTweens();
            dot.LocalScale = Vector3.One;
            dot.TweenScale(1.08f, 0.6f).SetEase(Ease.InOutSine).SetLoops(-1, LoopType.Yoyo).SetDelay(i * 0.12f).SetUpdate(true).SetRecyclable();
        }
    }

    // The player's close: a video not yet watched asks first.
    private void OnClose() => m_Show?.RequestClose();

    private void OnKeepWatching() => m_Show?.KeepWatching();

    private void OnGiveUp() => m_Show?.GiveUp();

    private void OnAdClick() => m_Show?.Click();

    private void OnBannerClick() => m_Banner?.Click();

    // The strip: the game's logo, its name and line, and a play chip, on a raised band with a hairline on top, in the theme's
    // colours (a popup panel's surface and text), so a light sky gets a light banner.
    private GameObject BuildBanner(Transform parent)
    {
        var go = new GameObject("Banner", parent);
        PlatformUI.Canvas(go, PlatformLook.BannerOrder, modal: false);
        var strip = new GameObject("Strip", go.Transform);
        strip.Transform.AnchorMin = Vector2.Zero;
        strip.Transform.AnchorMax = new Vector2(1f, 0f);
        strip.Transform.Pivot = new Vector2(0.5f, 0f);
        strip.Transform.SizeDelta = new Vector2(0f, m_BannerHeight);
        var band = PlatformUI.Fill(strip.Transform, "Band").AddComponent<Image>();
        band.Color = Color.FromHex("#161E38");
        LookKit.Themed(band.GameObject, "Look.Panel");
        band.GameObject.AddComponent<ClickArea>().onClick = OnBannerClick;
        var line = new GameObject("Hairline", strip.Transform);
        line.Transform.AnchorMin = new Vector2(0f, 1f);
        line.Transform.AnchorMax = Vector2.One;
        line.Transform.SizeDelta = new Vector2(0f, 4f);
        line.AddComponent<Image>().Color = PlatformLook.Hairline;
        line.GetComponent<Image>()!.RaycastTarget = false;
        LookKit.Themed(line, "Look.BoardRim");

        float h = m_BannerHeight;
        LookKit.Logo(strip.Transform, h * 0.9f).Transform.AnchoredPosition = new Vector2(-440, 0);
        var name = PlatformUI.Text(strip.Transform, "Name", "Doubledot", h * 0.27f, PlatformLook.Text, new Vector2(-95, h * 0.14f), new Vector2(480, h * 0.34f), TextAlignment.Left, bold: true);
        LookKit.Themed(name.GameObject, "Look.PanelTitle");
        var tagline = PlatformUI.Text(strip.Transform, "Line", "Link the dots. Reach 2048.", h * 0.2f, PlatformLook.TextSoft, new Vector2(-95, -h * 0.17f), new Vector2(480, h * 0.28f), TextAlignment.Left);
        LookKit.Themed(tagline.GameObject, "Look.PanelText");
        var chip = PlatformUI.Panel(strip.Transform, "AdTag", new Vector2(-55, h * 0.15f), new Vector2(76, 40), PlatformLook.Accent, 12f);
        PlatformUI.Text(chip.Transform, "Label", "Ad", 28, PlatformLook.Ink, Vector2.Zero, new Vector2(76, 40), bold: true);
        PlatformUI.Button(strip.Transform, "Play", "Play", new Vector2(395, 0), new Vector2(210, h * 0.58f),
            PlatformLook.Primary with { FontSize = h * 0.26f, ShadowOffset = new Vector2(0, -8) }, OnBannerClick);
        go.SetActive(false);
        return go;
    }

    private Card BuildFrame(Transform parent, string name, out Transform root)
    {
        var go = new GameObject(name, parent);
        PlatformUI.Canvas(go, PlatformLook.OutsideOrder, modal: true);
        PlatformUI.NightBackdrop(go.Transform, catchesPointer: true);
        root = PlatformUI.Column(go.Transform);
        PlatformUI.AdTag(root, new Vector2(-452, 856));
        var close = PlatformUI.IconButton(root, "Close", Icons.Close, new Vector2(440, 856), 116, PlatformLook.Quiet, OnClose);
        var face = close.targetGraphic!.Transform;
        var count = PlatformUI.Text(face, "Count", "", 52, PlatformLook.Text, Vector2.Zero, new Vector2(116, 116), bold: true);
        count.GameObject.SetActive(false);
        return new Card { Root = go, Close = face.Find("Icon")!.GameObject.GetComponent<Label>()!, CloseCount = count };
    }

    private Card BuildInterstitial(Transform parent)
    {
        var card = BuildFrame(parent, "Interstitial", out var root);
        var panelSize = new Vector2(940, 820);
        var panelPos = new Vector2(0, 260);
        PlatformUI.SoftShadow(root, "PanelShadow", panelPos, panelSize);
        var panel = PlatformUI.Panel(root, "Panel", panelPos, panelSize, PlatformLook.Panel, 56f, catchesPointer: true);
        panel.GameObject.AddComponent<ClickArea>().onClick = OnAdClick;
        BuildChain(panel.Transform, card, new Vector2(0, 60));
        PlatformUI.Text(panel.Transform, "Sum", "2 + 2 + 4 = 8", 42, PlatformLook.TextSoft, new Vector2(0, -230), new Vector2(800, 60));
        card.Title = PlatformUI.Text(root, "Title", "", 68, PlatformLook.Text, new Vector2(0, -250), new Vector2(940, 100), bold: true);
        card.Body = PlatformUI.Text(root, "Body", "", 42, PlatformLook.TextSoft, new Vector2(0, -390), new Vector2(900, 150), TextAlignment.Top);
        PlatformUI.Button(root, "Action", "Learn more", new Vector2(0, -620), new Vector2(620, 140), PlatformLook.Primary, OnAdClick);
        PlatformUI.Text(root, "Footer", "Doubledot \u00B7 a puzzle of numbered dots", 36, PlatformLook.TextFaint, new Vector2(0, -850), new Vector2(900, 56));
        card.Root.SetActive(false);
        return card;
    }

    // A linked chain 2, 2, 4 under a walking ring, then the 8 it merges into; the dots stand far enough apart that breathing
    // (8 % larger) they never run into each other.
    private static void BuildChain(Transform parent, Card card, Vector2 centre)
    {
        const float d = 170f, step = 200f, left = -350f;
        var bar = PlatformUI.Box(parent, "Link", centre + new Vector2(left + step, 0), new Vector2(step * 2, 46)).AddComponent<GRoundedImage>();
        bar.Color = Res.ColorOf(0);
        bar.Radius = 23f;
        bar.RaycastTarget = false;
        var ring = PlatformUI.Box(parent, "Ring", centre, new Vector2(d + 34, d + 34)).AddComponent<Image>();
        ring.Sprite = SpriteFactory.Ring(256, 22f);
        ring.Color = new Color(1f, 1f, 1f, 0.85f);
        ring.RaycastTarget = false;
        card.Highlight = ring.Transform;
        int[] levels = { 0, 0, 1 };
        for (int i = 0; i < levels.Length; i++)
            card.Dots.Add(StillDot.Build(parent, "Dot" + i, centre + new Vector2(left + i * step, 0), d, levels[i], DotThemeData.Night));
        PlatformUI.Icon(parent, "Arrow", Icons.Next, 56, PlatformLook.TextSoft, centre + new Vector2(left + 2 * step + 135, 0));
        card.Dots.Add(StillDot.Build(parent, "Result", centre + new Vector2(left + 2 * step + 280, 0), d * 1.15f, 2, DotThemeData.Night));
    }

    private Card BuildVideo(Transform parent)
    {
        var card = BuildFrame(parent, "Video", out var root);
        card.Countdown = PlatformUI.Text(root, "Countdown", "", 38, PlatformLook.TextSoft, new Vector2(-150, 856), new Vector2(460, 70), TextAlignment.Left, bold: true);

        var screenSize = new Vector2(960, 1120);
        var screenPos = new Vector2(0, 220);
        PlatformUI.SoftShadow(root, "ScreenShadow", screenPos, screenSize);
        var screen = PlatformUI.Panel(root, "Screen", screenPos, screenSize, Color.FromHex("#0B1020"), 48f, catchesPointer: true);
        screen.GameObject.AddComponent<ClickArea>().onClick = OnAdClick;
        // A small board whose dots breathe in turn, a ring walking the first three.
        int[] levels = { 0, 0, 1, 2, 1, 0, 3, 2, 1 };
        const float d = 190f, step = 240f;
        var ring = PlatformUI.Box(screen.Transform, "Ring", Vector2.Zero, new Vector2(d + 36, d + 36)).AddComponent<Image>();
        ring.Sprite = SpriteFactory.Ring(256, 22f);
        ring.Color = new Color(1f, 1f, 1f, 0.85f);
        ring.RaycastTarget = false;
        card.Highlight = ring.Transform;
        for (int i = 0; i < levels.Length; i++)
        {
            var at = new Vector2((i % 3 - 1) * step, 320 - (i / 3) * step);
            card.Dots.Add(StillDot.Build(screen.Transform, "Dot" + i, at, d, levels[i], DotThemeData.Night));
        }
        PlatformUI.Text(screen.Transform, "Headline", "Chain the dots.", 60, PlatformLook.Text, new Vector2(0, -380), new Vector2(900, 80), bold: true);
        PlatformUI.Text(screen.Transform, "Subline", "Watch them merge.", 42, PlatformLook.TextSoft, new Vector2(0, -460), new Vector2(900, 60));

        var track = PlatformUI.Panel(root, "Track", new Vector2(0, -400), new Vector2(960, 20), PlatformLook.Hairline, 10f);
        var fill = PlatformUI.Fill(track.Transform, "Fill");
        fill.Transform.Pivot = new Vector2(0f, 0.5f);
        // The pivot sits at the left edge, so scaling x grows the bar from the left.
        fill.Transform.AnchoredPosition = new Vector2(-480, 0);
        fill.Transform.AnchorMin = new Vector2(0.5f, 0f);
        fill.Transform.AnchorMax = new Vector2(0.5f, 1f);
        fill.Transform.SizeDelta = new Vector2(960, 0);
        var fillImage = fill.AddComponent<GRoundedImage>();
        fillImage.Color = PlatformLook.Accent;
        fillImage.Radius = 10f;
        fillImage.RaycastTarget = false;
        card.ProgressFill = fill.Transform;
        card.Status = PlatformUI.Text(root, "Status", "", 40, PlatformLook.TextSoft, new Vector2(0, -490), new Vector2(960, 70));
        PlatformUI.Button(root, "Action", "Learn more", new Vector2(0, -660), new Vector2(560, 130), PlatformLook.Quiet, OnAdClick);
        PlatformUI.Text(root, "Footer", "Doubledot \u00B7 watch to the end for your reward", 36, PlatformLook.TextFaint, new Vector2(0, -850), new Vector2(900, 56));
        card.Question = BuildQuestion(root);
        card.Root.SetActive(false);
        return card;
    }

    // Over the video, while it asks: the video dimmed, and a panel asking whether to give the reward up.
    private GameObject BuildQuestion(Transform root)
    {
        var go = new GameObject("Question", root);
        go.Transform.AnchorMin = Vector2.Zero;
        go.Transform.AnchorMax = Vector2.One;
        go.Transform.SizeDelta = Vector2.Zero;
        PlatformUI.Backdrop(go.Transform, "Dim", new Color(0.03f, 0.05f, 0.1f, 0.8f), catchesPointer: true);
        var size = new Vector2(880, 620);
        PlatformUI.SoftShadow(go.Transform, "Shadow", Vector2.Zero, size);
        var panel = PlatformUI.Panel(go.Transform, "Panel", Vector2.Zero, size, PlatformLook.Panel, 56f, catchesPointer: true);
        PlatformUI.Text(panel.Transform, "Title", "Give up your reward?", 60, PlatformLook.Text, new Vector2(0, 200), new Vector2(800, 90), bold: true);
        PlatformUI.Text(panel.Transform, "Body", "Close the video now and you get no reward.\nWatch it to the end to earn it.", 40, PlatformLook.TextSoft,
            new Vector2(0, 70), new Vector2(800, 130));
        var keep = PlatformUI.Button(panel.Transform, "KeepWatching", "Keep watching", new Vector2(0, -90), new Vector2(640, 130), PlatformLook.Primary, OnKeepWatching);
        var give = PlatformUI.Button(panel.Transform, "GiveUp", "Close video", new Vector2(0, -235), new Vector2(640, 110), PlatformLook.Quiet, OnGiveUp);
        m_KeepRing = Ring(keep.Transform, new Vector2(640, 130));
        m_GiveUpRing = Ring(give.Transform, new Vector2(640, 110));
        go.SetActive(false);
        return m_Question = go;
    }

    // The keys' choice: a gold ring round the button.
    private static GameObject Ring(Transform button, Vector2 size)
    {
        var ring = new GameObject("KeyRing", button).AddComponent<Image>();
        ring.Sprite = SpriteFactory.RoundedRing(48, 8f);
        ring.Type = ImageType.Sliced;
        ring.Color = PlatformLook.Gold;
        ring.RaycastTarget = false;
        ring.Transform.SizeDelta = size + new Vector2(32, 32);
        ring.Transform.SetAsFirstSibling();
        return ring.GameObject;
    }

    /// <summary>The "ad starting" overlay the advertisement service shows for a second before an interstitial, disabled.</summary>
    public static Canvas BuildLoadingOverlay(Transform? parent)
    {
        // Belongs to no AdScreens instance: the caller gets the canvas and shows the overlay by
        // enabling it. The game object itself stays active.
        var go = new GameObject("AdLoading", parent);
        var canvas = PlatformUI.Canvas(go, PlatformLook.LoadingOrder, modal: false);
        // It covers the game so nothing can be pressed while the ad comes.
        PlatformUI.Backdrop(go.Transform, "Dim", new Color(0.04f, 0.06f, 0.12f, 0.78f), catchesPointer: true);
        var size = new Vector2(620, 340);
        PlatformUI.SoftShadow(go.Transform, "Shadow", Vector2.Zero, size);
        var panel = PlatformUI.Panel(go.Transform, "Panel", Vector2.Zero, size, PlatformLook.Panel, 48f);
        var spinner = PlatformUI.Box(panel.Transform, "Spinner", new Vector2(0, 50), new Vector2(120, 120)).AddComponent<Image>();
        spinner.Sprite = SpriteFactory.Ring(256, 30f);
        spinner.Color = PlatformLook.Accent;
        spinner.RaycastTarget = false;
        // A disc in the panel's colour covers the top of the ring. It is a child of the spinner
        // and turns with it; without this notch an even ring would not be seen to rotate.
        var gap = PlatformUI.Box(spinner.Transform, "Gap", new Vector2(0, 48), new Vector2(44, 44)).AddComponent<Image>();
        gap.Sprite = SpriteFactory.Disc();
        gap.Color = PlatformLook.Panel;
        gap.RaycastTarget = false;
        // Linear easing keeps the speed even across the restart, so the full turns join without a
        // visible stop.
        spinner.Transform.TweenRotation(-360f, 1.1f).SetEase(Ease.Linear).SetLoops(-1, LoopType.Restart).SetUpdate(true);
        PlatformUI.Text(panel.Transform, "Label", "Ad starting\u2026", 46, PlatformLook.Text, new Vector2(0, -90), new Vector2(560, 70), bold: true);
        canvas.Enabled = false;
        return canvas;
    }
}
