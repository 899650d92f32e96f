using System.Globalization;
using Quillmere.Engine;
using Quillmere.Flow;

/// <summary>The replay screen: a recorded game played again on the real board with its animations, move by move. Play and
/// pause, one move forward or back, to the start or the end, the speed (1×, 2×, 4×), the code to share, and leave; with the
/// mouse, the keys and a gamepad. No coins, no ads, nothing saved.</summary>
/// <remarks>
/// Moves play forward through the board's own paths (a chain is linked cell by cell and let go, a removal is the remove help's
/// tap, the helps are the helps), on a model of the record that steps along beside it: should the board on screen ever differ
/// from it, the model's board is shown and a warning logged. Stepping back, or to the end, rebuilds the board from the start
/// of the record up to that move, so it is exact. The speed is the time scale while the screen is in front; the game beneath
/// stands still (<see cref="ReplayCover"/>).
/// </remarks>
public sealed class Replay : GPopup
{
    /// <summary>Scaled seconds between two links of a chain drawn again.</summary>
    public const float LINK_STEP = 0.09f;

    /// <summary>Scaled seconds the remove help's wobble shows before its tap.</summary>
    public const float REMOVE_PAUSE = 0.35f;

    /// <summary>The pause after a move before the next, in scaled seconds: the recorded pause, held within these bounds.</summary>
    public const float MIN_GAP = 0.25f, MAX_GAP = 1.2f;

    /// <summary>The speeds the speed button steps through.</summary>
    public static readonly float[] SPEEDS = { 1f, 2f, 4f };

    /// <summary>What the opener hands the screen: the record and where it was opened from (for the analytics).</summary>
    public sealed class Data
    {
        public ReplayRecord record = new();
        public string from = "";
    }

    // Designer data, set by the scene builder.
    public GameMachine m_Machine = null!;
    public Label? m_Counter, m_Time, m_Title, m_SpeedCaption;
    public Label? m_PlayIcon;

    /// <summary>The header's score, which follows the board's.</summary>
    public Label? m_Score;

    [NonSerialized] private long m_ShownScore = -1;

    private enum ePhase
    {
        Idle = 0,
        Linking = 1,
        Removing = 2,
    }

    [NonSerialized] private ReplayRecord m_Record = new();
    [NonSerialized] private readonly ReplayBoard m_Replayer = new();
    [NonSerialized] private BoardModel? m_Expected;
    [NonSerialized] private int m_Index;
    [NonSerialized] private bool m_Playing;
    [NonSerialized] private int m_Speed;
    [NonSerialized] private float m_Delay;
    [NonSerialized] private ePhase m_Phase;
    [NonSerialized] private int m_Link;
    [NonSerialized] private float m_PreviousScale = 1;
    [NonSerialized] private ReplayKeys? m_Keys;
    [NonSerialized] private int m_Mismatches;

    /// <summary>The record being watched.</summary>
    public ReplayRecord record => m_Record;

    /// <summary>Moves shown on the board so far (0: the start; the record's move count: the end).</summary>
    public int index => m_Index;

    public bool playing => m_Playing;

    /// <summary>The speed now: 1, 2 or 4.</summary>
    public float speed => SPEEDS[m_Speed];

    /// <summary>True while a move plays out or the board settles: the next move waits for it.</summary>
    public bool busy => m_Phase != ePhase.Idle || !m_Machine.IsSettled;

    /// <summary>Times the board on screen was found to differ from the record's and was set right.</summary>
    public int mismatches => m_Mismatches;

    /// <summary>The board of the record after the moves shown.</summary>
    public BoardModel? expected => m_Expected;

    protected override object? GetDefaultData() => new Data();

    protected override void Enter()
    {
        base.Enter();
        var data = m_Data as Data ?? new Data();
        m_Record = data.record;
        m_Mismatches = 0;
        m_Speed = 0;
        m_PreviousScale = Time.TimeScale;
        Time.TimeScale = speed;
        ReplayCover.Of(Runtime).open = true;
        // The board is an element of its own: shown with the screen, it enters its replay sub-state.
        if (!m_Machine.GameObject.ActiveSelf) m_Machine.Show(false);
        m_Keys ??= new ReplayKeys(this);
        Runtime.AddStep(FramePhase.Input, m_Keys);
        if (m_Title != null) m_Title.Text = Title(m_Record);
        Log.Info($"Replay.Enter - Watching a game of {m_Record.moveCount} moves from the {data.from}");
        ShowAt(0);
        m_Playing = true;
        m_Delay = MAX_GAP;
        ShowControls();
        TrackingManager.instance?.TrackEvent("replay_watched", new Dictionary<string, object>
        {
            ["from_"] = data.from,
            ["moves_"] = m_Record.moveCount,
            ["kind_"] = m_Record.kind == eReplayKind.Daily ? "daily" : "normal",
        });
    }

    protected override void Exit()
    {
        base.Exit();
        if (m_Keys is not null) Runtime.RemoveStep(FramePhase.Input, m_Keys);
        m_Machine.CancelChain();
        Time.TimeScale = m_PreviousScale;
        ReplayCover.Of(Runtime).open = false;
    }

    /// <summary>The back key leaves the replay.</summary>
    public override void Back()
    {
        if (!m_IsAnimating) OnButtonLeave();
    }

    /// <summary>What the screen's caption says of the record: a normal game, or the daily board of its day.</summary>
    public static string Title(ReplayRecord record) =>
        record.kind == eReplayKind.Daily ? "Daily board, " + Day(record.day) : record.finished ? "Replay" : "Replay, game in progress";

    // The record's day as a player reads it; a day the record cannot name is shown as it stands.
    private static string Day(string day) => DailyBoard.TryParseDay(day, out var d) ? DailyBoard.DateText(d) : day;

    public override void Tick()
    {
        base.Tick();
        Step(Time.DeltaTime);
        if (m_Score != null && m_Machine.score != m_ShownScore)
        {
            m_ShownScore = m_Machine.score;
            Game.ShowNumber(m_Score, m_ShownScore);
        }
        // Playback counts its pauses on the game's clock, which no tween shows the window: it asks for the frame its next step is due.
        if ((m_Playing || m_Phase != ePhase.Idle) && Time.TimeScale > 0f) Runtime.RequestFrameIn(Math.Max(0f, m_Delay) / Time.TimeScale);
    }

    // One frame of playback: the move under way goes on, or the next starts once the board has settled and the pause is over.
    private void Step(float dt)
    {
        switch (m_Phase)
        {
            case ePhase.Linking:
                m_Delay -= dt;
                if (m_Delay > 0) return;
                LinkNext();
                return;
            case ePhase.Removing:
                m_Delay -= dt;
                if (m_Delay > 0) return;
                TapRemove();
                return;
        }
        if (!m_Machine.IsSettled) return;
        if (m_Expected is not null && !m_Machine.Shows(m_Expected))
        {
            // The record holds: the board is put right from it.
            m_Mismatches++;
            Log.Warning($"Replay.Step - The board after move {m_Index} differs from the record; it is shown from the record");
            ShowAt(m_Index);
            return;
        }
        if (!m_Playing) return;
        if (m_Index >= m_Record.moveCount)
        {
            m_Playing = false;
            ShowControls();
            return;
        }
        m_Delay -= dt;
        if (m_Delay <= 0) BeginMove();
    }

    // Starts the next move through the board's own paths.
    private void BeginMove()
    {
        var move = m_Record.Move(m_Index);
        switch (move.kind)
        {
            case eReplayMove.Chain:
                m_Phase = ePhase.Linking;
                m_Link = 0;
                m_Delay = 0;
                LinkNext();
                return;
            case eReplayMove.Remove:
                m_Machine.TipRemove();
                m_Phase = ePhase.Removing;
                m_Delay = REMOVE_PAUSE;
                return;
            case eReplayMove.Undo:
                m_Machine.TipUndo();
                break;
            case eReplayMove.Shuffle:
            case eReplayMove.Revive:
                m_Machine.TipShuffle();
                break;
            case eReplayMove.Hint:
                m_Machine.TipLight();
                break;
        }
        Done();
    }

    // The chain's next cell is linked; after its last one, the chain is let go and merges.
    private void LinkNext()
    {
        var move = m_Record.Move(m_Index);
        var cell = m_Record.Cell(move, Math.Min(m_Link, move.cellCount - 1));
        var at = m_Machine.CellCenter(cell.x, cell.y);
        if (m_Link == 0) m_Machine.TouchAt(TouchBaseType.TouchBegan, at);
        else if (m_Link < move.cellCount) m_Machine.TouchAt(TouchBaseType.TouchMove, at);
        else
        {
            m_Machine.TouchAt(TouchBaseType.TouchFinished, at);
            Done();
            return;
        }
        m_Link++;
        m_Delay = LINK_STEP;
    }

    private void TapRemove()
    {
        var move = m_Record.Move(m_Index);
        var cell = m_Record.Cell(move, 0);
        var at = m_Machine.CellCenter(cell.x, cell.y);
        m_Machine.TouchAt(TouchBaseType.TouchBegan, at);
        m_Machine.TouchAt(TouchBaseType.TouchFinished, at);
        Done();
    }

    // A move has played: the record's board steps along with it, and the pause before the next is the recorded one.
    private void Done()
    {
        int played = m_Index;
        m_Phase = ePhase.Idle;
        m_Index++;
        if (m_Expected is not null && !m_Replayer.Apply(m_Record, played, m_Expected, out _)) m_Expected = null;
        // A part that starts here (the game continued after a restart) deals its own board: the model is rebuilt for it.
        if (m_Index < m_Record.moveCount && m_Record.PartOf(m_Index) != m_Record.PartOf(played)) m_Expected = m_Replayer.After(m_Record, m_Index, out _);
        m_Delay = Gap(played);
        ShowControls();
        Log.Info($"Replay.Done - Move {m_Index} of {m_Record.moveCount}");
    }

    private float Gap(int played)
    {
        if (played + 1 >= m_Record.moveCount) return MIN_GAP;
        float seconds = (m_Record.Move(played + 1).timeMs - m_Record.Move(played).timeMs) / 1000f;
        return Math.Clamp(seconds, MIN_GAP, MAX_GAP);
    }

    /// <summary>Shows the board after the first <paramref name="moves"/> moves, rebuilt from the record, and goes on from there.</summary>
    public void ShowAt(int moves)
    {
        moves = Math.Clamp(moves, 0, m_Record.moveCount);
        var board = m_Replayer.After(m_Record, moves, out var error);
        if (board is null)
        {
            Log.Error($"Replay.ShowAt - The record does not replay to move {moves} ({error}); the replay stops");
            m_Playing = false;
            return;
        }
        m_Phase = ePhase.Idle;
        m_Index = moves;
        m_Machine.ShowBoard(board);
        // The board on screen and the record's step along as two models, each from its own rebuild.
        m_Expected = m_Replayer.After(m_Record, moves, out _);
        m_Delay = MIN_GAP;
        ShowControls();
        Log.Info($"Replay.ShowAt - Move {m_Index} of {m_Record.moveCount}");
    }

    /// <summary>Play, or pause; at the end, play again from the start.</summary>
    public void OnButtonPlay()
    {
        if (m_Playing)
        {
            m_Playing = false;
        }
        else
        {
            if (m_Index >= m_Record.moveCount) ShowAt(0);
            m_Playing = true;
            m_Delay = 0;
        }
        ShowControls();
        Log.Info(m_Playing ? $"Replay.OnButtonPlay - Playing from move {m_Index}" : $"Replay.OnButtonPlay - Paused at move {m_Index}");
    }

    /// <summary>One move forward: played out when the board is at rest, else the board jumps to after it.</summary>
    public void OnButtonForward()
    {
        m_Playing = false;
        if (m_Index >= m_Record.moveCount && m_Phase == ePhase.Idle) return;
        if (m_Phase == ePhase.Idle && m_Machine.IsSettled) BeginMove();
        else ShowAt(m_Index + 1);
        ShowControls();
    }

    /// <summary>One move back: the board rebuilt from the start up to the move before.</summary>
    public void OnButtonBack()
    {
        m_Playing = false;
        ShowAt(m_Index - 1);
    }

    /// <summary>Back to the start of the game.</summary>
    public void OnButtonStart()
    {
        m_Playing = false;
        ShowAt(0);
    }

    /// <summary>To the end of the game.</summary>
    public void OnButtonEnd()
    {
        m_Playing = false;
        ShowAt(m_Record.moveCount);
    }

    /// <summary>The next speed: 1×, 2×, 4×, then 1× again.</summary>
    public void OnButtonSpeed()
    {
        m_Speed = (m_Speed + 1) % SPEEDS.Length;
        Time.TimeScale = speed;
        ShowControls();
    }

    /// <summary>Puts the game's code on the clipboard.</summary>
    public void OnButtonCopy() => ReplayOpener.CopyCode(Runtime, m_Record, "replay");

    /// <summary>Leaves the replay for the screen it was opened from.</summary>
    public void OnButtonLeave()
    {
        if (m_IsAnimating) return;
        GFlow.instance?.ClosePopup(true);
    }

    // The move number, the total, the time and the play button's face follow the playback.
    private void ShowControls()
    {
        if (m_Counter != null) m_Counter.Text = string.Create(CultureInfo.InvariantCulture, $"{m_Index} / {m_Record.moveCount}");
        if (m_Time != null) m_Time.Text = Game.TimeText(m_Index > 0 ? m_Record.Move(m_Index - 1).timeMs / 1000f : 0);
        if (m_PlayIcon != null) m_PlayIcon.Text = m_Playing ? Icons.Pause : Icons.Play;
        if (m_SpeedCaption != null) m_SpeedCaption.Text = SpeedText(m_Speed);
    }

    private static readonly string[] s_SpeedTexts = { "1\u00d7", "2\u00d7", "4\u00d7" };

    private static string SpeedText(int speed) => s_SpeedTexts[speed];

    // The keys' ring stands on the play button, which Enter, Space and south press: after the mouse has cleared it, the next
    // key of the replay brings it back there (the keys are the replay's own, so the popups' key selection never sees them).
    private void RingOnPlay(Runtime runtime)
    {
        var events = EventSystem.For(runtime);
        if (events.CurrentSelectedGameObject is null && m_FirstSelected.IsAlive() && !events.AlreadySelecting)
            events.SetSelectedGameObject(m_FirstSelected!.GameObject);
    }

    // The replay's keys, read before anything else of the frame sees them and then taken, so the popups' key selection and the
    // back key do not act on them too.
    private sealed class ReplayKeys : IFrameStep
    {
        private readonly Replay m_Screen;

        public ReplayKeys(Replay screen) => m_Screen = screen;

        public void Run(Runtime runtime)
        {
            var flow = GFlow.instance;
            // Only while the replay is the front screen: a message over it has the keys.
            if (flow is null || !ReferenceEquals(flow.topPopup, m_Screen) || m_Screen.isAnimating) return;
            var input = runtime.Input;
            if (input.KeysTaken) return;
            var s = m_Screen;
            bool acted = true;
            if (input.WasKeyPressed(Key.Space) || input.WasKeyPressed(Key.Enter) || input.WasPadPressed(GamepadButton.South)) s.OnButtonPlay();
            else if (input.WasKeyPressed(Key.Right) || input.WasKeyPressed(Key.D) || input.WasPadPressed(GamepadButton.DPadRight)) s.OnButtonForward();
            else if (input.WasKeyPressed(Key.Left) || input.WasKeyPressed(Key.A) || input.WasPadPressed(GamepadButton.DPadLeft)) s.OnButtonBack();
            else if (input.WasKeyPressed(Key.Home) || input.WasPadPressed(GamepadButton.LeftShoulder)) s.OnButtonStart();
            else if (input.WasKeyPressed(Key.End) || input.WasPadPressed(GamepadButton.RightShoulder)) s.OnButtonEnd();
            else if (input.WasKeyPressed(Key.Up) || input.WasKeyPressed(Key.Down) || input.WasKeyPressed(Key.W) || input.WasKeyPressed(Key.S) || input.WasPadPressed(GamepadButton.North)) s.OnButtonSpeed();
            else if (input.WasKeyPressed(Key.C) || input.WasPadPressed(GamepadButton.West)) s.OnButtonCopy();
            else acted = false;
            bool leave = input.ConsumeBack();
            input.TakeKeys();
            if (leave) s.OnButtonLeave();
            else if (acted) s.RingOnPlay(runtime);
        }
    }
}
