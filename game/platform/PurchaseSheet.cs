using System.Numerics;
using Quillmere.Engine;
using Quillmere.Engine.Platform;
using Quillmere.UI;

namespace Doubledot;

/// <summary>The simulated store's confirmation: a sheet rising from the bottom with the product, its price, a plain note that
/// no money is charged, and "Buy" and "Cancel".</summary>
/// <remarks>
/// The sheet is modal: the game under it cannot be pressed, even while it blocks its own input. A press outside the sheet
/// and the back key cancel, as a store sheet's do. The answer is given once, at the click; the sheet then slides away.
/// </remarks>
public sealed class PurchaseSheet : Component, IPurchaseConfirmation
{
    /// <summary>
    /// Height of the visible panel. The layout measures down from its upper edge, and the hidden
    /// position lies 40 beyond it.
    /// </summary>
    private const float HEIGHT = 900f;
    /// <summary>
    /// Duration of the slide in; the slide out takes 0.8 of it, 0.224.
    /// </summary>
    private const float SLIDE = 0.28f;

    /// <summary>
    /// The store this sheet registered with; null while disabled, or when the platform's store is
    /// not a simulated one.
    /// </summary>
    [NonSerialized] private SimulatedStore? m_Store;
    /// <summary>
    /// The callback of the open question. Answer takes it out before calling it, so a question is
    /// answered at most once.
    /// </summary>
    [NonSerialized] private Action<bool>? m_Answer;
    /// <summary>
    /// The canvas object under this component's own object. Only this child is switched on and off.
    /// </summary>
    [NonSerialized] private GameObject m_Root = null!;
    [NonSerialized] private Transform m_Sheet = null!;
    [NonSerialized] private Image m_Dim = null!;
    [NonSerialized] private Label m_Title = null!, m_Description = null!, m_Price = null!;
    [NonSerialized] private GameObject m_CoinIcon = null!, m_NoAdsIcon = null!;
    [NonSerialized] private BackKeyStep? m_Back;

    /// <summary>True while the sheet waits for an answer.</summary>
    public bool IsAsking => m_Answer is not null;

    /// <summary>The product asked about last.</summary>
    public Product? Product { get; private set; }

    /// <summary>Builds the hidden sheet under <paramref name="parent"/>.</summary>
    public static PurchaseSheet Build(Transform? parent)
    {
        // The component is added before its layout exists, so OnEnable must not touch the layout
        // fields, which BuildLayout fills.
        var go = new GameObject("PurchaseSheet", parent);
        var sheet = go.AddComponent<PurchaseSheet>();
        sheet.BuildLayout(go);
        return sheet;
    }

    protected override void OnEnable()
    {
        // With another kind of store the cast gives null and the sheet registers nowhere, but its
        // back key step is still added.
        m_Store = PlatformClients.Of(Runtime).Store as SimulatedStore;
        if (m_Store is not null) m_Store.Confirmation = this;
        // Escape cancels, Enter buys, as the sheet's two buttons.
        m_Back = BackKeyStep.Add(Runtime, () => IsAsking, Cancel, Buy);
    }

    protected override void OnDisable()
    {
        // Clears the registration only if it is still this sheet's, so a sheet that registered
        // later keeps its place.
        if (m_Store is not null && ReferenceEquals(m_Store.Confirmation, this)) m_Store.Confirmation = null;
        m_Store = null;
        m_Back?.Remove(Runtime);
        m_Back = null;
        // A sheet taken away mid-question answers no, so the purchase does not hang.
        Answer(false);
    }

    public void Ask(Product product, Action<bool> answer)
    {
        if (m_Answer is not null)
        {
            answer(false);
            return;
        }
        Product = product;
        m_Answer = answer;
        m_Title.Text = product.metadata.localizedTitle;
        m_Description.Text = product.metadata.localizedDescription;
        m_Price.Text = product.metadata.localizedPriceString;
        bool removesAds = product.definition.type == ProductType.NonConsumable;
        m_CoinIcon.SetActive(!removesAds);
        m_NoAdsIcon.SetActive(removesAds);
        m_Root.SetActive(true);
        m_Sheet.KillTweens();
        m_Dim.KillTweens();
        m_Sheet.AnchoredPosition = new Vector2(0, -HEIGHT - 40);
        m_Sheet.TweenAnchoredPositionY(0f, SLIDE).SetEase(Ease.OutCubic).SetUpdate(true).OnComplete(m_OnRisen ??= Risen);
        m_Dim.Color = new Color(0f, 0f, 0f, 0f);
        m_Dim.TweenAlpha(0.62f, SLIDE).SetUpdate(true);
    }

    [NonSerialized] private Action? m_OnRisen;

    // From here the sheet's buttons are where they stay.
    private void Risen() => Runtime.Logger.Info(RisenLogLine);

    /// <summary>The log line of a sheet that has risen into place.</summary>
    public const string RisenLogLine = "PurchaseSheet.Ask - The sheet is up";

    /// <summary>The log line of a sheet that has slid away: the screen under it takes presses again.</summary>
    public const string GoneLogLine = "PurchaseSheet.Answer - The sheet is gone";

    /// <summary>Buys: the store delivers the product.</summary>
    public void Buy() => Answer(true);

    /// <summary>Cancels: the purchase fails as cancelled by the user.</summary>
    public void Cancel() => Answer(false);

    private void Answer(bool buy)
    {
        var answer = m_Answer;
        if (answer is null) return;
        m_Answer = null;
        if (m_Root.IsAlive() && m_Root.ActiveSelf)
        {
            m_Sheet.KillTweens();
            m_Dim.KillTweens();
            m_Sheet.TweenAnchoredPositionY(-HEIGHT - 40, SLIDE * 0.8f).SetEase(Ease.InCubic).SetUpdate(true)
                .OnComplete(() =>
                {
                    if (m_Answer is not null) return;
                    m_Root.SetActive(false);
                    Runtime.Logger.Info(GoneLogLine);
                });
            m_Dim.TweenAlpha(0f, SLIDE * 0.8f).SetUpdate(true);
        }
        answer(buy);
    }

    private void BuildLayout(GameObject go)
    {
        var root = new GameObject("Sheet", go.Transform);
        PlatformUI.Canvas(root, PlatformLook.OutsideOrder + 10, modal: true);
        m_Root = root;
        m_Dim = PlatformUI.Backdrop(root.Transform, "Dim", new Color(0f, 0f, 0f, 0.62f), catchesPointer: true);
        m_Dim.GameObject.AddComponent<ClickArea>().onClick = Cancel;

        var sheet = new GameObject("Panel", root.Transform);
        // Anchored along the whole bottom edge with the pivot at the bottom, so y = 0 is the
        // resting place and a width delta of 0 means full canvas width.
        sheet.Transform.AnchorMin = Vector2.Zero;
        sheet.Transform.AnchorMax = new Vector2(1f, 0f);
        sheet.Transform.Pivot = new Vector2(0.5f, 0f);
        sheet.Transform.SizeDelta = new Vector2(0f, HEIGHT);
        m_Sheet = sheet.Transform;
        // The surface runs on below the canvas, so the window's lower bar shows the sheet, not a gap.
        var surfaceShadow = PlatformUI.Box(sheet.Transform, "Shadow", new Vector2(0, -1000 + 10), new Vector2(1140, HEIGHT + 2000 + 60)).AddComponent<Image>();
        surfaceShadow.Sprite = SpriteFactory.SoftShadow(64, 40);
        surfaceShadow.Type = ImageType.Sliced;
        surfaceShadow.Color = new Color(0f, 0f, 0f, 0.45f);
        surfaceShadow.RaycastTarget = false;
        // Centred at -1000 and 2900 high, it spans -2450 to 450: its top meets the panel's top and
        // it runs 2000 past the panel's bottom. It catches the pointer so that a press on the
        // sheet does not reach the dim behind it and cancel.
        var surface = PlatformUI.Panel(sheet.Transform, "Surface", new Vector2(0, -1000), new Vector2(1080, HEIGHT + 2000), PlatformLook.Sheet, 56f, catchesPointer: true);
        surface.TriangleNum = GRoundedImage.MaxTriangleNum;
        var content = sheet.Transform;
        // The panel's upper edge measured from its centre, 450. Rows are placed as top minus a
        // distance, so the price row at top - 510 sits at y = -60.
        float top = HEIGHT / 2f;

        PlatformUI.Panel(content, "Grabber", new Vector2(0, top - 36), new Vector2(120, 12), Color.FromHex("#CFCAC0"), 6f);
        var store = PlatformUI.Panel(content, "StoreIcon", new Vector2(-450, top - 110), new Vector2(64, 64), PlatformLook.Teal, 18f);
        PlatformUI.Disc(store.Transform, "Dot", new Vector2(-8, 6), 28, PlatformLook.Sheet);
        PlatformUI.Disc(store.Transform, "Dot2", new Vector2(8, -6), 28, PlatformLook.Accent);
        PlatformUI.Text(content, "Store", "Doubledot Store", 36, PlatformLook.SheetSoft, new Vector2(-90, top - 110), new Vector2(600, 60), TextAlignment.Left, bold: true);

        var tile = PlatformUI.Panel(content, "Tile", new Vector2(-390, top - 280), new Vector2(180, 180), Color.FromHex("#EAE6DC"), 40f);
        // Both icons are built in the same tile; Ask leaves one of them active.
        m_CoinIcon = CoinIcon(tile.Transform);
        m_NoAdsIcon = NoAdsIcon(tile.Transform);
        m_Title = PlatformUI.Text(content, "Title", "", 56, PlatformLook.SheetInk, new Vector2(110, top - 236), new Vector2(720, 80), TextAlignment.Left, bold: true);
        m_Description = PlatformUI.Text(content, "Description", "", 38, PlatformLook.SheetSoft, new Vector2(110, top - 326), new Vector2(720, 110), TextAlignment.TopLeft);

        PlatformUI.Panel(content, "Divider", new Vector2(0, top - 440), new Vector2(960, 3), Color.FromHex("#DDD8CD"), 1f);
        // Caption and price are 480 wide boxes side by side, from -480 to 0 and from 0 to 480, so
        // their outer edges line up with the 960 wide divider.
        PlatformUI.Text(content, "PriceCaption", "Price", 40, PlatformLook.SheetSoft, new Vector2(-240, top - 510), new Vector2(480, 70), TextAlignment.Left);
        m_Price = PlatformUI.Text(content, "Price", "", 54, PlatformLook.SheetInk, new Vector2(240, top - 510), new Vector2(480, 80), TextAlignment.Right, bold: true);

        var note = PlatformUI.Panel(content, "Note", new Vector2(0, top - 620), new Vector2(960, 96), Color.FromHex("#E4F3F0"), 28f);
        PlatformUI.Disc(note.Transform, "Info", new Vector2(-420, 0), 52, PlatformLook.Teal);
        PlatformUI.Text(note.Transform, "InfoMark", "i", 36, Color.White, new Vector2(-420, 0), new Vector2(52, 52), bold: true);
        PlatformUI.Text(note.Transform, "Text", "Test purchase: no money is charged.", 36, Color.FromHex("#1F5E57"), new Vector2(40, 0), new Vector2(820, 70), TextAlignment.Left);

        // The buttons span -460 to -10 and 10 to 460, a gap of 20, and end 60 above the panel's
        // bottom edge.
        PlatformUI.Button(content, "Cancel", "Cancel", new Vector2(-235, top - 770), new Vector2(450, 140), PlatformLook.SheetQuiet, Cancel);
        PlatformUI.Button(content, "Buy", "Buy", new Vector2(235, top - 770), new Vector2(450, 140), PlatformLook.Primary, Buy);
        // Hides the child, not the component's own object, so the sheet stays enabled and
        // registered while it waits for a question.
        root.SetActive(false);
    }

    // A small stack of the game's coins.
    private static GameObject CoinIcon(Transform tile)
    {
        var go = PlatformUI.Fill(tile, "Coins");
        // Steps up and to the right around the tile's centre: (-22, -26), (0, 0), (22, 26).
        for (int i = 0; i < 3; i++)
            LookKit.Coin(go.Transform, "Coin" + i, 92).Transform.AnchoredPosition = new Vector2(-22 + i * 22, -26 + i * 26);
        return go;
    }

    // "Ad" struck through.
    private static GameObject NoAdsIcon(Transform tile)
    {
        var go = PlatformUI.Fill(tile, "NoAds");
        var chip = PlatformUI.Panel(go.Transform, "Chip", Vector2.Zero, new Vector2(120, 76), PlatformLook.Teal, 20f);
        PlatformUI.Text(chip.Transform, "Label", "Ad", 44, Color.White, Vector2.Zero, new Vector2(120, 76), bold: true);
        // A child of the icon, not of the chip, so the tilt leaves the chip and its text level.
        // Tilted, the bar's 160 length covers about 131 across and 92 up, so both ends stick out
        // of the 120 by 76 chip.
        var strike = PlatformUI.Panel(go.Transform, "Strike", Vector2.Zero, new Vector2(160, 14), PlatformLook.SheetInk, 7f);
        strike.Transform.LocalRotation = -35f;
        return go;
    }
}
