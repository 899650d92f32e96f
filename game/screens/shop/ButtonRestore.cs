using Quillmere;
using Quillmere.Engine;
using Quillmere.IAP;

/// <summary>Beside the restore button: greyed out once ads are removed, the one purchase a restore brings back, and saying under
/// the button what the restore brought back, that there was nothing to bring back, or that the store could not answer. The
/// restore itself is the job of the purchase button on the same object.</summary>
public class ButtonRestore : ButtonFollowRemoveAd
{
    /// <summary>What the restore says: the removal of ads came back, nothing was found, the store failed.</summary>
    public const string RESTORED = "Ad removal restored.", NOTHING = "Nothing to restore: no earlier purchase was found.",
        FAILED = "The store could not restore your purchases. Try again later.";

    /// <summary>Seconds the message stays before it fades.</summary>
    public const float MESSAGE_SECONDS = 4f;

    /// <summary>The line under the button that says what the restore did (themed: only its opacity is set here).</summary>
    public Label? m_Message;

    [NonSerialized] private readonly GSubscriptions m_Restore = new();
    [NonSerialized] private GIAPButton? m_Iap;
    [NonSerialized] private bool m_RemovedBefore;

    public ButtonRestore() => m_Restore
        .Add(() => m_Iap.IsAlive() ? m_Iap!.onTransactionsRestored : null, (Action<bool>)OnRestored, static (e, h) => e.AddListener(h), static (e, h) => e.RemoveListener(h))
        .Add(() => m_Button.IsAlive() ? m_Button!.onClick : null, (Action)OnPressed, static (e, h) => e.AddListener(h), static (e, h) => e.RemoveListener(h));

    /// <summary>What the last restore said (empty before one).</summary>
    public string message => m_Message?.Text ?? "";

    protected override void OnEnable()
    {
        base.OnEnable();
        m_Iap ??= GetComponent<GIAPButton>();
        m_Restore.Subscribe();
        if (m_Message is null) return;
        m_Message.KillTweens();
        m_Message.Text = "";
    }

    protected override void OnDisable()
    {
        base.OnDisable();
        m_Restore.Unsubscribe();
    }

    // The removal of ads as it stood when the restore began: a restore that brings it back says so.
    private void OnPressed() => m_RemovedBefore = m_RemoveAd.value;

    private void OnRestored(bool success)
    {
        if (m_Message is null) return;
        bool restored = success && m_RemoveAd.value && !m_RemovedBefore;
        m_Message.Text = !success ? FAILED : restored ? RESTORED : NOTHING;
        m_Message.Color = m_Message.Color.WithAlpha(1f);
        m_Message.KillTweens();
        m_Message.TweenAlpha(0f, 0.4f).SetDelay(MESSAGE_SECONDS).SetUpdate(true).SetRecyclable();
    }
}
