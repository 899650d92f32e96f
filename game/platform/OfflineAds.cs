using System.Globalization;

namespace Doubledot;

/// <summary>A run's change to the test ad network, from the command line: the fill rate, the video length and the frequency cap,
/// each optional; or no ads at all (<see cref="Off"/>), for scripted players that must meet no ad.</summary>
/// <param name="Fill">Share of loads that succeed, 0 to 1; the designer's when null.</param>
/// <param name="VideoSeconds">Length of a rewarded video; the designer's when null.</param>
/// <param name="Off">No ad at all.</param>
/// <param name="CapSeconds">Seconds between two interstitials, and from the start to the first (0: no cap); the designer's when null.</param>
public sealed record OfflineAds(float? Fill, float? VideoSeconds, bool Off = false, float? CapSeconds = null)
{
    /// <summary>Longest frequency cap the command line takes, in seconds (a day).</summary>
    public const float MAX_CAP = 86_400f;

    /// <summary>No ad ever answers its load: no banner, interstitial or video appears, and nothing is asked again.</summary>
    public static OfflineAds None { get; } = new(0f, null, Off: true);

    /// <summary>Reads "off", or any of "fill=F", "video=SECONDS" and "cap=SECONDS" joined by commas (F from 0 to 1); null with a
    /// message when it is none of them.</summary>
    public static OfflineAds? Parse(string text, out string? problem)
    {
        problem = null;
        if (text.Trim() == "off") return None;
        float? fill = null, video = null, cap = null;
        foreach (var part in text.Split(',', StringSplitOptions.TrimEntries | StringSplitOptions.RemoveEmptyEntries))
        {
            var pair = part.Split('=', 2, StringSplitOptions.TrimEntries);
            if (pair.Length == 2 && float.TryParse(pair[1], NumberStyles.Float, CultureInfo.InvariantCulture, out float v) && float.IsFinite(v))
            {
                if (pair[0] == "fill" && v is >= 0f and <= 1f) { fill = v; continue; }
                if (pair[0] == "video" && v is > 0f and <= 600f) { video = v; continue; }
                if (pair[0] == "cap" && v is >= 0f and <= MAX_CAP) { cap = v; continue; }
            }
            problem = $"--offline-ads expects off, or fill=0..1, video=SECONDS and cap=SECONDS joined by commas (e.g. fill=0.5,video=5,cap=120), got '{Program.Shown(text)}'";
            return null;
        }
        if (fill is null && video is null && cap is null)
        {
            problem = $"--offline-ads needs a fill rate, a video length or a cap, e.g. fill=0 (every load fails) or cap=0 (no frequency cap); got '{Program.Shown(text)}'";
            return null;
        }
        return new OfflineAds(fill, video, CapSeconds: cap);
    }
}
