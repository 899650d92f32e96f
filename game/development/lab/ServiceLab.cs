using System.Numerics;
using Quillmere;
using Quillmere.Engine;
using Quillmere.Engine.Platform;
using Quillmere.Flow;
using Quillmere.IAP;
using Quillmere.LeaderBoard;
using Quillmere.UI;
using Quillmere.Vibrate;

namespace Doubledot;

/// <summary>The service lab (opened with --scene ServiceLab): the normal boot with its real services, then a screen of
/// buttons that shows the banner, an interstitial, a rewarded video, the store's sheet, restore and the leaderboards.</summary>
/// <remarks>It stands in for the game screens that will call these services, and is how a person sees each path in the window.</remarks>
public static class ServiceLab
{
    /// <summary>Name and build index of the start scene of the lab.</summary>
    public const string NAME = "ServiceLab";
    public const int INDEX = 94;

    /// <summary>Name and build index of the lab's state.</summary>
    public const string STATE_NAME = "ServiceLabState";
    public const int STATE_INDEX = 95;

    public static void Register(SceneCatalog catalog)
    {
        catalog.Add(INDEX, NAME, BuildStart);
        catalog.Add(STATE_INDEX, STATE_NAME, BuildState);
    }

    // The game's own start, with the lab as the first state; the game's states stay reachable after it.
    private static void BuildStart(Scene scene)
    {
        var game = DesignerData.Get<GFlowData>("Flow");
        var flow = new GFlowData
        {
            Name = "Flow.ServiceLab",
            splash = game?.splash ?? GameScenes.Splash,
            primary = game?.primary ?? GameScenes.Primary,
            service = game?.service ?? GameScenes.Services,
            popups = game?.popups ?? Array.Empty<GFlowData.Popup>(),
            states = new[] { new GFlowData.State { index = STATE_INDEX, name = STATE_NAME } }
                .Concat(game?.states ?? Array.Empty<GFlowData.State>()).ToArray(),
        };
        StartScene.Build(flow);
    }

    /// <summary>Spacing of the lab's button grid, in canvas units.</summary>
    private static readonly Vector2 s_Button = new(470, 124);

    /// <summary>The centre of the button at column <paramref name="column"/> (0 or 1) of row <paramref name="row"/>.</summary>
    public static Vector2 ButtonAt(int column, int row) => new(column == 0 ? -245 : 245, 150 - row * 150);

    private static void BuildState(Scene scene)
    {
        var go = new GameObject(STATE_NAME);
        var root = go.AddComponent<GRoot>();
        var state = go.AddComponent<ServiceLabState>();
        state.m_Canvas = PlatformUI.Canvas(go, -10, modal: false);
        state.m_Raycaster = go.GetComponent<GraphicRaycaster>();
        root.m_Canvas = new[] { state.m_Canvas };
        root.m_Elements = new GElement[] { state };
        // The top bar of the overlay stays hidden over the lab.
        state.m_Plugins = new GPlugin[] { go.AddComponent<Quillmere.Overlay.GOverlayControl>() };
        state.m_Coin = DesignerData.Get<Quillmere.DataR.GIntVVar>("Coin");
        state.m_BestScore = DesignerData.Get<Quillmere.DataR.GLongVVar>("BestScore");
        state.m_BestTime = DesignerData.Get<Quillmere.DataR.GIntVVar>("BestTime");
        state.m_RemoveAds = DesignerData.Get<Quillmere.DataR.GBoolVVar>(ServicesScene.REMOVE_ADS);
        state.m_Packs = DesignerData.Get<Quillmere.DataR.GIntVSet>("Shop.CoinPacks");
        state.m_Clicks = new[]
        {
            DesignerData.Get<Quillmere.DataR.GIntVVar>(ServicesScene.BANNER_CLICKS),
            DesignerData.Get<Quillmere.DataR.GIntVVar>(ServicesScene.INTERSTITIAL_CLICKS),
            DesignerData.Get<Quillmere.DataR.GIntVVar>(ServicesScene.VIDEO_CLICKS),
        };

        var t = go.Transform;
        PlatformUI.NightBackdrop(t, catchesPointer: false);
        PlatformUI.Text(t, "Title", "Service lab", 80, PlatformLook.Text, new Vector2(0, 820), new Vector2(1000, 110), bold: true);
        PlatformUI.Text(t, "Subtitle", "Every platform service of the desktop, one button each", 36, PlatformLook.TextSoft, new Vector2(0, 740), new Vector2(1000, 60));
        var panel = PlatformUI.Panel(t, "Status", new Vector2(0, 480), new Vector2(960, 400), PlatformLook.Panel, 48f);
        state.m_Status = PlatformUI.Text(panel.Transform, "Lines", "", 38, PlatformLook.Text, new Vector2(0, 30), new Vector2(880, 300), TextAlignment.TopLeft);
        state.m_Status.LineSpacing = 1.3f;
        state.m_Last = PlatformUI.Text(panel.Transform, "Last", "", 36, PlatformLook.Accent, new Vector2(0, -150), new Vector2(880, 60), TextAlignment.Left, bold: true);

        Button(t, "ShowBanner", "Show banner", 0, 0, PlatformLook.Quiet, state.ShowBanner);
        Button(t, "HideBanner", "Hide banner", 1, 0, PlatformLook.Quiet, state.HideBanner);
        Button(t, "Interstitial", "Interstitial", 0, 1, PlatformLook.Primary, state.ShowInterstitial);
        Button(t, "Video", "Rewarded video", 1, 1, PlatformLook.Primary, state.ShowVideo);

        var coins = Button(t, "BuyCoins", "Buy coins", 0, 2, PlatformLook.Primary, null).GameObject.AddComponent<GIAPButton>();
        coins.productId = "coin_pack_small";
        coins.onPurchaseComplete.AddPersistentListener(state, nameof(ServiceLabState.OnCoinsBought));
        coins.onPurchaseFailed.AddPersistentListener(state, nameof(ServiceLabState.OnPurchaseFailed));
        var removeAds = Button(t, "RemoveAds", "Remove ads", 1, 2, PlatformLook.Primary, null).GameObject.AddComponent<GIAPButton>();
        removeAds.productId = "remove_ads";
        removeAds.onPurchaseComplete.AddPersistentListener(state, nameof(ServiceLabState.OnRemoveAdsBought));
        removeAds.onPurchaseFailed.AddPersistentListener(state, nameof(ServiceLabState.OnPurchaseFailed));
        var restore = Button(t, "Restore", "Restore", 0, 3, PlatformLook.Quiet, state.OnRestore).GameObject.AddComponent<GIAPButton>();
        restore.buttonType = GIAPButton.ButtonType.Restore;
        Button(t, "Leaderboard", "Leaderboards", 1, 3, PlatformLook.Quiet, null).GameObject.AddComponent<GButtonLeaderBoard>();
        Button(t, "NewBests", "New best score", 0, 4, PlatformLook.Quiet, state.RaiseBests);
        Button(t, "Vibrate", "Vibrate", 1, 4, PlatformLook.Quiet, state.OnVibrate).GameObject.AddComponent<GButtonVibrate>().m_Type = HapticType.MediumImpact;
        Button(t, "Board", "Board under the banner", 0, 5, PlatformLook.Quiet, state.OpenBoard).Transform.SizeDelta = new Vector2(960, s_Button.Y);
        // The wide button sits across both columns.
        t.Find("Board")!.AnchoredPosition = new Vector2(0, ButtonAt(0, 5).Y);
    }

    private static GButton Button(Transform parent, string name, string caption, int column, int row, GButtonLook look, Action? onClick)
    {
        var button = PlatformUI.Button(parent, name, caption, ButtonAt(column, row), s_Button, look with { FontSize = 44f }, onClick);
        var track = button.GameObject.AddComponent<GButtonTrack>();
        track.m_Parameter = "lab_" + name;
        return button;
    }
}
