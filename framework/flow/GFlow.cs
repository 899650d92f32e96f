using System.Collections;
using Quillmere.Back;
using Quillmere.DataR;
using Quillmere.Engine;
using Quillmere.Helper;
using Quillmere.InputBlocker;

namespace Quillmere.Flow;

/// <summary>The application flow controller: boots the scenes, shows one state at a time and stacks popups over it.</summary>
public partial class GFlow : GMonoSingleton<GFlow>, IBackDelegate
{
    /// <summary>Longest wait, in seconds of real time, for the services scene's services at boot.</summary>
    public const float SERVICE_TIMEOUT = 5f;

    /// <summary>Raised once, when the first state has been shown during the boot.</summary>
    public event Action? onFlowInitialized;

    /// <summary>Designer data: the camera used whenever a state brings none.</summary>
    public Camera? m_DefaultCamera;

    /// <summary>Designer data: the full-screen fade.</summary>
    public GTransition? m_Transition;

    /// <summary>Designer data: the flow configuration.</summary>
    public GFlowData? m_Data;

    private GElement? m_State;
    private readonly Stack<GPopup> m_PopupStack = new();
    private readonly Dictionary<int, GPopup> m_PopupCache = new();
    private readonly GDataReact<Camera?> m_CameraProperty = new();
    // Popups whose opening is under way; a second request for one of them is refused like an open one.
    private readonly HashSet<string> m_Opening = new(StringComparer.Ordinal);
    // A second state change started while one runs would load the new state's scene twice; it is refused.
    private bool m_ChangingState;

    /// <summary>The camera every UI canvas renders through.</summary>
    public GDataReact<Camera?> cameraProperty => m_CameraProperty;

    /// <summary>The current state element; none until the boot shows the first state.</summary>
    public GElement? state => m_State;

    /// <summary>Number of open popups.</summary>
    public int popupCount => m_PopupStack.Count;

    /// <summary>The front-most popup, or none.</summary>
    public GPopup? topPopup => m_PopupStack.Count > 0 ? m_PopupStack.Peek() : null;

    protected override void Awake() => Runtime.Clock.TargetFrameRate = 60;

    protected override void Start()
    {
        m_CameraProperty.value = m_DefaultCamera;
        if (m_Transition != null) m_CameraProperty.Subscribe(m_Transition.SetCamera);
        StartRoutine(IELoad());
    }

    protected override void OnEnable() => GBack.Add(this);

    protected override void OnDisable() => GBack.Remove(this);

    protected override void OnDestroy()
    {
        if (m_Transition != null) m_CameraProperty.UnSubscribe(m_Transition.SetCamera);
        base.OnDestroy();
    }

    /// <summary>Replaces the current state with the state named <paramref name="stateName"/>, behind the fade.</summary>
    public void LoadState(string stateName, object? data) => StartRoutine(IELoadState(stateName, data));

    /// <summary>Unloads and reloads the current state's scene with new data.</summary>
    public void ReloadState(object? data)
    {
        if (m_State == null) return;
        LoadState(m_State.GameObject.Scene!.Name, data);
    }

    /// <summary>Opens the popup named <paramref name="popupName"/> over the state; unknown or already open names are ignored.</summary>
    /// <remarks>A popup already cached opens on a pooled routine, so opening it again makes no garbage.</remarks>
    public void Popup(string popupName, bool animated, object? data)
    {
        int buildIndex = m_Data != null ? m_Data.GetPopupIndex(popupName) : -1;
        // A cached popup whose scene someone unloaded is gone; it is loaded afresh.
        if (m_PopupCache.TryGetValue(buildIndex, out var popup) && popup != null)
            m_Openings.Start(this, m_Openings.Rent().Set(this, popupName, buildIndex, popup, animated, data));
        else StartRoutine(IEPopup(popupName, buildIndex, animated, data));
    }

    /// <summary>Closes the top popup; ignored when none is open.</summary>
    public void ClosePopup(bool animated) => m_Closings.Start(this, m_Closings.Rent().Set(this, animated));

    // ---- boot ----

    // The boot, step by step; each step writes its own log lines, so the log reads as it always has.
    private IEnumerator IELoad()
    {
        Log.Info("GFlow - Start Loading");
        Log.Info("GFlow.IELoad - BlockInput");
        this.BlockInput();
        if (m_Data == null || m_Data.states.Length == 0)
        {
            Log.Error("GFlow.IELoad - No Flow Data Or No State To Show");
            yield break;
        }
        var boot = new BootProgress(m_Data);
        yield return IELoadSplash(boot);
        yield return IELoadPrimary(boot);
        yield return IELoadServices(boot);
        yield return IECachePopups(boot);
        yield return IELoadFirstScene(boot);
        if (boot.firstScene == null) yield break;
        yield return IEActivateFirstScene(boot);
        if (!SetupFirstScene(boot)) yield break;
        yield return IEShowFirstScene();
        Log.Info("GFlow - Complete Loading");
    }

    /// <summary>What the boot steps hand on to the later ones.</summary>
    private sealed class BootProgress
    {
        public readonly GFlowData data;
        public GLoading? loading;
        public SceneOperation? firstScene;
        public GRoot? root;

        public BootProgress(GFlowData data) => this.data = data;
    }

    private IEnumerator IELoadSplash(BootProgress boot)
    {
        Log.Info("GFlow.IELoad - Load Splash Scene");
        yield return GSceneManagerHelper.LoadScene(boot.data.splash, s => boot.loading = FirstRootComponent<GLoading>(s));
        Log.Info("GFlow.IELoad - Setup Splash");
        var loading = boot.loading;
        if (loading != null)
        {
            loading.flow = this;
            loading.RegisterEvent();
        }
        else Log.Error("GFlow.IELoad - Splash Scene Has No GLoading");

        Log.Info("GFlow.IELoad - Wait For Splash Screen Animation");
        if (loading != null)
        {
            loading.Load();
            yield return loading.WaitForDone();
        }
    }

    // The primary scene's services hold the boot for as long as they take.
    private IEnumerator IELoadPrimary(BootProgress boot)
    {
        Log.Info("GFlow.IELoad - Load Primary Scene");
        GameObject[]? roots = null;
        yield return GSceneManagerHelper.LoadScene(boot.data.primary, s => roots = s.GetRootGameObjects());
        Log.Info("GFlow.IELoad - Setup Primary");
        var pending = new PendingServices();
        StartServices(roots, pending);
        yield return GCoroutineHelper.WaitUntil(() => pending.count == 0, null);
    }

    // The services scene's services hold it for SERVICE_TIMEOUT seconds of real time at most.
    private IEnumerator IELoadServices(BootProgress boot)
    {
        Log.Info("GFlow.IELoad - Load Services Scene");
        GameObject[]? roots = null;
        yield return GSceneManagerHelper.LoadScene(boot.data.service, s => roots = s.GetRootGameObjects());
        Log.Info("GFlow.IELoad - Setup Services");
        var pending = new PendingServices();
        float timeout = SERVICE_TIMEOUT;
        StartServices(roots, pending);
        while (pending.count >= 1 && timeout > 0)
        {
            timeout -= Runtime.Clock.UnscaledDeltaTime;
            yield return null;
        }
    }

    private IEnumerator IECachePopups(BootProgress boot)
    {
        var data = boot.data;
        Log.Info("GFlow.IELoad - Cache Popup");
        foreach (var entry in data.popups)
        {
            if (entry == null || !entry.cache) continue;
            int index = data.GetPopupIndex(entry.name);
            if (index == -1 || m_PopupCache.ContainsKey(index)) continue;
            yield return GSceneManagerHelper.LoadScene(index, s =>
            {
                var popup = FirstRootComponent<GPopup>(s);
                if (popup == null)
                {
                    Log.Error("GFlow.IELoad - Popup Scene Has No GPopup: " + entry.name);
                    return;
                }
                popup.Initialize();
                m_PopupCache[index] = popup;
            });
        }
    }

    // Loaded up to its activation, which waits behind the fade out.
    private IEnumerator IELoadFirstScene(BootProgress boot)
    {
        Log.Info("GFlow.IELoad - Load First Scene");
        var load = Runtime.Scenes.LoadSceneAsync(boot.data.states[0].index);
        if (load == null)
        {
            Log.Error("GFlow.IELoad - First State Scene Could Not Be Loaded");
            yield break;
        }
        load.AllowSceneActivation = false;
        while (load.Progress < 0.9f) yield return null;
        boot.firstScene = load;
    }

    private IEnumerator IEActivateFirstScene(BootProgress boot)
    {
        Log.Info("GFlow.IELoad - FadeOut");
        if (m_Transition != null) yield return m_Transition.FadeOut(-1);

        Log.Info("GFlow.IELoad -- Activate First Scene");
        yield return GSceneManagerHelper.ActivateScene(boot.firstScene!, s => boot.root = FirstRootComponent<GRoot>(s));

        Log.Info("GFlow.IELoad - Unload Splash");
        var loading = boot.loading;
        if (loading != null)
        {
            loading.GameObject.SetActive(false);
            if (loading.GameObject.Scene is { } splashScene) GSceneManagerHelper.UnLoadScene(splashScene, null);
        }
    }

    /// <summary>Makes the first scene's element the current state, behind the curtain; false when the scene has no root.</summary>
    private bool SetupFirstScene(BootProgress boot)
    {
        Log.Info("GFlow.IELoad - Setup First Scene");
        var root = boot.root;
        if (root == null)
        {
            Log.Error("GFlow.IELoad - First State Scene Has No GRoot");
            return false;
        }
        ChangeCamera(root.sceneCamera);
        root.SetupCamera(m_CameraProperty.value);
        m_State = root.GetComponent<GElement>();
        m_State?.SetData(null);
        Runtime.Scenes.SetActiveScene(root.GameObject.Scene!);
        return true;
    }

    private IEnumerator IEShowFirstScene()
    {
        Log.Info("GFlow.IELoad - Show First Scene");
        m_State?.Show(false);

        Log.Info("GFlow.IELoad - Invoke Event Flow Initialized");
        onFlowInitialized?.Invoke();

        Log.Info("GFlow.IELoad - FadeIn");
        if (m_Transition != null) yield return m_Transition.FadeIn(-1);

        Log.Info("GFlow.IELoad - UnBlockInput");
        this.UnBlockInput();
    }

    /// <summary>How many services of a boot scene have not called back yet.</summary>
    private sealed class PendingServices
    {
        public int count;
    }

    private void StartServices(GameObject[]? roots, PendingServices pending)
    {
        if (roots == null) return;
        pending.count = roots.Length;
        foreach (var go in roots)
        {
            var service = go.GetComponent<IService>();
            if (service == null)
            {
                pending.count--;
                continue;
            }
            // A service that calls back twice must not count for another one that is still loading.
            bool done = false;
            service.flow = this;
            service.Load(() =>
            {
                if (done) return;
                done = true;
                pending.count--;
            });
        }
    }

    private static T? FirstRootComponent<T>(Scene scene) where T : class =>
        scene.RootCount > 0 ? scene.GetRootGameObjects()[0].GetComponent<T>() : null;

    // ---- state change ----

    private IEnumerator IELoadState(string stateName, object? data)
    {
        int index = m_Data != null ? m_Data.GetStateIndex(stateName) : -1;
        if (index == -1 || m_ChangingState) yield break;
        m_ChangingState = true;
        try
        {
            yield return IEChangeState(index, data);
        }
        finally { m_ChangingState = false; }
    }

    private IEnumerator IEChangeState(int index, object? data)
    {
        Log.Info("GFlow - Start Load State");
        Log.Info("GFlow.IELoadState - BlockInput");
        this.BlockInput();

        Log.Info("GFlow.IELoadState - FadeOut");
        if (m_Transition != null) yield return m_Transition.FadeOut(-1);

        Log.Info("GFlow.IELoadState - Close All Popup");
        CloseAllPopup();

        Log.Info("GFlow.IELoadState - Change To Default Camera");
        ChangeCamera(m_DefaultCamera);

        Log.Info("GFlow.IELoadState - Unload Current State");
        if (m_State != null && m_State.GameObject.Scene is { } current)
            yield return GSceneManagerHelper.UnLoadScene(current, null);

        GRoot? root = null;
        yield return GSceneManagerHelper.LoadScene(index, s => root = FirstRootComponent<GRoot>(s));

        Log.Info("GFlow.IELoadState - Setup State");
        if (root == null)
        {
            Log.Error("GFlow.IELoadState - State Scene Has No GRoot");
            this.UnBlockInput();
            yield break;
        }
        m_State = root.GetComponent<GElement>();
        ChangeCamera(root.sceneCamera);
        root.SetupCamera(m_CameraProperty.value);
        m_State?.SetData(data);
        Runtime.Scenes.SetActiveScene(root.GameObject.Scene!);

        m_State?.Show(false);

        Log.Info("GFlow.IELoadState - FadeIn");
        if (m_Transition != null) yield return m_Transition.FadeIn(-1);

        Log.Info("GFlow.IELoadState - CompleteFadeIn Call");
        if (m_PopupStack.Count > 0) m_PopupStack.Peek().CompleteFadeIn();
        else if (m_State != null) m_State.CompleteFadeIn();

        Log.Info("GFlow.IELoadState - UnBlockInput");
        this.UnBlockInput();
        Log.Info("GFlow - End Load State");
    }

    /// <summary>Points every follower of the shared camera at <paramref name="c"/> (the default camera when none).</summary>
    private void ChangeCamera(Camera? c)
    {
        if (c == null) c = m_DefaultCamera;
        m_CameraProperty.value = c;
        if (m_DefaultCamera != null) m_DefaultCamera.GameObject.SetActive(c == m_DefaultCamera);
    }

    // ---- popups ----

    // The routines of popup traffic, pooled (GFlow.PopupRoutines.cs): the flow never hands out their handles.
    private readonly RoutinePool<PopupOpening> m_Openings = new();
    private readonly RoutinePool<PopupClosing> m_Closings = new();

    // A popup that is not cached yet: its scene is loaded first.
    private IEnumerator IEPopup(string popupName, int buildIndex, bool animated, object? data)
    {
        if (!BeginPopup(popupName, buildIndex)) yield break;
        GPopup? popup = null;
        yield return GSceneManagerHelper.LoadScene(buildIndex, s => popup = FirstRootComponent<GPopup>(s));
        if (popup == null)
        {
            Log.Error("GFlow.IEPopup - Popup Scene Has No GPopup: " + popupName);
            m_Opening.Remove(popupName);
            this.UnBlockInput();
            yield break;
        }
        m_PopupCache[buildIndex] = popup;
        yield return ShowPopup(popupName, popup, animated, data);
        EndPopup();
    }

    /// <summary>The checks and the input block before a popup opens; false when it must not open.</summary>
    private bool BeginPopup(string popupName, int buildIndex)
    {
        if (m_State == null || buildIndex == -1) return false;
        foreach (var open in m_PopupStack)
            if (open.GameObject.Name == popupName) return false;
        if (!m_Opening.Add(popupName)) return false;

        Log.Info("GFlow - Start Popup");
        Log.Info("GFlow.IEPopup - BlockInput");
        this.BlockInput();
        Log.Info("GFlow.IEPopup - Load Popup Scene");
        return true;
    }

    /// <summary>Puts the popup on top of the stack and starts showing it; the handle finishes when it is shown.</summary>
    private Routine? ShowPopup(string popupName, GPopup popup, bool animated, object? data)
    {
        Log.Info("GFlow.IEPopup - Initialize Popup");
        var root = popup.GetComponent<GRoot>();
        if (root != null) root.SetupCamera(m_CameraProperty.value);
        popup.SetupCanvas(m_PopupStack.Count);
        popup.SetData(data);
        m_PopupStack.Push(popup);
        m_Opening.Remove(popupName);
        Restack(animated);
        Runtime.Scenes.SetActiveScene(popup.GameObject.Scene!);

        Log.Info("GFlow.IEPopup - Show Popup");
        return popup.Show(animated);
    }

    private void EndPopup()
    {
        Log.Info("GFlow.IEPopup - UnBlockInput");
        this.UnBlockInput();
        Log.Info("GFlow - End Popup");
    }

    /// <summary>Takes the top popup off the stack and starts hiding it; false when there is nothing to close.</summary>
    private bool BeginClosePopup(bool animated, out Routine? hiding)
    {
        hiding = null;
        if (m_PopupStack.Count == 0 || m_State == null) return false;
        var popup = m_PopupStack.Pop();
        popup.SetStack(-1, 0, 0f, animated);
        Restack(animated);
        this.BlockInput();
        if (m_PopupStack.Count == 0) m_State.WillFocus(animated ? popup.exit : 0f);
        hiding = popup.Hide(animated);
        return true;
    }

    private void EndClosePopup()
    {
        SetFrontSceneActive();
        this.UnBlockInput();
        // At the debug level: the flow's information lines read as they always have.
        Log.Debug("GFlow - End Close Popup");
    }

    // Every open popup learns its place, so the shields dim the screen beneath once however many are open.
    private void Restack(bool animated)
    {
        int count = m_PopupStack.Count, index = count - 1;
        float lowest = 0f;
        // The stack runs from the top, so the last one seen is the lowest.
        foreach (var open in m_PopupStack) lowest = open.GetComponent<GMotion>() is IPopupDim dim ? dim.ownDim : 0f;
        foreach (var open in m_PopupStack) open.SetStack(index--, count, lowest, animated);
    }

    private void CloseAllPopup()
    {
        if (m_State == null) return;
        while (m_PopupStack.Count > 0)
        {
            var popup = m_PopupStack.Pop();
            popup.SetStack(-1, 0, 0f, false);
            popup.Hide(false);
        }
        SetFrontSceneActive();
    }

    private void SetFrontSceneActive()
    {
        var front = m_PopupStack.Count > 0 ? m_PopupStack.Peek() : m_State;
        if (front != null && front.GameObject.Scene is { } scene) Runtime.Scenes.SetActiveScene(scene);
    }

    // ---- per frame and back key ----

    protected override void Update()
    {
        if (m_PopupStack.Count > 0) m_PopupStack.Peek().Tick();
        else if (m_State != null) m_State.Tick();
    }

    public bool IsActive() => m_State != null;

    public void Action()
    {
        if (m_PopupStack.Count > 0) m_PopupStack.Peek().Back();
        else if (m_State != null) m_State.Back();
    }

    public string GetName() => "Flow";
}
