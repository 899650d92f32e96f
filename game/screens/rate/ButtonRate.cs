using Quillmere;
using Quillmere.ApplicationBlocker;
using Quillmere.DataR;
using Quillmere.Engine;
using Quillmere.Flow;
using Quillmere.UI;

/// <summary>Beside a button: opens the game's store page where it has one, remembers that the player rated, and can close the
/// popup it sits in a second later.</summary>
/// <remarks>While the game has no store page (the address is empty) nothing is opened: a rating never leads to a page that does
/// not exist.</remarks>
public class ButtonRate : GButtonAction
{
    /// <summary>Seconds of real time the return from the store page is kept from counting as a resume, and the popup stays.</summary>
    public const float BLOCK_DURATION = 1.0f;

    /// <summary>Close the top popup once the store page has been asked for.</summary>
    public bool closeCurrentPopup;

    public GBoolRVar m_DidRate = new();

    /// <summary>The store page address this build opens; empty while the game has none.</summary>
    public GStringRVar m_Android = new();

    /// <summary>The store page of the other mobile platform; this build never reads it.</summary>
    public GStringRVar m_iOS = new();

    /// <summary>True when there is a store page to open.</summary>
    public bool hasStorePage => !string.IsNullOrWhiteSpace(m_Android.value);

    [NonSerialized] private Action? m_AfterStore;
    [NonSerialized] private bool m_Blocked;

    protected override void OnClick()
    {
        // Before the page opens, so the prompt never comes back once the player has rated.
        m_DidRate.value = true;
        m_Blocked = hasStorePage;
        if (m_Blocked)
        {
            GApplicationBlocker.Block(this);
            // The address is designer data, and the opener takes only web addresses, passed as one argument.
            Runtime.App.OpenUrl(m_Android.value);
        }
        m_AfterStore ??= AfterStore;
        // Not tied to this object's life: the block must be lifted whatever happens to the button.
        if (GCoroutineHelper.CallDelayed(BLOCK_DURATION, true, m_AfterStore) is null) AfterStore();
    }

    private void AfterStore()
    {
        if (m_Blocked) GApplicationBlocker.UnBlock(this);
        m_Blocked = false;
        if (closeCurrentPopup) GFlow.instance?.ClosePopup(true);
    }
}
