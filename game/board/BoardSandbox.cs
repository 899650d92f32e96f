using Quillmere.Engine;

/// <summary>A plain play mode for the board: fills it when entered, refills after every merge, counts score and play time,
/// and deals a fresh board when no move is left.</summary>
public sealed class BoardSandbox : GameSubState
{
    private GameMachine Machine => m_Machine ?? throw new InvalidOperationException("BoardSandbox - Used before its machine was initialized");

    public override bool CanUndo() => true;

    public override bool WillCalculateScore() => true;

    protected override void Enter()
    {
        base.Enter();
        if (IsBoardEmpty()) Machine.FillDots(true);
    }

    public override void Tick()
    {
        base.Tick();
        Machine.time += Time.DeltaTime;
    }

    public override void OnLinkSuccess() => Machine.FillDots(false);

    public override void OnMatch(Dot dot, bool isNewLevel) => Machine.SaveData();

    public override void OnWaitTimeFinish()
    {
        if (Machine.HasMove()) return;
        Log.Info("BoardSandbox.OnWaitTimeFinish - No move left, dealing a new board");
        Machine.RestartBoard();
        Machine.FillDots(true);
    }

    private bool IsBoardEmpty()
    {
        foreach (var column in Machine.dots)
            foreach (var dot in column)
                if (dot is not null) return false;
        return true;
    }
}
