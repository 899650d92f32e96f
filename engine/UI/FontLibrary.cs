namespace Quillmere.Engine;

/// <summary>Where labels get their font metrics: the TrueType files of the content folder, read once.</summary>
public static class FontLibrary
{
    private static IFontMetrics? s_Metrics;
    private static readonly object s_Lock = new();

    /// <summary>The metrics labels are laid out with (the same headless and in a window, so layouts match).</summary>
    public static IFontMetrics Metrics
    {
        get
        {
            if (s_Metrics is not null) return s_Metrics;
            lock (s_Lock) return s_Metrics ??= new TrueTypeMetrics(ContentLibrary.DefaultRoot);
        }
        set { lock (s_Lock) s_Metrics = value; }
    }
}
