using System.Numerics;
using Quillmere;
using Quillmere.Advertisement;
using Quillmere.Engine;
using Quillmere.Flow;

/// <summary>The first game's lesson: each step places a few dots and a hand glides along the chain to draw; any merge ends
/// the step, and after the last one the tutorial is marked done and a normal game starts.</summary>
public sealed class Tutorial : GameSubState
{
    /// <summary>Seconds the hand takes along a step's chain.</summary>
    public const float HAND_DURATION = 1.0f;

    /// <summary>Seconds of scaled time between a step's merge and the next step.</summary>
    public const float NEXT_STEP_DELAY = 1f;

    /// <summary>One step: dots as (column, row, level) triples, in the order the hand visits them, and its caption.</summary>
    [Serializable]
    public sealed class TutorialData
    {
        public int[][] positions = Array.Empty<int[]>();

        /// <summary>What the step teaches, shown above the board.</summary>
        public string text = "";
    }

    public Graphic? m_Hand;
    public TutorialData[] m_TutorialData = Array.Empty<TutorialData>();

    /// <summary>The step's caption, when the screen has one.</summary>
    public Label? m_Text;

    /// <summary>Hidden while the lesson runs: the help buttons, which would spend a free use on the lesson's dots and could
    /// take away a dot its step needs.</summary>
    public GameObject[] m_Hidden = Array.Empty<GameObject>();

    [NonSerialized] private int m_Level;
    [NonSerialized] private PathTweener? m_Move;
    [NonSerialized] private Routine? m_Next;
    [NonSerialized] private Action? m_StartTutorial;
    [NonSerialized] private Action? m_FollowTouch;
    [NonSerialized] private readonly List<Vector2> m_Path = new();

    private GameMachine Machine => m_Machine ?? throw new InvalidOperationException("Tutorial - Used before its machine was initialized");

    /// <summary>Index of the current step.</summary>
    public int step => m_Level;

    public override bool CanUndo() => false;

    public override bool WillCalculateScore() => false;

    protected override void Enter()
    {
        base.Enter();
        m_Level = 0;
        SetHidden(true);
        if (m_TutorialData.Length == 0)
        {
            // Nothing to teach: the player goes straight to a game.
            Log.Error("Tutorial.Enter - No tutorial steps in the designer data; starting the game");
            Machine.SetState("Game", new Game.Data { action = Game.eEnterAction.Play });
            return;
        }
        StartTutorial();
        GFlow.instance?.Popup("Menu", false, null);
    }

    private void StartTutorial()
    {
        m_Next = null;
        if (m_Machine == null || !ReferenceEquals(Machine.currentState, this)) return;
        var dots = Machine.SetTutorialData(m_TutorialData[m_Level].positions);
        if (m_Text != null) m_Text.Text = m_TutorialData[m_Level].text;
        if (m_Hand == null || dots.Count == 0) return;
        StopHand();
        var hand = m_Hand.Transform;
        hand.AnchoredPosition = dots[0].rectTransform.AnchoredPosition;
        m_Path.Clear();
        for (int i = 1; i < dots.Count; i++) m_Path.Add(dots[i].rectTransform.AnchoredPosition);
        m_FollowTouch ??= FollowTouch;
        if (m_Path.Count > 0) m_Move = hand.TweenPath(m_Path, HAND_DURATION).SetLoops(-1, LoopType.Restart).OnUpdate(m_FollowTouch);
        FollowTouch();
        m_Hand.GameObject.SetActive(true);
    }

    // The hand steps aside while the player's own finger is down, and waits with the caption while a popup covers the board.
    private void FollowTouch()
    {
        if (m_Hand == null) return;
        bool away = (m_Machine != null && m_Machine.inputProcessing) || Covered;
        m_Hand.Color = away ? Color.Clear : Color.White;
    }

    private static bool Covered => GFlow.instance is { popupCount: > 0 };

    public override void Tick()
    {
        base.Tick();
        // The hand's path only runs while it moves; a step of one dot still hides the hand under a touch.
        if (m_Move is null) FollowTouch();
    }

    // The lesson's caption and hand wait while a popup (the start menu of the first run) covers the board, rather than peek
    // out beside it in a wide window.
    protected override void LateUpdate()
    {
        FollowTouch();
        if (m_Text == null) return;
        bool covered = Covered;
        if (m_Text.GameObject.ActiveSelf == covered) m_Text.GameObject.SetActive(!covered);
    }

    public override void OnLinkSuccess()
    {
        m_Level++;
        HideHand();
        if (m_Level >= m_TutorialData.Length)
        {
            Machine.SetState("Game", new Game.Data { action = Game.eEnterAction.Play });
            return;
        }
        m_StartTutorial ??= StartTutorial;
        m_Next = GCoroutineHelper.CallDelayed(NEXT_STEP_DELAY, false, m_StartTutorial, this);
    }

    protected override void Exit()
    {
        base.Exit();
        GCoroutineHelper.Kill(m_Next);
        m_Next = null;
        HideHand();
        if (m_Text != null) m_Text.Text = "";
        SetHidden(false);
        Machine.FinishTutorial();
        GAdvertisement.instance?.ShowBanner(false);
    }

    private void SetHidden(bool hidden)
    {
        foreach (var go in m_Hidden)
            if (go.IsAlive()) go.SetActive(!hidden);
    }

    private void HideHand()
    {
        StopHand();
        if (m_Hand != null) m_Hand.GameObject.SetActive(false);
    }

    private void StopHand()
    {
        m_Move?.Kill();
        m_Move = null;
        if (m_Hand != null) m_Hand.Transform.KillTweens();
    }
}
