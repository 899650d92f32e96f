using System.Globalization;
using Quillmere.DataR;
using Quillmere.Engine;
using Quillmere.Flow;

/// <summary>The end popup: the finished game's score, the best and the time, with revive for coins, restart and home.</summary>
public class End : GPopup
{
    /// <summary>What the game-over sub-state hands the popup.</summary>
    public sealed class Data
    {
        public long score;
        public long best;
        public float time;

        /// <summary>Called after the popup has closed following a paid revive.</summary>
        public Action? onRevive;

        /// <summary>The finished game's record, for "Watch" and "Copy code"; none hides them.</summary>
        public ReplayRecord? record;
    }

    public Label? m_TextScore, m_TextBest, m_TextTime;

    /// <summary>The line above the score: "Score", or "New best!" when the game beat the best it started with (the trophy then
    /// shows the new best).</summary>
    public Label? m_TextCaption;

    /// <summary>The player's coins (written here when a revive is paid).</summary>
    public GIntVVar? m_Coin;
    public GIntRVar m_RevivePrice = new();

    /// <summary>Shows the revive price, when the popup has such a label.</summary>
    public Label? m_TextRevivePrice;

    [NonSerialized] private bool m_IsRevive;

    /// <summary>The popup's data as an end record (an empty one when it holds something else).</summary>
    public Data data => m_Data as Data ?? new Data();

    protected override object? GetDefaultData() => new Data();

    protected override void Enter()
    {
        base.Enter();
        m_IsRevive = false;
        var d = data;
        if (m_TextScore != null) m_TextScore.Text = d.score.ToString("N0", CultureInfo.InvariantCulture);
        bool record = d.score > d.best;
        if (m_TextCaption != null) m_TextCaption.Text = record ? "New best!" : "Score";
        // The trophy shows the best as it stands now: the game's own score when it set a new one.
        if (m_TextBest != null) m_TextBest.Text = (record ? d.score : d.best).ToString("N0", CultureInfo.InvariantCulture);
        if (m_TextTime != null) m_TextTime.Text = Game.TimeText(d.time);
        if (m_TextRevivePrice != null) m_TextRevivePrice.Text = m_RevivePrice.value.ToString(CultureInfo.InvariantCulture);
        foreach (var button in m_ReplayButtons) button.SetActive(d.record is { parts.Count: > 0 });
    }

    /// <summary>The back key does nothing here: the game has ended and one of the three buttons decides what comes next.</summary>
    public override void Back() { }

    public override void CompleteExit()
    {
        base.CompleteExit();
        if (m_IsRevive) data.onRevive?.Invoke();
    }

    /// <summary>Pays the revive and continues the same board once the popup has closed; sends a player short of coins to the shop.</summary>
    public void OnButtonRevive()
    {
        var flow = GFlow.instance;
        if (flow == null || m_IsRevive || m_IsAnimating) return;
        int price = m_RevivePrice.value;
        if (m_Coin is null || m_Coin.value < price)
        {
            flow.Popup("Shop", true, null);
            return;
        }
        m_IsRevive = true;
        m_Coin.value = m_Coin.value - price;
        flow.ClosePopup(true);
    }

    /// <summary>Shows the buttons of the game's replay only when there is a record to watch.</summary>
    public GameObject[] m_ReplayButtons = Array.Empty<GameObject>();

    /// <summary>Watches the game that just ended.</summary>
    public void OnButtonWatch()
    {
        if (m_IsRevive || m_IsAnimating || data.record is not { } record) return;
        ReplayOpener.Watch(record.Clone(), "end");
    }

    /// <summary>Puts the ended game's code on the clipboard.</summary>
    public void OnButtonCopy()
    {
        if (m_IsRevive || m_IsAnimating || data.record is not { } record) return;
        ReplayOpener.CopyCode(Runtime, record, "end");
    }

    /// <summary>A fresh game at once.</summary>
    public void OnButtonRestart()
    {
        if (m_IsRevive) return;
        GFlow.instance?.ReloadState(new GameMachine.Data { playGame = true, isRestart = false });
    }

    /// <summary>A fresh game behind the menu.</summary>
    public void OnButtonHome()
    {
        if (m_IsRevive) return;
        GFlow.instance?.ReloadState(new GameMachine.Data { playGame = false, isRestart = true });
    }
}
