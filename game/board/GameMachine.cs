using System.Numerics;
using Quillmere.Audio;
using Quillmere.DataR;
using Quillmere.Engine;
using Quillmere.Flow;
using Quillmere.ObjectPool;

/// <summary>The game screen: shows its board model as dots, routes touches into chains, plays the model's merges, refills, tips
/// and undo on the dots with their lines, effects and sounds, and drives its sub-states.</summary>
public partial class GameMachine : GMachine<GameSubState, GameMachine>
{
    /// <summary>The eight neighbour directions (column offset, row offset), clockwise from up: the board's own table.</summary>
    public readonly int[,] CHECK_ARROW = NeighbourTable();

    private static int[,] NeighbourTable()
    {
        var table = new int[BoardModel.DIRECTIONS, 2];
        for (int i = 0; i < BoardModel.DIRECTIONS; i++) (table[i, 0], table[i, 1]) = BoardModel.Direction(i);
        return table;
    }

    /// <summary>Raised with true when an undo becomes available and with false when it is cleared.</summary>
    public event Action<bool>? onUndoChanged;

    /// <summary>Raised when a game ends (no move is left), before its record is cleared: score and time are the game's.</summary>
    public event Action? onGameOver;

    /// <summary>Raised every frame with the scaled frame time; every active dot and line steps through it.</summary>
    /// <remarks>
    /// Kept in a list rather than one combined delegate: pooled dots and lines join and leave at every merge, and each
    /// change of a combined delegate makes a new one. As with a delegate, a listener that leaves while the step runs is
    /// still called in that step, and one that joins is called from the next.
    /// </remarks>
    public event Action<float>? onInvokeScaleUpdate
    {
        add { if (value is not null) m_ScaleUpdate.Add(value); }
        remove
        {
            if (value is null) return;
            int i = m_ScaleUpdate.LastIndexOf(value);
            if (i >= 0) m_ScaleUpdate.RemoveAt(i);
        }
    }

    [NonSerialized] private readonly List<Action<float>> m_ScaleUpdate = new();
    [NonSerialized] private Action<float>[] m_ScaleUpdateStep = Array.Empty<Action<float>>();

    // Designer data, set by the scene builder.
    internal Vector2 m_Offset;
    internal (int x, int y) m_CellSize;
    internal GSingleSFX? m_FirstFillSFX;
    internal GVariantSFX? m_LinkSFX;
    internal GSingleSFX? m_LinkSuccessSFX;
    internal GSingleSFX? m_LevelUpSFX;
    internal GSingleSFX? m_RemoveTipDoneSFX;
    internal GameSave m_Save = null!;
    internal GBoolRVar m_Tutorial = new();
    internal GLongRVar m_BestScore = new();
    internal GIntRVar m_BestTime = new();
    internal GPool m_DotPool = null!;
    internal GPool m_LinePool = null!;
    internal GStringVVar? m_Theme;
    internal Image? m_BackgroundImage;
    internal BackgroundData[] m_BackgroundList = Array.Empty<BackgroundData>();
    internal Camera? m_Camera;
    internal TouchBase m_TouchBase = null!;
    internal Transform m_GameContainer = null!;
    internal PreviewDot? m_PreviewDot;

    [NonSerialized] private bool m_InputProcessing;
    [NonSerialized] private Vector2 m_ZeroPos;
    [NonSerialized] private float m_CellWidth;
    [NonSerialized] private int m_ComplimentLevel;
    [NonSerialized] private float m_TouchTime;
    [NonSerialized] private float m_WaitTime;
    // The board's rules and levels; the dots below show them, cell for cell.
    [NonSerialized] private BoardModel m_Board = null!;
    [NonSerialized] private BoardChain m_Chain = null!;
    [NonSerialized] private Dot?[][] m_Dots = Array.Empty<Dot?[]>();
    [NonSerialized] private List<Dot>? m_TutorialDot;
    [NonSerialized] private readonly List<Line> m_LinkLines = new();
    [NonSerialized] private int m_BackgroundIndex;
    [NonSerialized] private GBaseBGM? m_LastBGM;
    [NonSerialized] private readonly GDataReact<float> m_Time = new();
    [NonSerialized] private readonly GDataReact<long> m_Score = new();
    [NonSerialized] private readonly GDataReact<eTipStatus> m_TipStatus = new();
    [NonSerialized] private readonly GDataReact<int> m_Level = new();
    [NonSerialized] private OnTouched? m_OnTouched;

    /// <summary>The data the flow opens the game screen with.</summary>
    public sealed class Data
    {
        /// <summary>True: start playing at once; false: show the menu first.</summary>
        public bool playGame;
        public bool isRestart;

        /// <summary>True: the day's daily board, with its own saved game, instead of the normal game.</summary>
        public bool daily;
    }

    /// <summary>One selectable board background with the theme variant and music that go with it.</summary>
    public sealed class BackgroundData
    {
        public Sprite? Sprite;
        public string ThemeVariantName = "";
        public GBaseBGM? Music;
    }

    public long score => m_Score.value;
    public Dot?[][] dots => m_Dots;

    /// <summary>The board's rules and levels for this game; the dots show it.</summary>
    public BoardModel board => m_Board;

    /// <summary>The seed of this game's board: a board made from it (<see cref="BoardStream.NewBoard"/>) that plays this game's
    /// moves comes to this game's boards.</summary>
    public ulong boardSeed { get; private set; }
    public GameSave save => m_Save;
    public GameData data => m_Save.data;
    public float cellWidth => m_CellWidth;
    public Vector2 zeroPos => m_ZeroPos;
    public bool inputProcessing => m_InputProcessing;
    public (int x, int y) cellSize => m_CellSize;
    public float waitTime => m_WaitTime;
    public GDataReact<long> scoreProperty => m_Score;
    public GDataReact<float> timeProperty => m_Time;
    public GDataReact<eTipStatus> tipStatusProperty => m_TipStatus;
    public GDataReact<int> levelProperty => m_Level;
    public Data? stateData => m_Data as Data;
    public float time { get => m_Time.value; set => m_Time.value = value; }
    public int complimentLevel { get => m_ComplimentLevel; set => m_ComplimentLevel = value; }

    /// <summary>The board container, parent of every dot and line.</summary>
    public Transform gameContainer => m_GameContainer;

    /// <summary>The current sub-state, or null before the first switch.</summary>
    public GameSubState? currentState => m_State;

    protected override object? GetDefaultData() => new Data();

    protected override GameMachine GetMachine() => this;

    public override void Initialize()
    {
        base.Initialize();
        if (m_Tutorial.value || !m_Save.isValid) m_Save.NewGame();
        SetupGame();
        ReserveTweens();
    }

    // Effects that start together (a long chain's links and pops, every dot wobbling for the remove tip) find their tweens
    // waiting: per cell about twice what long scripted play kept alive at once, so play never makes one.
    private void ReserveTweens()
    {
        int cells = m_CellSize.x * m_CellSize.y;
        TweenEngine.Of(Runtime).Reserve(floats: 2 * cells, vector2s: 16, vector3s: 3 * cells, colors: 16);
    }

    protected override void Enter()
    {
        base.Enter();
        if (!m_Save.records)
        {
            // A board that only shows replays: the replay screen drives it.
            SetState(ReplayPlayback.NAME, null);
            return;
        }
        if (m_Tutorial.value)
        {
            SetState("Tutorial", null);
            return;
        }
        var data = stateData ?? new Data();
        if (data.daily) EnterDaily();
        SetState("Game", new Game.Data { action = data.playGame ? Game.eEnterAction.Play : Game.eEnterAction.ShowMenu, isRestart = data.isRestart });
    }

    protected override void OnTick()
    {
        // Under a replay the game stands still: the replay's speed is the time scale, and none of it is this game's.
        if (m_Save.records && ReplayCover.Of(Runtime).open) return;
        float dt = Time.DeltaTime;
        if (m_State is not null && m_WaitTime > 0)
        {
            m_WaitTime -= dt;
            if (m_WaitTime <= 0)
            {
                m_WaitTime = 0;
                // From here the board takes presses again.
                Log.Info("GameMachine.OnTick - Board settled");
                m_State.OnWaitTimeFinish();
            }
            // A window at rest wakes when the wait is over.
            else if (Time.TimeScale > 0f) Runtime.RequestFrameIn(m_WaitTime / Time.TimeScale);
        }
        StepWidgets(dt);
    }

    private void StepWidgets(float dt)
    {
        int count = m_ScaleUpdate.Count;
        if (m_ScaleUpdateStep.Length < count) m_ScaleUpdateStep = new Action<float>[Math.Max(count, m_ScaleUpdateStep.Length * 2)];
        m_ScaleUpdate.CopyTo(m_ScaleUpdateStep);
        for (int i = 0; i < count; i++) m_ScaleUpdateStep[i](dt);
    }

    private void SetupGame(ulong? seed = null)
    {
        (m_CellWidth, m_ZeroPos) = Geometry(BoardLayout.SizeOf(m_GameContainer), m_Offset, m_CellSize);
        var record = m_Save.data;
        // A board that only shows replays takes no seed from the run: the run's next game keeps the seed it would have had.
        boardSeed = seed ?? (m_Save.records ? BoardStream.NextGameSeed(Runtime) : 0);
        m_Board = BoardStream.NewBoard(m_CellSize.x, m_CellSize.y, boardSeed);
        m_Board.score = record.score;
        m_Chain = new BoardChain(m_Board);
        m_Score.value = m_Board.score;
        m_Time.value = record.time;
        m_ComplimentLevel = record.complimentLevel;
        m_Level.value = m_Board.highestLevel;
        m_TouchTime = 0;
        m_WaitTime = 0;
        m_TipStatus.value = eTipStatus.None;
        // A chain holds at most every cell: room for that is made once, not on the longest chain yet.
        int cells = m_Board.cellCount;
        if (m_LinkLines.Capacity < cells) m_LinkLines.Capacity = cells;
        if (m_Hints.Capacity < cells) m_Hints.Capacity = cells;
        if (m_ShuffleDots.Length != cells) m_ShuffleDots = new Dot?[cells];
        m_Dots = new Dot?[m_CellSize.x][];
        for (int x = 0; x < m_CellSize.x; x++) m_Dots[x] = new Dot?[m_CellSize.y];
        m_OnTouched ??= OnTouched;
        m_TouchBase.RegistTouchFunc(m_OnTouched);
    }

    /// <summary>The cell pitch and the centre of cell (0, 0) of a board container of <paramref name="size"/> with margins
    /// <paramref name="offset"/> (left and right, bottom) and <paramref name="cells"/> columns and rows.</summary>
    public static (float cellWidth, Vector2 zeroPos) Geometry(Vector2 size, Vector2 offset, (int x, int y) cells)
    {
        float w = (size.X - 2 * offset.X) / cells.x;
        return (w, new Vector2(offset.X - size.X / 2 + w / 2, offset.Y - size.Y / 2 + w / 2));
    }

    /// <summary>The centre of cell (x, y) in board-container space; rows at or above the top are the start points of falling dots.</summary>
    public Vector2 CellCenter(float x, float y) => m_ZeroPos + new Vector2(x, y) * m_CellWidth;

    /// <summary>The cell under a board-container point, rounding halves to the even cell; false when it is off the board.</summary>
    public bool TryGetCell(Vector2 pos, out int x, out int y)
    {
        x = (int)MathF.Round((pos.X - m_ZeroPos.X) / m_CellWidth, MidpointRounding.ToEven);
        y = (int)MathF.Round((pos.Y - m_ZeroPos.Y) / m_CellWidth, MidpointRounding.ToEven);
        return x >= 0 && x < m_CellSize.x && y >= 0 && y < m_CellSize.y;
    }

    /// <summary>The cell holding this very dot, searching column by column and bottom-up; (-1, -1) when no cell holds it.</summary>
    public (int x, int y) GetDotCellPosition(Dot dot)
    {
        for (int x = 0; x < m_Dots.Length; x++)
            for (int y = 0; y < m_Dots[x].Length; y++)
                if (ReferenceEquals(m_Dots[x][y], dot)) return (x, y);
        return (-1, -1);
    }

    /// <summary>Whether any two neighbouring dots share a level, which is exactly when a move is left.</summary>
    public bool HasMove() => m_Board.HasMove();

    private bool OnBoard(int x, int y) => x >= 0 && x < m_CellSize.x && y >= 0 && y < m_CellSize.y;

    /// <summary>Hands the board to the save model, which is written at the end of the frame.</summary>
    public void SaveData() => m_Save.MarkDirty(this);

    internal void RaiseUndoChanged(bool value) => onUndoChanged?.Invoke(value);

    internal void RaiseGameOver() => onGameOver?.Invoke();
}
