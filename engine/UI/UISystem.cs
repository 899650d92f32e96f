namespace Quillmere.Engine;

/// <summary>The UI of one runtime: its event system, running colour fades, the draw list, fonts and loaded sprites.</summary>
/// <remarks>
/// Made on first use (a canvas waking, a graphic enabling, or <see cref="EventSystem.For"/>); it plugs the event system
/// into <see cref="FramePhase.Input"/> and the colour fades into <see cref="FramePhase.LateUpdate"/>.
/// </remarks>
public sealed class UISystem
{
    private readonly Runtime m_Runtime;
    private readonly List<Graphic> m_Fades = new();
    private readonly CanvasDrawList m_DrawList = new();

    private UISystem(Runtime runtime)
    {
        m_Runtime = runtime;
        EventSystem = new EventSystem(runtime);
        Content = new ContentLibrary(runtime);
        runtime.AddStep(FramePhase.Input, new InputStep(this));
        runtime.AddStep(FramePhase.LateUpdate, new FadeStep(this));
        runtime.AddDemand(new FadeDemand(this));
    }

    /// <summary>What was drawn last, to tell whether the next frame would look any different.</summary>
    public DrawnPicture Picture { get; } = new();

    /// <summary>Builds the draw list as the frame ends and says whether it would draw anything different from the last picture
    /// checked (which it becomes). A window builds it to draw it (<paramref name="forDraw"/>: the next frame's first raycast
    /// reuses it); a host without a window checks the picture all the same, so tests see which frames would be presented.</summary>
    public bool CheckPicture(bool forDraw)
    {
        var list = forDraw ? BuildForDraw() : Rebuild();
        return Picture.Update(list, m_Runtime.Screen, BarColor ?? Color.Black);
    }

    /// <summary>Set by a host renderer that keeps what it draws of each graphic on the graphic (<see cref="Graphic.DrawCache"/>):
    /// every graphic made from then on gets one as it is made.</summary>
    public Func<object>? MakeDrawCache { get; set; }

    /// <summary>The draw list as last built (by a frame's drawing, a raycast or <see cref="CheckPicture"/>).</summary>
    public CanvasDrawList LastBuilt => m_DrawList;

    /// <summary>The UI system of a runtime, made on first use.</summary>
    public static UISystem For(Runtime runtime) => runtime.GetService(r => new UISystem(r));

    public EventSystem EventSystem { get; }

    /// <summary>Sprites and fonts from the content folder.</summary>
    public ContentLibrary Content { get; }

    /// <summary>Colour of the bars a window shows beside the canvases' fitted area (letterbox or pillarbox); the running
    /// camera's background colour when null. Screens set it to their backdrop's edge, so the bars continue the backdrop.</summary>
    public Color? BarColor { get; set; }

    /// <summary>The draw list: rebuilt now when <paramref name="refresh"/>, otherwise only when the frame, the hierarchy or the screen size changed since it was built.</summary>
    public CanvasDrawList DrawList(bool refresh = true)
    {
        if (refresh || !IsCurrent(m_Runtime.Clock.FrameCount)) Rebuild();
        return m_DrawList;
    }

    /// <summary>Rebuilds the draw list now.</summary>
    public CanvasDrawList Rebuild()
    {
        m_DrawList.Build(m_Runtime);
        m_DrawList.BuiltFrame = m_Runtime.Clock.FrameCount;
        m_DrawList.BuiltVersion = m_Runtime.HierarchyVersion;
        m_DrawList.BuiltWidth = m_Runtime.Screen.Width;
        m_DrawList.BuiltHeight = m_Runtime.Screen.Height;
        return m_DrawList;
    }

    /// <summary>Builds the list a renderer draws this frame; the next frame's first raycast reuses it.</summary>
    public CanvasDrawList BuildForDraw()
    {
        Rebuild();
        m_DrawnFrame = m_Runtime.Clock.FrameCount;
        return m_DrawList;
    }

    // The list drawn at the end of the last frame is what the player points at, and nothing has moved since: the frame's
    // first raycast uses it as it is. Later raycasts of the frame follow event handlers that may have moved things, so
    // they build afresh, as every raycast does where nothing draws.
    internal CanvasDrawList ForRaycast()
    {
        int frame = m_Runtime.Clock.FrameCount;
        bool reuse = m_RaycastFrame != frame && m_DrawnFrame == frame - 1 && m_DrawList.BuiltFrame == m_DrawnFrame && IsCurrent(m_DrawnFrame);
        m_RaycastFrame = frame;
        if (!reuse) Rebuild();
        return m_DrawList;
    }

    private bool IsCurrent(int frame)
    {
        var screen = m_Runtime.Screen;
        return m_DrawList.BuiltFrame == frame && m_DrawList.BuiltVersion == m_Runtime.HierarchyVersion
            && m_DrawList.BuiltWidth == screen.Width && m_DrawList.BuiltHeight == screen.Height;
    }

    private int m_DrawnFrame = -10, m_RaycastFrame = -10;

    internal void AddFade(Graphic g) => m_Fades.Add(g);

    private void StepFades()
    {
        var clock = m_Runtime.Clock;
        for (int i = m_Fades.Count - 1; i >= 0; i--)
            if (!m_Fades[i].StepFade(clock)) { m_Fades[i].m_InFadeList = false; m_Fades.RemoveAt(i); }
    }

    /// <summary>Number of colour fades running.</summary>
    public int RunningFades => m_Fades.Count;

    private sealed class InputStep(UISystem ui) : IFrameStep
    {
        public void Run(Runtime runtime) => ui.EventSystem.ProcessFrame();
    }

    private sealed class FadeStep(UISystem ui) : IFrameStep
    {
        public void Run(Runtime runtime) => ui.StepFades();
    }

    private sealed class FadeDemand(UISystem ui) : IFrameDemand
    {
        public double SecondsUntilDue(Runtime runtime) => ui.m_Fades.Count > 0 ? 0 : double.PositiveInfinity;
    }
}
