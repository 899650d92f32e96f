/*
 * Assembles the menu popup: Build creates the root with its Menu component, binds the saved
 * settings to it, then lays out title, play button, two switches and the theme button from top to
 * bottom. The switches take the very variables stored in Menu's fields, so those must be assigned
 * before the switches are built. The theme button works on its own, through a cycling component
 * and a caption follower that share one theme variable.
 */
using System.Numerics;
using Quillmere.DataR;
using Quillmere.Engine;
using Quillmere.UI;

namespace Doubledot;

/// <summary>Builds the "Menu" popup: the game's name, the play button and the sound, vibration and theme switches.</summary>
internal static class MenuScene
{
    public const string NAME = "Menu";

    private static readonly Vector2 s_Panel = new(860, 1080);
    private static readonly Vector2 s_Switch = new(640, 124);

    public static void Build(Scene scene)
    {
        // An empty title makes Popup skip its standard heading, which leaves room for the larger,
        // shadowed one built below.
        var (_, panel) = ScreenLook.Popup<Menu>(NAME, "", s_Panel, out var menu);
        menu.isMute = SceneData.Bool("SoundMute");
        menu.isVibrate = SceneData.Bool("Vibrate");
        menu.theme = SceneData.String("Theme");
        menu.didRate = SceneData.Bool("DidRate");
        menu.tutorial = SceneData.Bool("Tutorial");
        var sound = SceneData.ButtonSound;

        var title = ScreenLook.Text(panel, "Title", "Doubledot", 128, ScreenLook.Accent, new Vector2(780, 160), new Vector2(0, 370));
        var shadow = title.GameObject.AddComponent<Shadow>();
        shadow.EffectColor = new Color(0, 0, 0, 0.45f);
        shadow.EffectDistance = new Vector2(0, -8);
        ScreenLook.Text(panel, "Tagline", "Link matching dots, grow big numbers", 40, ScreenLook.Muted, new Vector2(780, 60), new Vector2(0, 262), bold: false);

        var play = ScreenLook.Button(panel, "Play", "Play", new Vector2(560, 170), new Vector2(0, 90), ScreenLook.Primary with { FontSize = 76 }, sound);
        play.onClick.AddPersistentListener(menu, nameof(Menu.OnButtonPlay));

        // Muted shows the switch's "on" look: the caption says what the player hears.
        Switch(panel, "Sound", menu.isMute, "Sound: off", "Sound: on", new Vector2(0, -110), onIsQuiet: true, sound);
        // The rows sit 146 apart (-110, -256, -402) and are 124 high, which leaves gaps of 22.
        Switch(panel, "Vibration", menu.isVibrate, "Vibration: on", "Vibration: off", new Vector2(0, -256), onIsQuiet: false, sound);

        var themeButton = ScreenLook.Button(panel, "Theme", "", s_Switch, new Vector2(0, -402), ScreenLook.Secondary, sound);
        var toggle = themeButton.GameObject.AddComponent<ButtonToggleTheme>();
        toggle.m_Theme = SceneData.Get<GStringVVar>("Theme");
        // With no theme list the array is empty, and a click on the button then changes nothing.
        toggle.m_TargetThemes = SceneData.Get<GStringVSet>("Menu.Themes")?.value ?? Array.Empty<string>();
        // The button was built with an empty caption, so the follower goes on its label; if no
        // label is found, only the caption goes without it.
        if (GControlBuilder_Caption(themeButton) is { } caption)
        {
            var follow = caption.GameObject.AddComponent<ThemeCaption>();
            follow.m_Theme = toggle.m_Theme;
            follow.m_Prefix = "Theme: ";
        }
    }

    private static void Switch(Transform panel, string name, GBoolRVar value, string onText, string offText, Vector2 at, bool onIsQuiet, Quillmere.Audio.GSingleSFX? sound)
    {
        // The dim look marks the quiet state: for sound that is value true (muted), for vibration
        // it is value false.
        var on = onIsQuiet ? ScreenLook.Off : ScreenLook.Secondary;
        var off = onIsQuiet ? ScreenLook.Secondary : ScreenLook.Off;
        var toggle = GControlBuilder.Toggle(panel, name, value, onText, offText, s_Switch, on, off);
        toggle.Transform.AnchoredPosition = at;
        if (sound is not null) toggle.GameObject.AddComponent<Quillmere.Audio.GButtonSound>().m_SFX = sound;
    }

    // The caption label inside a built button's face.
    private static Label? GControlBuilder_Caption(GButton button) => button.targetGraphic?.Transform.Find("Label")?.GameObject.GetComponent<Label>();
}
