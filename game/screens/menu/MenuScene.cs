using System.Numerics;
using Quillmere.DataR;
using Quillmere.Engine;
using Quillmere.UI;

namespace Doubledot;

/// <summary>Builds the "Menu" popup: the game's mark and name, the play button, the sound, vibration and theme switches, the
/// ways to the statistics and to how to play in the panel's top corners, and the ways to the shop and the settings.</summary>
internal static class MenuScene
{
    public const string NAME = "Menu";

    private static readonly Vector2 s_Panel = new(864, 1260);
    private static readonly Vector2 s_Switch = new(224, 168);

    /// <summary>Canvas heights of the play button, of the row of switches and of the shop and settings buttons (tests press them there).</summary>
    public const float PLAY_Y = 110, DAILY_Y = -45, SWITCH_Y = -245, ROW_Y = -470;

    /// <summary>Canvas x of the shop and settings buttons.</summary>
    public const float SHOP_X = -196, SETTINGS_X = 196;

    /// <summary>Canvas place of the statistics (left) and how-to-play (right) buttons in the panel's top corners.</summary>
    public const float CORNER_X = 344, CORNER_Y = 542;

    /// <summary>Canvas x of the sound, vibration and theme switches.</summary>
    public static readonly float[] SWITCH_X = { -264, 0, 264 };

    public static void Build(Scene scene)
    {
        var view = ScreenLook.Popup<Menu>(NAME, "Doubledot", s_Panel, out var menu);
        ScreenLook.Overlay(menu, coins: true);
        menu.isMute = SceneData.Bool("SoundMute");
        menu.isVibrate = SceneData.Bool("Vibrate");
        menu.theme = SceneData.String("Theme");
        menu.didRate = SceneData.Bool("DidRate");
        menu.tutorial = SceneData.Bool("Tutorial");
        var sound = SceneData.ButtonSound;
        var look = LookKit.Look(view.root.GameObject.Runtime);

        var logo = LookKit.Logo(view.root, 300);
        logo.Transform.AnchoredPosition = new Vector2(0, 370);
        ScreenLook.Text(view, "Tagline", "Link matching dots, grow big numbers", look.typeCaption, "Look.PanelText", new Vector2(0, 230));

        Corner(view, "Statistics", Icons.Statistics, -CORNER_X, StatisticsScene.NAME, sound);
        Corner(view, "Help", Icons.Help, CORNER_X, HelpScene.NAME, sound);

        var play = ScreenLook.Primary(view, "Play", "Play", new Vector2(624, 152), new Vector2(0, PLAY_Y), sound);
        play.onClick.AddPersistentListener(menu, nameof(Menu.OnButtonPlay));
        menu.m_FirstSelected = play;
        menu.m_PlayCaption = LookKit.CaptionOf(play);

        // The day's board, under the play button of the start menu.
        var daily = ScreenLook.Secondary(view, "Daily", "Daily board", new Vector2(624, 112), new Vector2(0, DAILY_Y), sound);
        daily.onClick.AddPersistentListener(menu, nameof(Menu.OnButtonDaily));
        if (LookKit.CaptionOf(daily) is { } dailyCaption)
        {
            dailyCaption.FontSize = look.typeBody;
            dailyCaption.Transform.AnchoredPosition = new Vector2(28, 0);
        }
        LookKit.Icon(daily.targetGraphic!.Transform, "Icon", Icons.Calendar, look.typeBody, "Look.SecondaryText").Transform.AnchoredPosition = new Vector2(-150, 0);
        menu.m_Daily = daily.GameObject;

        // The sound switch is bound to the mute flag: its "on" look is the silent one.
        Switch(view, "Sound", menu.isMute, Icons.SoundOff, "Sound off", Icons.Sound, "Sound on", SWITCH_X[0], sound);
        // A gamepad rumbles on the desktop; the setting keeps its stored name.
        Switch(view, "Vibration", menu.isVibrate, Icons.Gamepad, "Rumble", Icons.Gamepad, "No rumble", SWITCH_X[1], sound, offDimmed: true);

        var theme = LookKit.SecondaryButton(view.root, "Theme", "", s_Switch);
        theme.Transform.AnchoredPosition = new Vector2(SWITCH_X[2], SWITCH_Y);
        ScreenLook.WithSound(theme, sound);
        var toggle = theme.GameObject.AddComponent<ButtonToggleTheme>();
        toggle.m_Theme = SceneData.Get<GStringVVar>("Theme");
        toggle.m_TargetThemes = SceneData.Get<GStringVSet>("Menu.Themes")?.value ?? Array.Empty<string>();
        var face = theme.targetGraphic!.Transform;
        var icon = LookKit.Icon(face, "Icon", Icons.Night, 64, "Look.SecondaryText");
        icon.Transform.AnchoredPosition = new Vector2(0, 22);
        var caption = LookKit.Text(face, "Caption", "", look.typeCaption, "Look.SecondaryText", new Vector2(s_Switch.X, 44));
        caption.Transform.AnchoredPosition = new Vector2(0, -46);
        var follow = caption.GameObject.AddComponent<ThemeCaption>();
        follow.m_Theme = toggle.m_Theme;
        follow.m_Icon = icon;
        follow.m_Icons = new[] { "night", Icons.Night, "day", Icons.Day };

        Way(view, "Shop", Icons.Shop, "Shop", ShopScene.NAME, SHOP_X, sound);
        Way(view, "Settings", Icons.Settings, "Settings", SettingScene.NAME, SETTINGS_X, sound);
    }

    // A wide secondary button with an icon before its caption that opens a popup over the menu.
    private static void Way(PopupView view, string name, string glyph, string caption, string popup, float x, Quillmere.Audio.GSingleSFX? sound)
    {
        var look = LookKit.Look(view.root.GameObject.Runtime);
        var button = ScreenLook.Secondary(view, name, caption, new Vector2(360, 120), new Vector2(x, ROW_Y), sound);
        if (LookKit.CaptionOf(button) is { } label)
        {
            label.FontSize = look.typeBody;
            label.Transform.AnchoredPosition = new Vector2(28, 0);
        }
        var icon = LookKit.Icon(button.targetGraphic!.Transform, "Icon", glyph, look.typeBody, "Look.SecondaryText");
        icon.Transform.AnchoredPosition = new Vector2(-100, 0);
        button.GameObject.AddComponent<Quillmere.Flow.GButtonShowPopup>().m_PopupName = popup;
    }

    // A round button in a top corner of the panel that opens another popup over the menu.
    private static void Corner(PopupView view, string name, string glyph, float x, string popup, Quillmere.Audio.GSingleSFX? sound)
    {
        var button = LookKit.IconButton(view.root, name, glyph, 104, surface: "Look.Secondary", ink: "Look.SecondaryText");
        button.Transform.AnchoredPosition = new Vector2(x, CORNER_Y);
        button.GameObject.AddComponent<Quillmere.Flow.GButtonShowPopup>().m_PopupName = popup;
        ScreenLook.WithSound(button, sound);
    }

    // A switch with an icon and a caption for each value; a switch that is off is dimmed.
    private static void Switch(PopupView view, string name, GBoolRVar value, string onIcon, string onText, string offIcon, string offText, float x,
        Quillmere.Audio.GSingleSFX? sound, bool offDimmed = false)
    {
        var look = LookKit.Look(view.root.GameObject.Runtime);
        var button = LookKit.SecondaryButton(view.root, name, "", s_Switch);
        button.Transform.AnchoredPosition = new Vector2(x, SWITCH_Y);
        ScreenLook.WithSound(button, sound);
        var face = button.targetGraphic!.Transform;
        var on = Look(face, "On", onIcon, onText, look, dimmed: !offDimmed);
        var off = Look(face, "Off", offIcon, offText, look, dimmed: offDimmed);
        var toggle = button.GameObject.AddComponent<GToggle>();
        toggle.m_Value = value;
        toggle.m_On = new GToggle.Data { gameObject = on };
        toggle.m_Off = new GToggle.Data { gameObject = off };
    }

    private static GameObject Look(Transform face, string name, string glyph, string text, LookData look, bool dimmed)
    {
        var go = new GameObject(name, face);
        go.Transform.AnchorMin = Vector2.Zero;
        go.Transform.AnchorMax = Vector2.One;
        go.Transform.SizeDelta = Vector2.Zero;
        var icon = LookKit.Icon(go.Transform, "Icon", glyph, 64, "Look.SecondaryText");
        icon.Transform.AnchoredPosition = new Vector2(0, 22);
        var caption = LookKit.Text(go.Transform, "Caption", text, look.typeCaption, "Look.SecondaryText", new Vector2(s_Switch.X, 44));
        caption.Transform.AnchoredPosition = new Vector2(0, -46);
        // A switch that is off reads quieter.
        if (dimmed) go.AddComponent<CanvasGroup>().Alpha = 0.5f;
        return go;
    }
}
