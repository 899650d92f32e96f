using Quillmere;
using Quillmere.Audio;
using Quillmere.DataR;
using Quillmere.Flow;
using Quillmere.InputBlocker;

/// <summary>The end of a game: keeps the best score and time, clears the saved game, sends a wave across the board with the
/// game-over sound and then opens the end popup with revive, restart and home.</summary>
public sealed class GameOver : GameSubState
{
    /// <summary>Seconds between two dots of the wave.</summary>
    public const float WAVE_STEP = 0.02f;

    /// <summary>Seconds the end popup waits beyond the wave.</summary>
    public const float END_DELAY = 0.36f;

    /// <summary>Scale each dot of the wave pulses to.</summary>
    public const float WAVE_SCALE = 1.5f;

    public GLongRVar m_BestScore = new();
    public GIntRVar m_BestTime = new();
    public GSingleSFX? m_GameOverSfx;

    [NonSerialized] private long m_BestCache;
    [NonSerialized] private Action? m_OpenEnd;

    private GameMachine Machine => m_Machine ?? throw new InvalidOperationException("GameOver - Used before its machine was initialized");

    public override string GetName() => "GameOver";

    public override bool CanUndo() => false;

    public override bool WillCalculateScore() => false;

    /// <summary>The best score from before the current game, as the end popup shows it.</summary>
    public long bestCache => m_BestCache;

    public override void Initialize()
    {
        base.Initialize();
        m_BestCache = m_BestScore.value;
    }

    protected override void Enter()
    {
        base.Enter();
        var machine = Machine;
        // A daily game is measured against the daily best, and keeps the normal bests as they are.
        if (machine.dailyDay is not null) m_BestCache = machine.bestScore.value;
        else
        {
            if (m_BestScore.value < machine.score) m_BestScore.value = machine.score;
            int seconds = (int)machine.time;
            if (m_BestTime.value < seconds) m_BestTime.value = seconds;
        }
        machine.RaiseGameOver();
        machine.FinishRecord();
        machine.FinishDaily();

        var (nx, ny) = machine.cellSize;
        var dots = machine.dots;
        int n = 0;
        for (int y = 0; y < ny; y++)
            for (int i = 0; i < nx; i++)
            {
                int x = y % 2 == 0 ? i : nx - 1 - i;
                dots[x][y]?.PlayTipScale(n * WAVE_STEP, false, WAVE_SCALE);
                n++;
            }

        machine.save.ClearGame();
        m_GameOverSfx?.Play();
        this.BlockInput();
        m_OpenEnd ??= OpenEnd;
        GCoroutineHelper.CallDelayed(END_DELAY + n * WAVE_STEP, false, m_OpenEnd, this);
    }

    private void OpenEnd()
    {
        this.UnBlockInput();
        var machine = Machine;
        GFlow.instance?.Popup("End", true, new End.Data
        {
            score = machine.score,
            time = machine.time,
            best = m_BestCache,
            onRevive = Revive,
            record = machine.save.replay.parts.Count > 0 ? machine.save.replay.Clone() : null,
        });
    }

    private void Revive() => Machine.SetState("Game", new Game.Data { action = Game.eEnterAction.Revive, isRestart = false });
}
