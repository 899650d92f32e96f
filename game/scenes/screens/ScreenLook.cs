using System.Numerics;
using Quillmere.Audio;
using Quillmere.Engine;
using Quillmere.Flow;
using Quillmere.UI;

namespace Doubledot;

/// <summary>The colours and building blocks the game screen and its popups share: panels, captions, buttons and the coin chip.</summary>
internal static class ScreenLook
{
    public static readonly Color Panel = Color.FromHex("#222B45");
    public static readonly Color PanelRim = Color.FromHex("#34406A");
    public static readonly Color Ink = Color.FromHex("#FFFFFF");
    public static readonly Color Muted = Color.FromHex("#9AA6C8");
    public static readonly Color Accent = Color.FromHex("#F28C29");
    public static readonly Color AccentShadow = Color.FromHex("#B8600F");
    public static readonly Color Coin = Color.FromHex("#FBC23A");
    public static readonly Color CoinRim = Color.FromHex("#D98B17");
    public static readonly Color Chip = Color.FromHex("#10162AE0");
    public static readonly Color Free = Color.FromHex("#4DBF6B");

    /// <summary>The large call to action of a screen.</summary>
    public static readonly GButtonLook Primary = GButtonLook.Default with
    {
        Face = Accent, Shadow = AccentShadow, ShadowOffset = new Vector2(0, -12), Radius = 36, FontSize = 60,
    };

    /// <summary>The quieter choices beside it.</summary>
    public static readonly GButtonLook Secondary = GButtonLook.Default with
    {
        Face = Color.FromHex("#3A4670"), Shadow = Color.FromHex("#1A2140"), ShadowOffset = new Vector2(0, -10), Radius = 32, FontSize = 48,
    };

    /// <summary>A switch that is off.</summary>
    public static readonly GButtonLook Off = Secondary with { Face = Color.FromHex("#2A3254"), TextColor = Muted };

    /// <summary>A rectangle spanning its parent.</summary>
    public static GameObject Stretch(GameObject go)
    {
        go.Transform.AnchorMin = Vector2.Zero;
        go.Transform.AnchorMax = Vector2.One;
        go.Transform.SizeDelta = Vector2.Zero;
        go.Transform.AnchoredPosition = Vector2.Zero;
        return go;
    }

    /// <summary>A centred label of <paramref name="size"/> at <paramref name="at"/>.</summary>
    public static Label Text(Transform parent, string name, string text, float fontSize, Color color, Vector2 size, Vector2 at, bool bold = true)
    {
        var label = GControlBuilder.Text(parent, name, text, fontSize, color, size);
        label.Transform.AnchoredPosition = at;
        label.Bold = bold;
        label.Alignment = TextAlignment.Center;
        return label;
    }

    /// <summary>A button that clicks with the button sound when there is one.</summary>
    public static GButton Button(Transform parent, string name, string caption, Vector2 size, Vector2 at, GButtonLook look, GSingleSFX? sound, Action? onClick = null)
    {
        var button = GControlBuilder.Button(parent, name, caption, size, look, onClick);
        button.Transform.AnchoredPosition = at;
        if (sound is not null) button.GameObject.AddComponent<GButtonSound>().m_SFX = sound;
        return button;
    }

    /// <summary>A coin: a gold disc in a darker rim.</summary>
    public static GameObject CoinIcon(Transform parent, string name, float diameter, Vector2 at)
    {
        var rim = new GameObject(name, parent);
        rim.Transform.SizeDelta = new Vector2(diameter, diameter);
        rim.Transform.AnchoredPosition = at;
        var back = rim.AddComponent<Image>();
        back.Sprite = SpriteFactory.Disc();
        back.Color = CoinRim;
        back.RaycastTarget = false;
        var face = new GameObject("Face", rim.Transform);
        Stretch(face);
        face.Transform.SizeDelta = new Vector2(-diameter * 0.22f, -diameter * 0.22f);
        var image = face.AddComponent<Image>();
        image.Sprite = SpriteFactory.Disc();
        image.Color = Coin;
        image.RaycastTarget = false;
        return rim;
    }

    /// <summary>A dark chip with a coin and an amount, centred at <paramref name="at"/>; returns the chip and its amount label.</summary>
    public static (GameObject chip, Label amount) PriceChip(Transform parent, string name, string amount, Vector2 size, Vector2 at)
    {
        var chip = GControlBuilder.Panel(parent, name, size, Chip, size.Y / 2, catchesPointer: false);
        chip.Transform.AnchoredPosition = at;
        float coin = size.Y * 0.62f;
        CoinIcon(chip.Transform, "Coin", coin, new Vector2(-size.X / 2 + size.Y / 2 + 2, 0));
        var label = Text(chip.Transform, "Amount", amount, size.Y * 0.56f, Ink, new Vector2(size.X - coin - 16, size.Y), new Vector2(coin / 2 + 4, 0));
        return (chip.GameObject, label);
    }

    /// <summary>A popup scene's root: the canvas, the dimming shield that takes the pointer, a rounded panel with a title,
    /// and the game's popup motion. The popup's object carries its name, which is its name in the flow table.</summary>
    public static (GameObject root, Transform panel) Popup<T>(string name, string title, Vector2 panelSize, out T popup) where T : GPopup, new()
    {
        var go = new GameObject(name);
        popup = go.AddComponent<T>();
        var root = go.AddComponent<GRoot>();
        var canvas = go.AddComponent<Canvas>();
        go.AddComponent<CanvasScaler>();
        popup.m_Canvas = canvas;
        popup.m_Raycaster = go.AddComponent<GraphicRaycaster>();
        root.m_Canvas = new[] { canvas };
        root.m_Elements = new GElement[] { popup };

        var group = go.AddComponent<CanvasGroup>();
        var shield = Stretch(new GameObject("Shield", go.Transform)).AddComponent<Image>();
        shield.Color = new Color(0.02f, 0.03f, 0.08f, 0.72f);
        shield.RaycastTarget = true;

        var panelRoot = new GameObject("Panel", go.Transform);
        panelRoot.Transform.SizeDelta = panelSize;
        var rim = GControlBuilder.Panel(panelRoot.Transform, "Rim", panelSize + new Vector2(12, 12), PanelRim, 54, catchesPointer: true);
        rim.Transform.AnchoredPosition = Vector2.Zero;
        var panel = GControlBuilder.Panel(panelRoot.Transform, "Face", panelSize, Panel, 48, catchesPointer: false);
        panel.Transform.AnchoredPosition = Vector2.Zero;
        if (title.Length > 0) Text(panelRoot.Transform, "Title", title, 84, Ink, new Vector2(panelSize.X - 80, 120), new Vector2(0, panelSize.Y / 2 - 110));

        var motion = go.AddComponent<CustomMotion1>();
        var db = Quillmere.GAssetDatabase.Of(go.Runtime);
        motion.Duration = db.Get<Quillmere.DataR.GFloatVBase>("Popup.Duration")?.value ?? 0f;
        motion.AnimValue = db.Get<Quillmere.DataR.GFloatVBase>("Popup.Scale")?.value ?? 1f;
        motion.Panel = panelRoot.Transform;
        motion.CanvasGroup = group;
        return (go, panelRoot.Transform);
    }
}
