using Quillmere.Engine;

namespace Quillmere.InputBlocker;

/// <summary>Blocking and unblocking input from any component, owned by the component itself or by a given object.</summary>
public static class GBlockerExtension
{
    /// <summary>Blocks input with <paramref name="obj"/> as owner, or <paramref name="mono"/> when none is given.</summary>
    public static void BlockInput(this Component mono, object? obj = null)
    {
        var blocker = GInputBlocker.instance;
        if (blocker == null)
        {
            Log.Error("GBlockerExtension.BlockInput - No Input Blocker In The Loaded Scenes");
            return;
        }
        blocker.Block(obj ?? mono);
    }

    /// <summary>Releases the block of <paramref name="obj"/>, or of <paramref name="mono"/> when none is given.</summary>
    public static void UnBlockInput(this Component mono, object? obj = null)
    {
        var blocker = GInputBlocker.instance;
        if (blocker == null)
        {
            Log.Error("GBlockerExtension.UnBlockInput - No Input Blocker In The Loaded Scenes");
            return;
        }
        blocker.UnBlock(obj ?? mono);
    }
}
