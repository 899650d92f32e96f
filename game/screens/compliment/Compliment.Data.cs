using Quillmere.Flow;

/// <summary>The popup that celebrates a new highest level with a coin reward, doubled or more by watching a video.</summary>
public partial class Compliment : GPopup
{
    /// <summary>What the opener hands the compliment: the level, the coins offered and what to do with the answer.</summary>
    public sealed class Data
    {
        /// <summary>Level of the new dot (index into the level colours).</summary>
        public int Level;

        /// <summary>Coins offered.</summary>
        public int Amount;

        /// <summary>Called when the player closes without the video.</summary>
        public Action? OnClose;

        /// <summary>Called when the video was watched to its reward.</summary>
        public Action? OnReward;

        /// <summary>The opener's promise of the coins in the grant journal (0 without one): a run that ends while the
        /// compliment waits for its answer credits them at the next start.</summary>
        public int Promise;
    }
}
