using System.Numerics;
using Quillmere.Audio;
using Quillmere.DataR;
using Quillmere.Engine;
using Quillmere.Flow;
using Quillmere.LeaderBoard;
using Quillmere.UI;

namespace Doubledot;

/// <summary>Builds the "Setting" popup: one row per setting (sound, the sound and music volumes, vibration, theme, the
/// accessibility settings, the leaderboards) and, at the foot, the way to quit.</summary>
/// <remarks>Each row is an entry of <see cref="Rows"/>: an icon, a caption and the control at its right. A new setting is one
/// more entry; the panel grows to hold it.</remarks>
internal static class SettingScene
{
    public const string NAME = "Setting";

    /// <summary>One row: its object name, icon, caption and the builder of the control at its right (given the row's card).</summary>
    public sealed record Row(string name, string icon, string caption, Func<Transform, GSingleSFX?, Component> control);

    // Nine rows fit the portrait canvas between the header band and the banner's room.
    private const float WIDTH = 880, ROW_HEIGHT = 112, ROW_STEP = 124, TOP = 224, FOOT = 176;

    /// <summary>Canvas height of the panel's centre, under the header's band.</summary>
    public const float PANEL_Y = -40;

    /// <summary>The rows, top to bottom.</summary>
    public static Row[] Rows()
    {
        var rows = new List<Row>
        {
            // The switch is bound to the mute flag: it shows "on" while the sound plays.
            new("Sound", Icons.Sound, "Sound", (row, _) => Right(row, LookKit.Switch(row, "Switch", SceneData.Bool("SoundMute"), inverted: true))),
            new("SoundVolume", Icons.Volume, "Sound volume", (row, _) => Right(row, LookKit.Slider(row, "Slider", GameAudio.Setting("SoundVolume"), 300))),
            new("MusicVolume", Icons.Music, "Music volume", (row, _) => Right(row, LookKit.Slider(row, "Slider", GameAudio.Setting("MusicVolume"), 300))),
            new("Vibration", Icons.Gamepad, "Gamepad rumble", (row, _) => Right(row, LookKit.Switch(row, "Switch", SceneData.Bool("Vibrate")))),
            new("Theme", Icons.Night, "Theme", ThemeButton),
        };
        foreach (var (name, caption, glyph, setting) in AccessRows.ROWS)
            rows.Add(new(name, glyph, caption, (row, _) => Right(row, LookKit.Switch(row, "Switch", SceneData.Bool(setting)))));
        rows.Add(new("Leaderboards", Icons.Leaderboard, "Leaderboards", LeaderboardButton));
        return rows.ToArray();
    }

    /// <summary>Canvas centre of the quit button.</summary>
    public static Vector2 QuitAt() => new(0, PANEL_Y - PanelHeight(Rows().Length) / 2 + 56 + 60);

    private static float PanelHeight(int rows) => TOP + rows * ROW_STEP + FOOT - (ROW_STEP - ROW_HEIGHT);

    public static void Build(Scene scene)
    {
        var rows = Rows();
        float height = PanelHeight(rows.Length);
        var view = ScreenLook.Popup<Setting>(NAME, "Settings", new Vector2(WIDTH, height), out var setting);
        view.root.AnchoredPosition = new Vector2(0, PANEL_Y);
        var sound = SceneData.ButtonSound;
        ScreenLook.Close(view, sound);
        var look = LookKit.Look(view.root.GameObject.Runtime);
        for (int i = 0; i < rows.Length; i++)
        {
            var card = LookKit.PanelRow(view, rows[i].name, height / 2 - TOP - i * ROW_STEP, ROW_HEIGHT);
            var t = card.Transform;
            var icon = LookKit.Icon(t, "Icon", rows[i].icon, look.typeBody, "Look.PanelText");
            icon.Transform.AnchoredPosition = new Vector2(-t.SizeDelta.X / 2 + 32 + 28, 0);
            var caption = LookKit.Text(t, "Caption", rows[i].caption, look.typeBody, "Look.PanelTitle", new Vector2(360, look.typeBody * 1.3f));
            caption.Alignment = TextAlignment.Left;
            caption.Transform.AnchoredPosition = new Vector2(-t.SizeDelta.X / 2 + 100 + 180, 0);
            var control = rows[i].control(t, sound);
            if (control.GetComponent<GButton>() is { } button)
            {
                ScreenLook.WithSound(button, sound);
                // The keys start on the first setting rather than on the close button in the corner.
                setting.m_FirstSelected ??= button;
            }
        }
        var quit = ScreenLook.Secondary(view, "QuitGame", "Quit game", new Vector2(WIDTH - 2 * look.grid * 10, 120), QuitAt() - new Vector2(0, PANEL_Y), sound);
        quit.GameObject.AddComponent<GButtonShowPopup>().m_PopupName = ExitScene.NAME;
    }

    // Every control's right edge sits the same way in from the row's right edge.
    private static T Right<T>(Transform row, T control) where T : Component
    {
        control.Transform.AnchoredPosition = new Vector2(row.SizeDelta.X / 2 - 24 - control.Transform.SizeDelta.X / 2, 0);
        return control;
    }

    private static GButton ThemeButton(Transform row, GSingleSFX? sound)
    {
        var look = LookKit.Look(row.GameObject.Runtime);
        var button = LookKit.SecondaryButton(row, "Theme", "", new Vector2(220, 96));
        Right(row, button);
        var toggle = button.GameObject.AddComponent<ButtonToggleTheme>();
        toggle.m_Theme = SceneData.Get<GStringVVar>("Theme");
        toggle.m_TargetThemes = SceneData.Get<GStringVSet>("Menu.Themes")?.value ?? Array.Empty<string>();
        var face = button.targetGraphic!.Transform;
        var icon = LookKit.Icon(face, "Icon", Icons.Night, look.typeCaption * 1.2f, "Look.SecondaryText");
        icon.Transform.AnchoredPosition = new Vector2(-62, 0);
        var caption = LookKit.Text(face, "Caption", "", look.typeCaption, "Look.SecondaryText", new Vector2(130, look.typeCaption * 1.3f));
        caption.Transform.AnchoredPosition = new Vector2(22, 0);
        var follow = caption.GameObject.AddComponent<ThemeCaption>();
        follow.m_Theme = toggle.m_Theme;
        follow.m_Icon = icon;
        follow.m_Icons = new[] { "night", Icons.Night, "day", Icons.Day };
        return button;
    }

    private static GButton LeaderboardButton(Transform row, GSingleSFX? sound)
    {
        var look = LookKit.Look(row.GameObject.Runtime);
        var button = LookKit.SecondaryButton(row, "Open", "Open", new Vector2(220, 96));
        if (LookKit.CaptionOf(button) is { } caption) caption.FontSize = look.typeBody;
        Right(row, button);
        button.GameObject.AddComponent<GButtonLeaderBoard>();
        return button;
    }
}
