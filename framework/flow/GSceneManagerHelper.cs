using System.Collections;
using Quillmere.Engine;

namespace Quillmere.Helper;

/// <summary>Wraps additive scene loading into tasks and hands the loaded scene to a callback as soon as the engine reports it.</summary>
/// <remarks>
/// One load or activation is served at a time: a request made while another waits for its scene
/// queues behind it, so no callback is ever lost or given the wrong scene.
/// </remarks>
public sealed class GSceneManagerHelper : GMonoSingleton<GSceneManagerHelper>
{
    private Action<Scene>? m_OnSceneLoaded;
    private int m_ExpectedIndex = int.MinValue;
    private string? m_ExpectedName;
    private bool m_Busy;
    private bool m_Subscribed;

    /// <summary>Loads a scene additively by build index; the callback gets it once loaded.</summary>
    public static Routine LoadScene(int sceneIndex, Action<Scene>? callback) =>
        Require().StartRoutine(Require().IELoad(sceneIndex, null, callback));

    /// <summary>Loads a scene additively by name; the callback gets it once loaded.</summary>
    public static Routine LoadScene(string sceneName, Action<Scene>? callback) =>
        Require().StartRoutine(Require().IELoad(int.MinValue, sceneName, callback));

    /// <summary>Lets a load started with activation held back go on; the callback gets the scene once loaded.</summary>
    public static Routine ActivateScene(SceneOperation operation, Action<Scene>? callback) =>
        Require().StartRoutine(Require().IEActivate(operation, callback));

    /// <summary>Unloads a scene; the optional callback runs when the unload is done.</summary>
    public static Routine UnLoadScene(Scene scene, Action? callback) =>
        Require().StartRoutine(Require().IEUnload(scene, callback));

    private static GSceneManagerHelper Require() =>
        instance ?? throw new InvalidOperationException("GSceneManagerHelper - No scene loader in the loaded scenes");

    private IEnumerator IELoad(int index, string? name, Action<Scene>? callback)
    {
        while (m_Busy) yield return null;
        var op = name is null ? Runtime.Scenes.LoadSceneAsync(index) : Runtime.Scenes.LoadSceneAsync(name);
        if (op is null) yield break; // the engine has logged the unknown scene
        Expect(index, name, callback);
        while (!op.IsDone) yield return null;
    }

    private IEnumerator IEActivate(SceneOperation operation, Action<Scene>? callback)
    {
        while (m_Busy) yield return null;
        Expect(-1, null, callback);
        operation.AllowSceneActivation = true;
        while (!operation.IsDone) yield return null;
        // An operation that had already activated raised no event for us.
        if (m_Busy && m_ExpectedIndex == -1) Release();
    }

    private IEnumerator IEUnload(Scene scene, Action? callback)
    {
        var op = Runtime.Scenes.UnloadSceneAsync(scene);
        if (op is not null)
            while (!op.IsDone) yield return null;
        callback?.Invoke();
    }

    private void Expect(int index, string? name, Action<Scene>? callback)
    {
        m_Busy = true;
        m_OnSceneLoaded = callback;
        m_ExpectedIndex = index;
        m_ExpectedName = name;
        if (!m_Subscribed)
        {
            Runtime.Scenes.SceneLoaded += OnSceneLoaded;
            m_Subscribed = true;
        }
    }

    private void OnSceneLoaded(Scene scene, LoadSceneMode mode)
    {
        // Scenes loaded by someone else are not ours to report. -1 marks an activation, which is always ours.
        bool ours = m_ExpectedIndex == -1
            || (m_ExpectedName is null ? scene.BuildIndex == m_ExpectedIndex : scene.Name == m_ExpectedName);
        if (!m_Busy || !ours) return;
        var callback = m_OnSceneLoaded;
        Release();
        callback?.Invoke(scene);
    }

    private void Release()
    {
        if (m_Subscribed)
        {
            Runtime.Scenes.SceneLoaded -= OnSceneLoaded;
            m_Subscribed = false;
        }
        m_OnSceneLoaded = null;
        m_Busy = false;
        m_ExpectedIndex = int.MinValue;
        m_ExpectedName = null;
    }

    protected override void OnDestroy()
    {
        if (m_Subscribed) Release();
        base.OnDestroy();
    }
}
