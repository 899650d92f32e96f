namespace Quillmere.Engine.Platform;

/// <summary>Designer settings of the test ad network: how long loads take, how many succeed, how long the ads last.</summary>
public sealed class TestAdSettings : Asset
{
    /// <summary>Seconds of real time before a load answers.</summary>
    public float loadSeconds;

    /// <summary>Share of loads that succeed, 0 (none) to 1 (all).</summary>
    public float fillRate;

    /// <summary>Length of a rewarded video in seconds; it grants its reward when watched to the end.</summary>
    public float videoSeconds;

    /// <summary>Seconds an interstitial stays up before it can be closed.</summary>
    public float interstitialCloseSeconds;

    /// <summary>The network's frequency cap: no interstitial is filled within this many seconds of real time of the last one
    /// shown, or of the session's start; a load asked for meanwhile answers "No fill". 0 (the default) sets no cap.</summary>
    public float fullScreenCapSeconds;

    /// <summary>The fill rate as a share between 0 and 1 (a value outside is taken as the nearest end).</summary>
    public float Fill => float.IsNaN(fillRate) ? 0f : Math.Clamp(fillRate, 0f, 1f);

    /// <summary>The frequency cap in seconds, 0 when there is none (a negative or unreadable value sets none).</summary>
    public float Cap => float.IsNaN(fullScreenCapSeconds) || fullScreenCapSeconds < 0f ? 0f : fullScreenCapSeconds;
}
