using Quillmere.DataR;
using Quillmere.Engine;
using Quillmere.Flow;
using Quillmere.UI;

/// <summary>A help button under the board: pays for its help by the helps' rules (<see cref="HelpRules"/>: a free use, else its
/// price in coins) and then runs it; a player short of coins is sent to the shop. Every help button is unavailable while a help
/// mode is on.</summary>
public class ButtonTip : Component
{
    /// <summary>The icon's alpha while the button is unavailable.</summary>
    public const float INTERACTIVE_ALPHA = 0.7f;

    /// <summary>True while this help has a free use.</summary>
    public GBoolVVar? m_IsFree;
    public GIntVVar? m_Coin;
    public GIntVBase? m_Price;

    /// <summary>The caption announcing a free use, shown while one is available.</summary>
    public GameObject? m_TextFree;

    /// <summary>The price display, shown otherwise.</summary>
    public GameObject? m_PriceParent;
    public GButton? m_ButtonTip;
    public GameMachine? m_Game;
    public Graphic? m_Icon;

    /// <summary>What the button runs, e.g. the machine's highlight.</summary>
    public GButton.ButtonClickedEvent m_Action = new();

    [NonSerialized] protected bool m_IsTip;
    [NonSerialized] private Action<eTipStatus>? m_OnTipChanged;
    [NonSerialized] private Action<bool>? m_OnFreeChanged;
    [NonSerialized] private Action<int>? m_OnCoinChanged;
    [NonSerialized] private Action? m_OnClick;

    public bool isFree
    {
        get => m_IsFree is not null && m_IsFree.value;
        set { if (m_IsFree is not null) m_IsFree.value = value; }
    }

    public int price => m_Price?.value ?? 0;

    public int coin
    {
        get => m_Coin?.value ?? 0;
        set { if (m_Coin is not null) m_Coin.value = value; }
    }

    protected override void Awake()
    {
        m_ButtonTip ??= GetComponent<GButton>();
        if (m_ButtonTip is null) Log.Error($"ButtonTip.Awake - No GButton on '{Name}'");
        if (m_Game is null) Log.Error($"ButtonTip.Awake - '{Name}' has no game machine");
        m_OnClick = OnClick;
        m_ButtonTip?.onClick.AddListener(m_OnClick);
    }

    protected override void OnDestroy()
    {
        if (m_ButtonTip.IsAlive() && m_OnClick is not null) m_ButtonTip!.onClick.RemoveListener(m_OnClick);
    }

    protected override void OnEnable()
    {
        m_OnTipChanged ??= OnTipChanged;
        m_OnFreeChanged ??= OnFreeChanged;
        m_OnCoinChanged ??= OnCoinChanged;
        m_Game?.tipStatusProperty.Subscribe(m_OnTipChanged);
        if (m_IsFree is not null) m_IsFree.Subscribe(m_OnFreeChanged, true);
        else OnFreeChanged(false);
        m_Coin?.Subscribe(m_OnCoinChanged, true);
    }

    protected override void OnDisable()
    {
        m_Game?.tipStatusProperty.UnSubscribe(m_OnTipChanged!);
        m_IsFree?.UnSubscribe(m_OnFreeChanged!);
        m_Coin?.UnSubscribe(m_OnCoinChanged!);
    }

    /// <summary>Whether something beyond the help mode keeps the button unavailable.</summary>
    protected virtual bool AdditionalCondition() => true;

    public void OnClick()
    {
        // A press that arrives while the button is unavailable (a queued click, a designer call) runs nothing and costs nothing.
        if (m_IsTip || !AdditionalCondition()) return;
        bool free = isFree;
        int coins = coin;
        switch (HelpRules.Pay(ref free, ref coins, price))
        {
            case eHelpPayment.Free:
                isFree = free;
                break;
            case eHelpPayment.Paid:
                coin = coins;
                break;
            default:
                GFlow.instance?.Popup("Shop", true, null);
                return;
        }
        m_Action.Invoke();
    }

    /// <summary>Recomputes availability and the icon's alpha.</summary>
    protected void UpdateUI()
    {
        bool interactable = !m_IsTip && AdditionalCondition();
        if (m_ButtonTip is not null) m_ButtonTip.interactable = interactable;
        if (m_Icon != null) m_Icon.Color = m_Icon.Color.WithAlpha(interactable ? 1f : INTERACTIVE_ALPHA);
    }

    public void OnTipChanged(eTipStatus status)
    {
        m_IsTip = status != eTipStatus.None;
        UpdateUI();
    }

    public void OnFreeChanged(bool free)
    {
        if (m_TextFree is not null) m_TextFree.SetActive(free);
        if (m_PriceParent is not null) m_PriceParent.SetActive(!free);
        UpdateUI();
    }

    public void OnCoinChanged(int value) => UpdateUI();
}
