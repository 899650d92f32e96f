using System.Globalization;

namespace Doubledot;

/// <summary>A run's change to the test ad network, from the command line: the fill rate, and optionally the video length;
/// or no ads at all (<see cref="Off"/>), for scripted players that must meet no ad.</summary>
public sealed record OfflineAds(float Fill, float? VideoSeconds, bool Off = false)
{
    /// <summary>No ad ever answers its load: no banner, interstitial or video appears, and nothing is asked again.</summary>
    public static OfflineAds None { get; } = new(0f, null, Off: true);

    /// <summary>Reads "off", "fill=F" or "fill=F,video=SECONDS" (F from 0 to 1); null with a message when it is none of them.</summary>
    public static OfflineAds? Parse(string text, out string? problem)
    {
        problem = null;
        if (text.Trim() == "off") return None;
        float? fill = null, video = null;
        foreach (var part in text.Split(',', StringSplitOptions.TrimEntries | StringSplitOptions.RemoveEmptyEntries))
        {
            var pair = part.Split('=', 2, StringSplitOptions.TrimEntries);
            if (pair.Length == 2 && float.TryParse(pair[1], NumberStyles.Float, CultureInfo.InvariantCulture, out float v) && float.IsFinite(v))
            {
                if (pair[0] == "fill" && v is >= 0f and <= 1f) { fill = v; continue; }
                if (pair[0] == "video" && v is > 0f and <= 600f) { video = v; continue; }
            }
            problem = $"--offline-ads expects off, or fill=0..1 and optionally video=SECONDS (e.g. fill=0.5,video=5), got '{Program.Shown(text)}'";
            return null;
        }
        if (fill is null)
        {
            problem = $"--offline-ads needs a fill rate, e.g. fill=0 (every load fails) or fill=1 (every load succeeds); got '{Program.Shown(text)}'";
            return null;
        }
        return new OfflineAds(fill.Value, video);
    }
}
