using System.Numerics;
using Quillmere.Audio;
using Quillmere.Engine;

namespace Doubledot;

/// <summary>The three accessibility settings as rows of a settings list (marks on the dots, reduced motion, larger text), for
/// whichever popup lists the player's settings.</summary>
internal static class AccessRows
{
    /// <summary>The rows' object names, captions and icons, and the settings they switch, top to bottom.</summary>
    public static readonly (string name, string caption, string glyph, string setting)[] ROWS =
    {
        ("Marks", "Shapes on the dots", Icons.Eye, AccessSettings.DOT_MARKS),
        ("Motion", "Reduce motion", Icons.Motion, AccessSettings.REDUCED_MOTION),
        ("LargeText", "Larger text", Icons.Text, AccessSettings.LARGE_TEXT),
    };

    /// <summary>Builds the rows under <paramref name="parent"/>, the first at <paramref name="first"/>, each <paramref name="step"/> below.</summary>
    public static void Build(Transform parent, Vector2 first, Vector2 size, float step, GSingleSFX? sound)
    {
        for (int i = 0; i < ROWS.Length; i++)
        {
            var (name, caption, glyph, setting) = ROWS[i];
            var row = LookKit.SettingsRow(parent, name, glyph, caption, SceneData.Bool(setting), size);
            row.Transform.AnchoredPosition = first - new Vector2(0, i * step);
            ScreenLook.WithSound(row, sound);
        }
    }
}
