using Quillmere;
using Quillmere.ApplicationBlocker;
using Quillmere.DataR;
using Quillmere.Engine;
using Quillmere.Flow;
using Quillmere.UI;

/// <summary>Beside a button: opens the game's store page, remembers that the player went to rate, and can close the popup it sits in.</summary>
public class ButtonRate : GButtonAction
{
    /// <summary>Seconds of real time the return from the store page is kept from counting as a resume.</summary>
    public const float BLOCK_DURATION = 1.0f;

    /// <summary>Close the top popup once the store page has been asked for.</summary>
    public bool closeCurrentPopup;

    public GBoolRVar m_DidRate = new();

    /// <summary>The store page address this build opens.</summary>
    public GStringRVar m_Android = new();

    /// <summary>The store page of the other mobile platform; this build never reads it.</summary>
    public GStringRVar m_iOS = new();

    [NonSerialized] private Action? m_AfterStore;

    protected override void OnClick()
    {
        GApplicationBlocker.Block(this);
        // Before the page opens, so the prompt never comes back once the player has gone to rate.
        m_DidRate.value = true;
        // The address is designer data, and the opener takes only web addresses, passed as one argument.
        Runtime.App.OpenUrl(m_Android.value ?? "");
        m_AfterStore ??= AfterStore;
        // Not tied to this object's life: the block must be lifted whatever happens to the button.
        if (GCoroutineHelper.CallDelayed(BLOCK_DURATION, true, m_AfterStore) is null) AfterStore();
    }

    private void AfterStore()
    {
        GApplicationBlocker.UnBlock(this);
        if (closeCurrentPopup) GFlow.instance?.ClosePopup(true);
    }
}
