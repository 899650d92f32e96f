namespace Doubledot;

/// <summary>The three accessibility settings (marks on the dots, reduced motion, larger text) as the settings popup lists them.</summary>
internal static class AccessRows
{
    /// <summary>The rows' object names, captions and icons, and the settings they switch, top to bottom.</summary>
    public static readonly (string name, string caption, string glyph, string setting)[] ROWS =
    {
        ("Marks", "Shapes on the dots", Icons.Eye, AccessSettings.DOT_MARKS),
        ("Motion", "Reduce motion", Icons.Motion, AccessSettings.REDUCED_MOTION),
        ("LargeText", "Larger text", Icons.Text, AccessSettings.LARGE_TEXT),
    };
}
