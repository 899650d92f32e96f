using System.Numerics;
using Quillmere;
using Quillmere.Engine;
using Quillmere.Theme;
using Quillmere.UI;

/// <summary>Builds the game's screens from one kit: themed text and icons, coins, price chips and "Free" badges, primary and
/// secondary buttons, round icon buttons, tip buttons, the header and popup panels over a dimming shield.</summary>
/// <remarks>
/// Sizes and fixed colours come from the designer data "Look" (<see cref="LookData"/>), colours that change between day and
/// night from the theme "Theme.Look": every piece built here carries a <see cref="GThemeApply"/> of its kind ("Look.Panel",
/// "Look.Surface"...), so a change of the theme variable restyles it at once. Call the builders while building a scene (or
/// inside a lifecycle batch), so the pieces wake with their fields set. See docs/look.md.
/// </remarks>
public static class LookKit
{
    /// <summary>Name of the look's theme table in the designer data.</summary>
    public const string THEME = "Theme.Look";

    /// <summary>The type scale, shapes and fixed colours.</summary>
    public static LookData Look(Runtime runtime) => LookData.From(GAssetDatabase.Of(runtime));

    /// <summary>Gives <paramref name="go"/> the look of the theme element <paramref name="element"/> (nothing when the data lacks it).</summary>
    public static void Themed(GameObject go, string element)
    {
        var db = GAssetDatabase.Of(go.Runtime);
        if (!db.TryGet<GThemeData>(THEME, out var theme) || !db.TryGet<GThemeElementData>(element, out var kind))
        {
            Log.Warning($"LookKit.Themed - No theme '{THEME}' or element '{element}' in the designer data; '{go.Name}' keeps its colours");
            return;
        }
        var apply = go.AddComponent<GThemeApply>();
        apply.m_Theme = theme;
        apply.m_Element = kind;
    }

    /// <summary>A centred one-line label in the display face, themed as <paramref name="element"/> (none: its colour stays).</summary>
    public static Label Text(Transform parent, string name, string text, float size, string? element, Vector2 box, Font? font = null)
    {
        var go = new GameObject(name, parent);
        go.Transform.SizeDelta = box;
        var label = go.AddComponent<Label>();
        label.Font = font ?? LookFonts.Display;
        label.Bold = true;
        label.Text = text;
        label.FontSize = size;
        label.WordWrap = false;
        label.Alignment = TextAlignment.Center;
        if (element is not null) Themed(go, element);
        // Every text grows with the player's "larger text" setting; icons are pictures and keep their size.
        if (font != LookFonts.Icon) Grows(label);
        return label;
    }

    /// <summary>Lets <paramref name="label"/> grow with the player's "larger text" setting, from the size it has when it wakes.</summary>
    public static void Grows(Label label)
    {
        if (label.GetComponent<LargeText>() is not null) return;
        label.GameObject.AddComponent<LargeText>().label = label;
    }

    /// <summary>An icon glyph of <see cref="Icons"/>, themed as <paramref name="element"/>.</summary>
    public static Label Icon(Transform parent, string name, string glyph, float size, string? element) =>
        Text(parent, name, glyph, size, element, new Vector2(size * 1.4f, size * 1.2f), LookFonts.Icon);

    /// <summary>A gold coin drawn in code: face, darker rim, lit top and a star.</summary>
    public static GameObject Coin(Transform parent, string name, float diameter)
    {
        var look = Look(parent.GameObject.Runtime);
        var go = new GameObject(name, parent);
        go.Transform.SizeDelta = new Vector2(diameter, diameter);
        Fill(go.Transform, "Face", SpriteFactory.Disc(), look.coin);
        Fill(go.Transform, "Rim", SpriteFactory.Ring(256, 26f), look.coinRim);
        Fill(go.Transform, "Light", SpriteFactory.DiscGradient(256, 0.55f, 0f, 0f), Color.White);
        var star = Icon(go.Transform, "Star", Icons.Star, diameter * 0.5f, null);
        star.Color = look.coinRim;
        return go;
    }

    /// <summary>A fully round chip with a coin and a number: a price, or the coin balance.</summary>
    public static (GRoundedImage chip, Label amount) PriceChip(Transform parent, string name, string amount, float height)
    {
        var look = Look(parent.GameObject.Runtime);
        var chip = GControlBuilder.Panel(parent, name, new Vector2(height * 2.6f, height), look.chip, height / 2f, catchesPointer: false);
        var coin = Coin(chip.Transform, "Coin", height * 0.78f);
        coin.Transform.AnchoredPosition = new Vector2(-height * 0.8f, 0);
        var label = Text(chip.Transform, "Amount", amount, height * 0.62f, null, new Vector2(height * 1.7f, height));
        label.Color = look.chipInk;
        label.Transform.AnchoredPosition = new Vector2(height * 0.36f, 0);
        return (chip, label);
    }

    /// <summary>The green "Free" badge of a help with a free use.</summary>
    public static GRoundedImage FreeBadge(Transform parent, string name, float height)
    {
        var look = Look(parent.GameObject.Runtime);
        var badge = GControlBuilder.Panel(parent, name, new Vector2(height * 2.6f, height), look.free, height / 2f, catchesPointer: false);
        Text(badge.Transform, "Caption", "Free", height * 0.62f, null, new Vector2(height * 2.4f, height)).Color = look.freeInk;
        return badge;
    }

    /// <summary>The orange button of a screen's main action.</summary>
    public static GButton PrimaryButton(Transform parent, string name, string caption, Vector2 size, Action? onClick = null)
    {
        var look = Look(parent.GameObject.Runtime);
        var buttonLook = GButtonLook.Default with
        {
            Face = look.accent,
            Shadow = look.accentShadow,
            TextColor = look.accentInk,
            Radius = look.buttonRadius,
            FontSize = look.typeButton,
        };
        var button = GControlBuilder.Button(parent, name, caption, size, buttonLook, onClick);
        UseDisplayFace(button);
        ThemeFocus(button);
        return button;
    }

    /// <summary>The quieter button of a second choice, themed with the surface it sits on.</summary>
    public static GButton SecondaryButton(Transform parent, string name, string caption, Vector2 size, Action? onClick = null)
    {
        var look = Look(parent.GameObject.Runtime);
        var button = GControlBuilder.Button(parent, name, caption, size, GButtonLook.Default with { Radius = look.buttonRadius, FontSize = look.typeButton }, onClick);
        UseDisplayFace(button);
        ThemeFocus(button);
        Themed(button.targetGraphic!.GameObject, "Look.Secondary");
        Themed(CaptionOf(button)!.GameObject, "Look.SecondaryText");
        return button;
    }

    /// <summary>A round button showing one icon (pause, close, settings...), on a themed surface (the backdrop's by default;
    /// "Look.Secondary" with "Look.SecondaryText" on a panel).</summary>
    public static GButton IconButton(Transform parent, string name, string glyph, float diameter, Action? onClick = null,
        string surface = "Look.Surface", string ink = "Look.SurfaceText")
    {
        var button = GControlBuilder.Button(parent, name, "", new Vector2(diameter, diameter),
            GButtonLook.Default with { Radius = diameter / 2f, ShadowOffset = new Vector2(0, -diameter * 0.07f) }, onClick);
        var face = button.targetGraphic!.GameObject;
        Themed(face, surface);
        Icon(face.Transform, "Icon", glyph, diameter * 0.44f, ink);
        ThemeFocus(button);
        return button;
    }

    /// <summary>A button of the tip row: icon, short caption, and either a price chip or a "Free" badge on its lower edge.</summary>
    public static TipButtonView TipButton(Transform parent, string name, string glyph, string caption, Vector2 size)
    {
        var look = Look(parent.GameObject.Runtime);
        var button = GControlBuilder.Button(parent, name, "", size, GButtonLook.Default with { Radius = look.buttonRadius, ShadowOffset = new Vector2(0, -10) });
        var go = button.GameObject;
        var face = button.targetGraphic!.GameObject;
        Themed(face, "Look.Surface");
        ThemeFocus(button);
        var icon = Icon(face.Transform, "Icon", glyph, size.Y * 0.36f, "Look.SurfaceText");
        icon.Transform.AnchoredPosition = new Vector2(0, size.Y * 0.14f);
        var text = Text(face.Transform, "Caption", caption, look.typeCaption, "Look.SurfaceText", new Vector2(size.X, look.typeCaption * 1.2f));
        text.Transform.AnchoredPosition = new Vector2(0, -size.Y * 0.2f);
        float chipHeight = look.typeCaption * 1.5f;
        var (chip, amount) = PriceChip(go.Transform, "Price", "0", chipHeight);
        chip.Transform.AnchoredPosition = new Vector2(0, -size.Y / 2f - chipHeight * 0.15f);
        var free = FreeBadge(go.Transform, "Free", chipHeight);
        free.Transform.AnchoredPosition = chip.Transform.AnchoredPosition;
        chip.GameObject.SetActive(false);
        // The ring sits behind the face and spans its shadow too, so the face keeps sliding inside it.
        const float ring = 8f;
        var active = GControlBuilder.Panel(go.Transform, "Active", Vector2.Zero, look.active, look.buttonRadius + ring, catchesPointer: false);
        active.Transform.AnchorMin = Vector2.Zero;
        active.Transform.AnchorMax = Vector2.One;
        active.Transform.SizeDelta = new Vector2(2 * ring, 2 * ring + 10);
        active.Transform.AnchoredPosition = new Vector2(0, -5);
        active.Transform.SetAsFirstSibling();
        active.GameObject.SetActive(false);
        go.AddComponent<GInteractableFade>().m_DisabledAlpha = look.disabledAlpha;
        return new TipButtonView(button, icon, text, chip.GameObject, amount, free.GameObject, active.GameObject);
    }

    /// <summary>A header built into <paramref name="root"/> (a band <paramref name="height"/> units tall): the left round button in
    /// a group of buttons (<see cref="HeaderView.buttons"/>, where a screen adds its others), the score in the middle and the best
    /// score (trophy) and time (clock) beneath it; the right is left free for the coin counter.</summary>
    public static HeaderView Header(Transform root, float height, string leftGlyph)
    {
        var look = Look(root.GameObject.Runtime);
        var group = new GameObject("Buttons", root);
        Stretch(group.Transform);
        var buttons = group.AddComponent<CanvasGroup>();
        var left = IconButton(group.Transform, "Pause", leftGlyph, 120);
        Place(left.Transform, new Vector2(0, 0.5f), new Vector2(look.grid * 4 + 60, 0));
        var score = Text(root, "Score", "0", look.typeScore, "Look.Text", new Vector2(560, look.typeScore * 1.2f));
        Place(score.Transform, new Vector2(0.5f, 0.5f), new Vector2(0, height * 0.14f));
        var best = Stat(root, "Best", Icons.Trophy, look, new Vector2(-110, -height * 0.26f));
        var time = Stat(root, "Time", Icons.Clock, look, new Vector2(110, -height * 0.26f));
        return new HeaderView(root.GameObject, buttons, left, score, best, time);
    }

    /// <summary>The coin balance: a coin and a number on a themed pill <paramref name="height"/> units tall, centred in
    /// <paramref name="holder"/> (the header's room for it).</summary>
    public static CoinPillView CoinPill(Transform holder, float height)
    {
        var pill = GControlBuilder.Panel(holder, "Coins", new Vector2(height * ScreenLayout.COIN_PILL_SHAPE, height), Color.White, height / 2f, catchesPointer: false);
        Themed(pill.GameObject, "Look.Surface");
        var coin = Coin(pill.Transform, "Coin", height * 0.8f);
        coin.Transform.AnchoredPosition = new Vector2(-height * 1.05f, 0);
        var amount = Text(pill.Transform, "Amount", "0", height * 0.55f, "Look.SurfaceText", new Vector2(height * 2.2f, height));
        amount.Transform.AnchoredPosition = new Vector2(height * 0.4f, 0);
        return new CoinPillView(pill.GameObject, coin.Transform, amount);
    }

    /// <summary>The round close button of a popup panel, in its top right corner.</summary>
    public static GButton CloseButton(PopupView popup)
    {
        var look = Look(popup.panel.GameObject.Runtime);
        var button = IconButton(popup.root, "Close", Icons.Close, 96);
        Place(button.Transform, Vector2.One, new Vector2(-look.grid * 4 - 48, -look.grid * 4 - 48));
        return button;
    }

    /// <summary>An on/off switch bound to <paramref name="value"/>: a knob that sits right on an accent track while on, left on a
    /// themed channel while off. With <paramref name="inverted"/> the switch shows "on" while the value is false (a mute flag
    /// behind a sound switch).</summary>
    public static GToggle Switch(Transform parent, string name, Quillmere.DataR.GBoolRVar value, bool inverted = false)
    {
        var look = Look(parent.GameObject.Runtime);
        var size = new Vector2(150, 84);
        var button = GControlBuilder.Button(parent, name, "", size, GButtonLook.Default with
        {
            Transition = GButton.eTransition.Tween,
            Face = Color.Clear,
            Radius = size.Y / 2f,
            HoverLighten = 0f,
        });
        button.m_ScaleValue = new Vector2(0.92f, 0.92f);
        ThemeFocus(button);
        var face = button.targetGraphic!.Transform;
        var on = SwitchLook(face, "On", size, look.accent, knobRight: true, themed: false);
        var off = SwitchLook(face, "Off", size, Color.White, knobRight: false, themed: true);
        var toggle = button.GameObject.AddComponent<GToggle>();
        toggle.m_Value = value;
        toggle.m_On = new GToggle.Data { gameObject = inverted ? off : on };
        toggle.m_Off = new GToggle.Data { gameObject = inverted ? on : off };
        return toggle;
    }

    private static GameObject SwitchLook(Transform face, string name, Vector2 size, Color track, bool knobRight, bool themed)
    {
        var go = GControlBuilder.Panel(face, name, size, track, size.Y / 2f, catchesPointer: false).GameObject;
        if (themed) Themed(go, "Look.Track");
        float knob = size.Y - 16f;
        var holder = new GameObject("Knob", go.Transform);
        holder.Transform.SizeDelta = new Vector2(knob, knob);
        holder.Transform.AnchoredPosition = new Vector2((knobRight ? 1 : -1) * (size.X / 2f - 8f - knob / 2f), 0);
        var shadow = Fill(holder.Transform, "Shadow", SpriteFactory.SoftDisc(256, 0.35f), new Color(0, 0, 0, 0.4f));
        shadow.Transform.SizeDelta = new Vector2(8, 8);
        shadow.Transform.AnchoredPosition = new Vector2(0, -3);
        Fill(holder.Transform, "Disc", SpriteFactory.Disc(), Color.White);
        return go;
    }

    /// <summary>A card across a popup panel at height <paramref name="y"/>, a step off the panel, for one row of content.</summary>
    public static GRoundedImage PanelRow(PopupView popup, string name, float y, float height)
    {
        var look = Look(popup.panel.GameObject.Runtime);
        var row = GControlBuilder.Panel(popup.root, name, new Vector2(popup.root.SizeDelta.X - 2 * look.grid * 5, height), Color.White, look.buttonRadius, catchesPointer: false);
        row.Transform.AnchoredPosition = new Vector2(0, y);
        Themed(row.GameObject, "Look.Row");
        return row;
    }

    /// <summary>A slider of <paramref name="width"/> units bound to <paramref name="value"/> (0..1): a themed channel, the accent fill
    /// and a white knob. The hit area is the knob's height, so a press beside the channel still moves it.</summary>
    public static GSlider Slider(Transform parent, string name, Quillmere.DataR.GFloatRVar value, float width)
    {
        var look = Look(parent.GameObject.Runtime);
        const float knob = 64f, channel = 18f;
        var go = new GameObject(name, parent);
        go.Transform.SizeDelta = new Vector2(width + knob, knob + 16f);
        go.AddComponent<GHitArea>().RaycastTarget = true;
        var track = GControlBuilder.Panel(go.Transform, "Track", new Vector2(width, channel), Color.White, channel / 2f, catchesPointer: false);
        Themed(track.GameObject, "Look.Track");
        var fill = GControlBuilder.Panel(track.Transform, "Fill", Vector2.Zero, look.accent, channel / 2f, catchesPointer: false);
        fill.Transform.AnchorMin = Vector2.Zero;
        fill.Transform.AnchorMax = new Vector2(1, 1);
        fill.Transform.Pivot = new Vector2(0, 0.5f);
        var holder = new GameObject("Knob", track.Transform);
        holder.Transform.AnchorMin = holder.Transform.AnchorMax = new Vector2(0, 0.5f);
        holder.Transform.SizeDelta = new Vector2(knob, knob);
        var shadow = Fill(holder.Transform, "Shadow", SpriteFactory.SoftDisc(256, 0.35f), new Color(0, 0, 0, 0.45f));
        shadow.Transform.SizeDelta = new Vector2(12, 12);
        shadow.Transform.AnchoredPosition = new Vector2(0, -4);
        Fill(holder.Transform, "Disc", SpriteFactory.Disc(), Color.White);
        Fill(holder.Transform, "Dot", SpriteFactory.Disc(), look.accent).Transform.SizeDelta = new Vector2(-knob * 0.6f, -knob * 0.6f);
        var slider = go.AddComponent<GSlider>();
        slider.m_Value = value;
        slider.m_Track = track.Transform;
        slider.m_Fill = fill.Transform;
        slider.m_Knob = holder.Transform;
        // A button that does nothing when pressed lets the keys select the slider like any control; the arrow keys then move it.
        go.AddComponent<GButton>().transition = GButton.eTransition.None;
        GControlBuilder.AddFocusMark(go, GButtonLook.Default with { Radius = (knob + 16f) / 2f, ShadowOffset = Vector2.Zero });
        Themed(go.Transform.Find("Focus")!.GameObject, "Look.Focus");
        return slider;
    }

    /// <summary>A full-screen shield that takes the pointer, dimmed by the popup motion through its canvas group.</summary>
    public static CanvasGroup Shield(Transform parent)
    {
        var go = new GameObject("Shield", parent);
        Stretch(go.Transform);
        var image = go.AddComponent<Image>();
        image.Color = Color.Black;
        image.RaycastTarget = true;
        var group = go.AddComponent<CanvasGroup>();
        group.Alpha = 0f;
        return group;
    }

    /// <summary>A popup panel: a soft shadow, the rounded themed panel and its title at the top. Buttons go in with
    /// <see cref="PopupButtons"/>; the body between them is the caller's.</summary>
    public static PopupView PopupPanel(Transform parent, string title, Vector2 size)
    {
        var look = Look(parent.GameObject.Runtime);
        var holder = new GameObject("Panel", parent);
        holder.Transform.SizeDelta = size;
        var shadow = new GameObject("Shadow", holder.Transform).AddComponent<Image>();
        shadow.Sprite = SpriteFactory.SoftShadow(48, 32);
        shadow.Type = ImageType.Sliced;
        shadow.Color = new Color(0, 0, 0, 0.45f);
        shadow.RaycastTarget = false;
        Stretch(shadow.Transform);
        shadow.Transform.SizeDelta = new Vector2(64, 64);
        shadow.Transform.AnchoredPosition = new Vector2(0, -16);
        var panel = GControlBuilder.Panel(holder.Transform, "Surface", Vector2.Zero, Color.White, look.panelRadius);
        Stretch(panel.Transform);
        Themed(panel.GameObject, "Look.Panel");
        var titleLabel = Text(holder.Transform, "Title", title, look.typeTitle, "Look.PanelTitle", new Vector2(size.X - 2 * look.grid * 6, look.typeTitle * 1.3f));
        titleLabel.Transform.AnchorMin = titleLabel.Transform.AnchorMax = new Vector2(0.5f, 1);
        titleLabel.Transform.AnchoredPosition = new Vector2(0, -look.grid * 6 - look.typeTitle * 0.65f);
        return new PopupView(holder.Transform, panel, titleLabel);
    }

    /// <summary>A body text of a popup, wrapped within the panel, themed for panels.</summary>
    public static Label PopupText(PopupView popup, string text, float y)
    {
        var look = Look(popup.panel.GameObject.Runtime);
        var label = Text(popup.root, "Text", text, look.typeBody, "Look.PanelText", new Vector2(popup.root.SizeDelta.X - 2 * look.grid * 8, look.typeBody * 3f), LookFonts.Body);
        label.Bold = false;
        label.WordWrap = true;
        label.Transform.AnchoredPosition = new Vector2(0, y);
        return label;
    }

    /// <summary>The primary button (and the secondary one above it, when given) at the foot of a popup panel.</summary>
    public static (GButton primary, GButton? secondary) PopupButtons(PopupView popup, string primary, string? secondary)
    {
        var look = Look(popup.panel.GameObject.Runtime);
        var size = new Vector2(popup.root.SizeDelta.X - 2 * look.grid * 10, 136);
        float y = -popup.root.SizeDelta.Y / 2f + look.grid * 7 + size.Y / 2f;
        var main = PrimaryButton(popup.root, "Primary", primary, size);
        main.Transform.AnchoredPosition = new Vector2(0, y);
        GButton? second = null;
        if (secondary is not null)
        {
            second = SecondaryButton(popup.root, "Secondary", secondary, size);
            second.Transform.AnchoredPosition = new Vector2(0, y + size.Y + look.grid * 4);
        }
        return (main, second);
    }

    /// <summary>The full-screen backdrop of the current theme (its first board background), following the theme, with the
    /// window's bars in its edge colour.</summary>
    public static Image Backdrop(Transform parent)
    {
        var db = GAssetDatabase.Of(parent.GameObject.Runtime);
        var go = new GameObject("Backdrop", parent);
        Stretch(go.Transform);
        var image = go.AddComponent<Image>();
        image.RaycastTarget = false;
        image.Color = new Color(0.11f, 0.14f, 0.26f);
        var follow = go.AddComponent<ThemedBackdrop>();
        if (db.TryGet<BoardBackgroundList>("Backgrounds", out var list)) follow.backgrounds = list.backgrounds;
        if (db.TryGet<Quillmere.DataR.GStringVVar>("Theme", out var theme)) follow.theme = theme;
        go.AddComponent<BackdropEdge>();
        return image;
    }

    /// <summary>The game's mark: two overlapping discs (the orange one in front), each with its shadow and lit top.</summary>
    public static GameObject Logo(Transform parent, float size)
    {
        var go = new GameObject("Logo", parent);
        go.Transform.SizeDelta = new Vector2(size, size * 0.72f);
        float d = size * 0.62f;
        LogoDisc(go.Transform, "Back", LOGO_BACK, d, new Vector2(-size * 0.17f, size * 0.06f));
        LogoDisc(go.Transform, "Front", LOGO_FRONT, d, new Vector2(size * 0.17f, -size * 0.06f));
        return go;
    }

    /// <summary>Colours of the mark's discs (the window icon is drawn with the same ones).</summary>
    public static readonly Color LOGO_BACK = new(49 / 255f, 161 / 255f, 207 / 255f), LOGO_FRONT = new(246 / 255f, 142 / 255f, 47 / 255f);

    private static void LogoDisc(Transform parent, string name, Color colour, float d, Vector2 at)
    {
        var holder = new GameObject(name, parent);
        holder.Transform.SizeDelta = new Vector2(d, d);
        holder.Transform.AnchoredPosition = at;
        var shadow = Fill(holder.Transform, "Shadow", SpriteFactory.SoftDisc(256, 0.35f), new Color(0, 0, 0, 0.4f));
        shadow.Transform.SizeDelta = new Vector2(d * 0.1f, d * 0.1f);
        shadow.Transform.AnchoredPosition = new Vector2(0, -d * 0.05f);
        Fill(holder.Transform, "Disc", SpriteFactory.Disc(), colour);
        Fill(holder.Transform, "Shade", SpriteFactory.DiscGradient(256, 0f, 0f, 0.28f), Color.Black);
        Fill(holder.Transform, "Light", SpriteFactory.DiscGradient(256, 0.32f, 0.04f, 0f), Color.White);
    }

    /// <summary>Themes a built button's selection ring (the ring the keyboard's selection shows), so it stands out in both looks.</summary>
    public static void ThemeFocus(GButton button)
    {
        if (button.Transform.Find("Focus") is { } ring) Themed(ring.GameObject, "Look.Focus");
    }

    /// <summary>The caption label of a built button.</summary>
    public static Label? CaptionOf(GButton button) => button.targetGraphic?.Transform.Find("Label")?.GameObject.GetComponent<Label>();

    private static Label Stat(Transform parent, string name, string glyph, LookData look, Vector2 at)
    {
        var row = new GameObject(name, parent);
        row.Transform.SizeDelta = new Vector2(200, look.typeCaption * 1.3f);
        Place(row.Transform, new Vector2(0.5f, 0.5f), at);
        var icon = Icon(row.Transform, "Icon", glyph, look.typeCaption * 0.9f, "Look.TextSoft");
        icon.Transform.AnchoredPosition = new Vector2(-72, 0);
        var value = Text(row.Transform, "Value", "0", look.typeCaption, "Look.TextSoft", new Vector2(150, look.typeCaption * 1.3f));
        value.Alignment = TextAlignment.Left;
        value.Transform.AnchoredPosition = new Vector2(28, 0);
        return value;
    }

    // Button captions are in the rounded face, and grow with the larger text setting.
    private static void UseDisplayFace(GButton button)
    {
        if (CaptionOf(button) is not { } caption) return;
        caption.Font = LookFonts.Display;
        Grows(caption);
    }

    private static Image Fill(Transform parent, string name, Sprite sprite, Color colour)
    {
        var image = new GameObject(name, parent).AddComponent<Image>();
        image.Sprite = sprite;
        image.Color = colour;
        image.RaycastTarget = false;
        Stretch(image.Transform);
        return image;
    }

    private static void Place(Transform t, Vector2 anchor, Vector2 at)
    {
        t.AnchorMin = anchor;
        t.AnchorMax = anchor;
        t.AnchoredPosition = at;
    }

    private static void Stretch(Transform t)
    {
        t.AnchorMin = Vector2.Zero;
        t.AnchorMax = Vector2.One;
        t.SizeDelta = Vector2.Zero;
    }
}
