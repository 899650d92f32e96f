using Quillmere.Flow;

/// <summary>The timed ad break of a game in play: a short notice, then an interstitial.</summary>
public partial class Adbreak : GPopup
{
    /// <summary>What the opener hands the ad break.</summary>
    public sealed class Data
    {
        /// <summary>Called when the popup has finished closing.</summary>
        public Action? onDone;
    }
}
