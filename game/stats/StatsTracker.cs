using Quillmere;
using Quillmere.Engine;

/// <summary>Counts the player's figures while the board is played: merges, the longest chain, the highest dot and the time played
/// as they happen, the helps when they are used, and the games finished with their scores at each game's end. The record is
/// written at a game's end, when the game pauses or quits, and when the board screen goes.</summary>
/// <remarks>Only play counts: the first game's lesson does not. A game revived after its end is still one game: its later end
/// updates the score it was counted with.</remarks>
public sealed class StatsTracker : Component
{
    public GameMachine machine = null!;
    public GameStats? stats;

    [NonSerialized] private readonly GSubscriptions m_Subscriptions = new();
    [NonSerialized] private Action[]? m_OnTip;
    [NonSerialized] private float m_LastTime = -1;
    [NonSerialized] private bool m_Finished;

    public StatsTracker()
    {
        // The application's events are released from the runtime subscribed to, whatever happens meanwhile.
        m_Subscriptions
            .Observe(() => machine.timeProperty, OnTime)
            .Add(() => machine, (Action<Dot, long, bool>)OnMerged, static (m, h) => m.onMerged += h, static (m, h) => m.onMerged -= h)
            .Add(() => machine, (Action)OnGameOver, static (m, h) => m.onGameOver += h, static (m, h) => m.onGameOver -= h)
            .Add(() => Runtime.App, (Action)Flush, static (a, h) => a.Quitting += h, static (a, h) => a.Quitting -= h)
            .Add(() => Runtime.App, (Action<bool>)(paused => { if (paused) Flush(); }), static (a, h) => a.PauseChanged += h, static (a, h) => a.PauseChanged -= h);
    }

    /// <summary>The callback a help button calls when its help is used: index 0 hint, 1 remove, 2 undo, 3 shuffle.</summary>
    public Action TipUsed(int kind)
    {
        m_OnTip ??= new Action[StatsData.TIP_KINDS];
        return m_OnTip[kind] ??= () => CountTip(kind);
    }

    protected override void OnEnable()
    {
        m_LastTime = -1;
        m_Subscriptions.Subscribe();
    }

    protected override void OnDisable() => m_Subscriptions.Unsubscribe();

    // The screen leaves (a new game, or the end of the run): its time so far is kept.
    protected override void OnDestroy() => Flush();

    private bool Playing => machine.currentState is Game;

    private void OnMerged(Dot target, long sum, bool isNewLevel)
    {
        // The state that made the merge: the lesson's last merge is heard once play has already begun.
        if (stats is null || machine.mergeState is not Game) return;
        var d = stats.data;
        d.merges++;
        if (machine.chainLength > d.longestChain) d.longestChain = machine.chainLength;
        if (target.numberLevel > d.highestLevel) d.highestLevel = target.numberLevel;
    }

    private void CountTip(int kind)
    {
        if (stats is null || !Playing) return;
        var tips = stats.data.tipsUsed;
        if (tips[kind] < int.MaxValue) tips[kind]++;
    }

    private void OnGameOver()
    {
        if (stats is null) return;
        var d = stats.data;
        // Revived and ended again: the same game, now with its final score.
        if (m_Finished && d.recent.Count > 0) d.recent[^1] = machine.score;
        else d.AddFinished(machine.score);
        m_Finished = true;
        Flush();
    }

    /// <summary>The longest step of the game's clock counted as play: a larger one is a saved game's time being loaded.</summary>
    public const float MAX_STEP = 5f;

    // The game's own clock runs only while the game is played (not paused, not behind the menu): its steps are the time played.
    private void OnTime(float time)
    {
        float step = time - m_LastTime;
        bool counted = m_LastTime >= 0 && step > 0 && step <= MAX_STEP;
        m_LastTime = time;
        if (!counted || stats is null) return;
        var d = stats.data;
        d.playTime = Math.Min(StatsData.MAX_PLAY_TIME, d.playTime + step);
    }

    /// <summary>Asks for the record to be written.</summary>
    public void Flush() => stats?.MarkDirty();
}
