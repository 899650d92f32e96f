/*
 * Supplies the test doubles and the code-built game that the flow tests run on. FlowFixture
 * registers a builder for each scene in a catalog, creates the headless host and loads the start
 * scene, where the GFlow under test gets its camera, curtain and data. As the flow loads further
 * scenes, their builders create recording states and popups and controllable services, which
 * report to the shared log and the service list. Settings are plain fields that the builders read
 * when they run, so they belong in the object initializer, ahead of Boot. After that a test calls
 * RunBoot or steps the host itself.
 */
using Quillmere.Back;
using Quillmere.Engine;
using Quillmere.Flow;
using Quillmere.Helper;
using Quillmere.InputBlocker;

namespace Quillmere.Framework.Tests.Flow;

/// <summary>Records lifecycle calls of test elements, in order, as "name.Call" or "name.Call(arg)".</summary>
public sealed class CallLog
{
    public readonly List<string> Calls = new();
    public void Add(string call) => Calls.Add(call);
    /// <summary>
    /// Matches the whole string, finds the first occurrence only and gives -1 for a call that was
    /// not recorded.
    /// </summary>
    public int IndexOf(string call) => Calls.IndexOf(call);
}

/// <summary>A state or popup element that records its lifecycle hooks.</summary>
public class RecordingState : GState
{
    /// <summary>
    /// While this is null the hooks record nothing, and the null-conditional call also skips
    /// building the text. The allocation tests depend on that.
    /// </summary>
    public CallLog? log;
    public Action<RecordingState>? onEnter;
    public int ticks;
    public object? data => m_Data;
    private string N => GameObject.Name;
    /// <summary>
    /// The call is logged before the base runs, so anything the base sets off appears after it in
    /// the log.
    /// </summary>
    public override void Initialize() { log?.Add(N + ".Initialize"); base.Initialize(); }
    public override void SetData(object? data) { log?.Add(N + ".SetData(" + (data ?? "null") + ")"); base.SetData(data); }
    protected override void Enter() { log?.Add(N + ".Enter"); onEnter?.Invoke(this); }
    /// <summary>
    /// This and the other hooks that only log do not call the base, so its own behaviour is
    /// replaced for test states.
    /// </summary>
    public override void CompleteEnter() => log?.Add(N + ".CompleteEnter");
    protected override void Exit() => log?.Add(N + ".Exit");
    public override void CompleteExit() => log?.Add(N + ".CompleteExit");
    public override void CompleteFadeIn() => log?.Add(N + ".CompleteFadeIn");
    /// <summary>
    /// The fixed format and invariant culture keep the text the same on every machine: 0.25 gives
    /// "WillFocus(0.25)" and 0 gives "WillFocus(0)".
    /// </summary>
    public override void WillFocus(float duration) { log?.Add(N + ".WillFocus(" + duration.ToString("0.###", System.Globalization.CultureInfo.InvariantCulture) + ")"); base.WillFocus(duration); }
    public override void Back() => log?.Add(N + ".Back");
    /// <summary>
    /// Counted rather than logged, since a line for each frame would bury the lifecycle calls.
    /// </summary>
    public override void Tick() => ticks++;
}

/// <summary>A popup that records its lifecycle hooks and back key.</summary>
public class RecordingPopup : GPopup
{
    public CallLog? log;
    public int ticks;
    public object? data => m_Data;
    private string N => GameObject.Name;
    public override void Initialize() { log?.Add(N + ".Initialize"); base.Initialize(); }
    public override void SetData(object? data) { log?.Add(N + ".SetData(" + (data ?? "null") + ")"); base.SetData(data); }
    protected override void Enter() => log?.Add(N + ".Enter");
    public override void CompleteEnter() => log?.Add(N + ".CompleteEnter");
    protected override void Exit() => log?.Add(N + ".Exit");
    public override void CompleteExit() => log?.Add(N + ".CompleteExit");
    public override void CompleteFadeIn() => log?.Add(N + ".CompleteFadeIn");
    /// <summary>
    /// Unlike the state's version this goes on to the base, so the popup still reacts to the back
    /// key after it is recorded.
    /// </summary>
    public override void Back() { log?.Add(N + ".Back"); base.Back(); }
    public override void Tick() => ticks++;
}

/// <summary>A motion whose show and hide last a fixed time of real seconds.</summary>
public sealed class TimedMotion : GMotion
{
    /// <summary>
    /// ElementMachineTests checks these defaults and picks its time steps around them, so changing
    /// them means changing those numbers too.
    /// </summary>
    public float m_Enter = 0.5f, m_Exit = 0.4f;
    public override float enter => m_Enter;
    public override float exit => m_Exit;
    public override Routine? Show(bool animated, Action? begin, Action? complete) => Run(animated, m_Enter, begin, complete);
    public override Routine? Hide(bool animated, Action? begin, Action? complete) => Run(animated, m_Exit, begin, complete);
    /// <summary>
    /// Begin runs inside the call in both cases. Without animation complete does too, and the
    /// caller receives an empty routine instead of null. With animation Show(true) returns at once
    /// and complete follows 0.5 real seconds later, by way of GCoroutineHelper.
    /// </summary>
    private static Routine? Run(bool animated, float time, Action? begin, Action? complete)
    {
        begin?.Invoke();
        if (!animated)
        {
            complete?.Invoke();
            return GCoroutineHelper.Empty();
        }
        return GCoroutineHelper.CallDelayed(time, true, complete, null);
    }
}

/// <summary>A boot service whose completion the test controls.</summary>
public sealed class TestService : Component, IService
{
    public GFlow? flowSet;
    public Action? complete;
    /// <summary>
    /// When false, Load only keeps the callback, and the boot waits until the test invokes it or
    /// the flow gives up.
    /// </summary>
    public bool completeAtOnce = true;
    public bool loaded;
    public GFlow flow { set => flowSet = value; }
    public void Load(Action complete)
    {
        loaded = true;
        // Stored even when it is invoked right away, so a test can call it again later. The next
        // line invokes the parameter, which hides the field of the same name.
        this.complete = complete;
        if (completeAtOnce) complete();
    }
}

/// <summary>Builds a code-made flow configuration: a first scene with the controller, splash, boot scenes, states and popups.</summary>
public sealed class FlowFixture : IDisposable
{
    /// <summary>
    /// These numbers link the two halves of the setup: Boot registers the builders under them and
    /// BuildStart puts the same ones into the flow's data. A scene added to only one side would not
    /// be found.
    /// </summary>
    public const int Start = 0, Splash = 1, Primary = 2, Services = 3, Home = 10, Other = 11, Menu = 20, Shop = 21, Broken = 22;

    public readonly CallLog Log = new();
    public float SplashDuration;
    public float FadeIn = 0.2f, FadeOut = 0.3f;
    public int PrimaryServices = 1, ServicesServices = 1;
    public bool ServicesComplete = true, PrimaryComplete = true;
    public bool MenuAnimated = true;
    public bool MenuCached;
    public bool BrokenCached;
    /// <summary>Popups move with the framework's dimming popup motion of this type instead of a timed one.</summary>
    public GPopupMotion.eType? DimmingMotion;
    /// <summary>States and popups write their hooks into <see cref="Log"/>.</summary>
    public bool RecordCalls = true;
    /// <summary>
    /// Handed to the "Home" state as its onEnter when that scene is built, so it runs within Enter,
    /// after the call is logged.
    /// </summary>
    public Action<RecordingState>? HomeEnter;

    /// <summary>
    /// Filled in build order, so services of the primary scene come before those of the services
    /// scene. With two primary services, indexes 0 and 1 are both primary.
    /// </summary>
    public readonly List<TestService> ServiceList = new();
    public HeadlessHost Host = null!;
    public GFlow Flow = null!;
    public GInputBlocker Blocker = null!;
    public EventSystem Events => EventSystem.For(Runtime);

    public Runtime Runtime => Host.Runtime;

    /// <summary>
    /// Creates the host and loads the start scene, but leaves the frames of the boot for the caller
    /// to step. Host is null before this call, so the members that read it, Dispose among them,
    /// need Boot to have run.
    /// </summary>
    public FlowFixture Boot()
    {
        var catalog = new SceneCatalog();
        catalog.Add(Start, "Start", BuildStart);
        catalog.Add(Splash, "Splash", _ =>
        {
            var go = new GameObject("Splash");
            var loading = go.AddComponent<GLoading>();
            loading.m_Duration = SplashDuration;
            loading.m_Canvas = go.AddComponent<Canvas>();
        });
        catalog.Add(Primary, "Primary", _ => BuildServices(PrimaryServices, PrimaryComplete));
        catalog.Add(Services, "Services", _ =>
        {
            var overlay = new GameObject("Overlay").AddComponent<Quillmere.Overlay.GOverlay>();
            overlay.m_Canvas = overlay.GameObject.AddComponent<Canvas>();
            BuildServices(ServicesServices, ServicesComplete);
        });
        catalog.Add(Home, "Home", _ => BuildState("Home", HomeEnter));
        catalog.Add(Other, "Other", _ => BuildState("Other", null));
        catalog.Add(Menu, "Menu", _ => BuildPopup("Menu", MenuAnimated));
        catalog.Add(Shop, "Shop", _ => BuildPopup("Shop", true));
        // A scene with an object but no popup component, for the case of a broken preload entry.
        catalog.Add(Broken, "Broken", scene => { _ = new GameObject("Broken"); });
        Host = new HeadlessHost(new HeadlessOptions { Catalog = catalog });
        Host.Runtime.Scenes.LoadScene(Start);
        return this;
    }

    private void BuildStart(Scene scene)
    {
        var back = new GameObject("Back").AddComponent<GBack>();
        // The entry is the name that the input blocker's GetName returns, so the two must stay
        // equal.
        back.m_Data = new GBackData { sufOrder = new[] { "InputBlocker" } };
        new GameObject("Coroutines").AddComponent<GCoroutineHelper>();
        new GameObject("Scenes").AddComponent<GSceneManagerHelper>();
        Blocker = new GameObject("InputBlocker").AddComponent<GInputBlocker>();
        // Uses the event system current while the scene is built. Events looks it up from the
        // runtime instead, and the tests expect both to be the same one.
        Blocker.m_System = EventSystem.Current;
        new GameObject("KeyNavigation").AddComponent<GKeyNavigation>();
        var camera = new GameObject("Camera").AddComponent<Camera>();
        var curtain = new GameObject("Transition");
        var transition = curtain.AddComponent<GTransition>();
        transition.m_Canvas = curtain.AddComponent<Canvas>();
        transition.m_Image = new GameObject("Curtain", curtain.Transform).AddComponent<Image>();
        transition.m_In.m_Constant = FadeIn;
        transition.m_Out.m_Constant = FadeOut;
        Flow = new GameObject("Flow").AddComponent<GFlow>();
        // AddComponent has already returned when these fields are filled, so the flow can use them
        // only from a later step on.
        Flow.m_DefaultCamera = camera;
        Flow.m_Transition = transition;
        Flow.m_Data = new GFlowData
        {
            splash = Splash,
            primary = Primary,
            service = Services,
            states = new[] { new GFlowData.State { index = Home, name = "Home" }, new GFlowData.State { index = Other, name = "Other" } },
            popups = new[]
            {
                new GFlowData.Popup { index = Menu, name = "Menu", cache = MenuCached },
                new GFlowData.Popup { index = Shop, name = "Shop" },
                new GFlowData.Popup { index = Broken, name = "Broken", cache = BrokenCached },
            },
        };
    }

    private void BuildServices(int count, bool complete)
    {
        // A root object without a service, so the boot has to pass over objects that offer none.
        _ = new GameObject("Plain");
        for (int i = 0; i < count; i++)
        {
            var s = new GameObject("Service" + i).AddComponent<TestService>();
            s.completeAtOnce = complete;
            ServiceList.Add(s);
        }
    }

    private void BuildState(string name, Action<RecordingState>? enter)
    {
        var go = new GameObject(name);
        var root = go.AddComponent<GRoot>();
        var state = go.AddComponent<RecordingState>();
        // Without recording the log stays null, which silences the hooks altogether.
        state.log = RecordCalls ? Log : null;
        state.onEnter = enter;
        state.m_Canvas = go.AddComponent<Canvas>();
        // The root lists the canvas and the element that sit on its own object. The flow tests
        // reach the state through the flow, not through this array.
        root.m_Canvas = new[] { state.m_Canvas };
        root.m_Elements = new GElement[] { state };
        // Only "Other" brings a camera of its own; "Home" leaves m_Camera unset, so both cases can
        // be tested.
        if (name == "Other") root.m_Camera = new GameObject("OtherCamera", go.Transform).AddComponent<Camera>();
    }

    private void BuildPopup(string name, bool animated)
    {
        var go = new GameObject(name);
        var popup = go.AddComponent<RecordingPopup>();
        var root = go.AddComponent<GRoot>();
        popup.log = RecordCalls ? Log : null;
        popup.m_Canvas = go.AddComponent<Canvas>();
        root.m_Canvas = new[] { popup.m_Canvas };
        root.m_Elements = new GElement[] { popup };
        // A popup that is not animated gets no motion component at all, so its show and hide
        // complete within the call.
        if (!animated) return;
        // With no dimming type set the popup gets the simple timed motion. Otherwise the value is
        // unwrapped into type and the framework's own motion is configured below.
        if (DimmingMotion is not { } type)
        {
            go.AddComponent<TimedMotion>();
            return;
        }
        var motion = go.AddComponent<GPopupMotion>();
        motion.m_Type = type;
        motion.m_In = GPopupMotion.eDirection.Bottom;
        motion.m_Out = GPopupMotion.eDirection.Top;
        motion.m_CanvasGroup = new GameObject("Shield", go.Transform).AddComponent<CanvasGroup>();
        var panel = new GameObject("Panel", go.Transform).Transform;
        // The anchors leave a margin of 0.1 at the left and right and 0.2 at the bottom and top.
        panel.AnchorMin = new System.Numerics.Vector2(0.1f, 0.2f);
        panel.AnchorMax = new System.Numerics.Vector2(0.9f, 0.8f);
        motion.m_Panel = panel;
        // Even laid end to end, entering takes 0.3 + 0.15 + 0.05 + 0.05 = 0.55 seconds and leaving
        // 0.45. The allocation test steps one second after each move, which these times must stay
        // below.
        motion.m_Enter = new Quillmere.DataR.GFloatRVar(0.3f);
        motion.m_Exit = new Quillmere.DataR.GFloatRVar(0.2f);
        motion.m_Fade = new Quillmere.DataR.GFloatRVar(0.15f);
        motion.m_DelayStart = new Quillmere.DataR.GFloatRVar(0.05f);
        motion.m_DelayEnd = new Quillmere.DataR.GFloatRVar(0.05f);
        motion.m_NormalTargetAlpha = new Quillmere.DataR.GFloatRVar(0.6f);
        motion.m_FullScreenTargetAlpha = new Quillmere.DataR.GFloatRVar(0.8f);
        motion.m_StackedAlpha = new Quillmere.DataR.GFloatRVar(0.3f);
    }

    /// <summary>Runs frames until the boot has finished.</summary>
    public FlowFixture RunBoot()
    {
        // The limit keeps a boot that hangs from running forever and turns it into a failure with
        // a clear message.
        Assert.True(Host.StepUntil(() => Host.LogMessages.Contains("GFlow - Complete Loading"), 2000), "boot did not finish");
        return this;
    }

    /// <summary>
    /// Fails with a cast error if the current state is not a recording one; a null state passes
    /// through as null.
    /// </summary>
    public RecordingState State => (RecordingState)Flow.state!;

    public T Find<T>(string objectName) where T : Component
    {
        // Looks only at root objects of loaded scenes, so a child such as "Curtain" is not found.
        // A name match without the wanted component does not end the search, and finding nothing
        // throws instead of returning null.
        foreach (var s in Runtime.Scenes.LoadedScenes)
            foreach (var root in s.GetRootGameObjects())
                if (root.Name == objectName && root.GetComponent<T>() is { } c) return c;
        throw new InvalidOperationException("no " + objectName);
    }

    /// <summary>
    /// Keeps the log's order and drops lines from other sources, which lets a test compare the
    /// result with a complete list.
    /// </summary>
    public List<string> FlowLines() => Host.LogMessages.Where(m => m.StartsWith("GFlow", StringComparison.Ordinal)).ToList();

    public void Dispose() => Host.Dispose();
}
