using Quillmere.ApplicationBlocker;
using Quillmere.DataR;
using Quillmere.Engine;

namespace Quillmere.UI;

/// <summary>Opens an outside link when the button on the same object is clicked, holding an application block meanwhile.</summary>
/// <remarks>
/// The block lasts one second of real time from the click, so the return from the browser or store is not taken for a
/// resume by the player's own doing. It is released whether or not the link could be opened.
/// </remarks>
public class GButtonRedirect : GButtonAction
{
    /// <summary>Whether one link serves every platform or each platform has its own.</summary>
    public enum eType
    {
        Same = 0,
        Different = 1,
    }

    /// <summary>Seconds of real time the application block is held after a click.</summary>
    public const float BLOCK_DURATION = 1f;

    public eType m_Type;

    /// <summary>The link used with <see cref="eType.Same"/>.</summary>
    public GStringRVar m_Link = new();

    /// <summary>The link used with <see cref="eType.Different"/> on this build's platform.</summary>
    public GStringRVar m_Android = new();

    /// <summary>The link for the other mobile platform; this build never reads it.</summary>
    public GStringRVar m_iOS = new();

    [NonSerialized] private Action? m_UnBlock;
    [NonSerialized] private Routine? m_Release;

    protected override void OnClick()
    {
        GApplicationBlocker.Block(this);
        string? link = m_Type switch
        {
            eType.Different => m_Android.value,
            eType.Same => m_Link.value,
            _ => null,
        };
        if (link is not null) Runtime.App.OpenUrl(link);
        m_UnBlock ??= () =>
        {
            m_Release = null;
            GApplicationBlocker.UnBlock(this);
        };
        // A second click restarts the second: the earlier release would cut the new page's block short.
        GCoroutineHelper.Kill(m_Release);
        m_Release = GCoroutineHelper.CallDelayed(BLOCK_DURATION, true, m_UnBlock);
        if (m_Release is null)
        {
            // Without the shared routine host nothing would ever release the block.
            GApplicationBlocker.UnBlock(this);
            Log.Warning("GButtonRedirect.OnClick - No routine host, application block released at once");
        }
    }
}
