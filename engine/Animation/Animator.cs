using System.Collections.Concurrent;
using System.Numerics;
using System.Reflection;

namespace Quillmere.Engine;

/// <summary>Which clock an <see cref="Animator"/> follows.</summary>
public enum AnimatorUpdateMode
{
    /// <summary>Scaled time: frozen while the time scale is 0.</summary>
    Normal,
    /// <summary>Real time, whatever the time scale.</summary>
    UnscaledTime,
}

/// <summary>Plays the clips of an <see cref="AnimatorController"/> on this object and its children, moved between
/// states by named triggers.</summary>
/// <remarks>
/// Animators are evaluated in the tween phase of the frame. A trigger stays set until a state consumes it (or it is
/// reset): on the next evaluation the first set trigger that leads to a state enters that state, even the current one,
/// which then starts over. A state's clip is shown at time 0 on entry and advances from the next frame by the frame
/// time × <see cref="Speed"/> × the state's speed. Reaching the end of a clip runs its events at time 1, then
/// <see cref="ClipEnded"/>, once per play (per cycle when looping). Enabling the object enters the default state.
/// The objects a clip animates are looked up by path when its state is entered; missing ones are logged and skipped.
/// </remarks>
public sealed class Animator : Component
{
    private AnimatorController? m_Controller;

    /// <summary>The states and clips, shared between animators. Assigning one to an enabled animator enters its default state.</summary>
    public AnimatorController? Controller
    {
        get => m_Controller;
        set
        {
            if (ReferenceEquals(m_Controller, value)) return;
            m_Controller = value;
            m_State = null;
            m_Bound.Clear();
            m_BoundParts.Clear();
            if (IsActiveAndEnabled && value?.Default is { } start) Enter(start);
        }
    }

    /// <summary>Playback speed; 2 plays clips in half their length, 0 or less holds them, infinity ends them at the next evaluation.</summary>
    public float Speed = 1f;

    public AnimatorUpdateMode UpdateMode = AnimatorUpdateMode.Normal;

    private static readonly ConcurrentDictionary<(Type, string), MethodInfo?> s_Receivers = new();

    [NonSerialized] private readonly List<int> m_Triggers = new();
    [NonSerialized] private readonly List<Transform?> m_Bound = new();
    [NonSerialized] private readonly List<Component?> m_BoundParts = new();
    [NonSerialized] private readonly List<Component> m_Receivers = new();
    [NonSerialized] private AnimatorState? m_State;
    [NonSerialized] private double m_Time;
    [NonSerialized] private bool m_Ended;
    [NonSerialized] private int m_Version;
    [NonSerialized] internal int m_SystemSlot = -1;

    /// <summary>Raised when a clip reaches its end, with the state that played it.</summary>
    public event Action<AnimatorState>? ClipEnded;

    /// <summary>The stable id of a state or trigger name.</summary>
    public static int StringToHash(string name)
    {
        ArgumentNullException.ThrowIfNull(name);
        // FNV-1a: stable across runs and processes, unlike string.GetHashCode.
        uint h = 2166136261;
        foreach (char c in name)
        {
            h ^= c;
            h *= 16777619;
        }
        return (int)h;
    }

    /// <summary>True when a controller with at least one clip is assigned.</summary>
    public bool HasBoundPlayables => Controller is { HasClips: true };

    /// <summary>The state being played, or null.</summary>
    public AnimatorState? CurrentState => m_State;

    /// <summary>Progress of the current clip, 0 at its start and 1 at its end (looping clips wrap).</summary>
    public float NormalizedTime => (float)m_Time;

    /// <summary>True while the current state is <paramref name="stateName"/>.</summary>
    public bool IsInState(string stateName) => m_State is not null && m_State.Hash == StringToHash(stateName);

    public void SetTrigger(string name) => SetTrigger(StringToHash(name));

    public void SetTrigger(int id)
    {
        if (!m_Triggers.Contains(id)) m_Triggers.Add(id);
    }

    public void ResetTrigger(string name) => ResetTrigger(StringToHash(name));

    public void ResetTrigger(int id) => m_Triggers.Remove(id);

    /// <summary>True while the trigger is set and not yet consumed.</summary>
    public bool IsTriggerSet(string name) => m_Triggers.Contains(StringToHash(name));

    /// <summary>Enters a state at once, without a trigger; false when the controller has no such state.</summary>
    public bool Play(string stateName)
    {
        var state = Controller?.FindState(stateName);
        if (state is null) return false;
        Enter(state);
        return true;
    }

    protected internal override void OnEnable()
    {
        AnimatorSystem.Of(Runtime).Register(this);
        m_State = null;
        if (m_Controller?.Default is { } start) Enter(start);
    }

    protected internal override void OnDisable()
    {
        AnimatorSystem.Of(Runtime).Unregister(this);
        m_Triggers.Clear();
    }

    /// <summary>True when the next evaluation would change something: a trigger leads to a state, or a clip is under way.</summary>
    internal bool IsMoving(float timeScale)
    {
        var controller = Controller;
        if (controller is null || !HasBoundPlayables) return false;
        for (int i = 0; i < m_Triggers.Count; i++)
            if (controller.Destination(m_Triggers[i]) is not null) return true;
        if (m_State?.Clip is null || m_Ended) return false;
        if (UpdateMode != AnimatorUpdateMode.UnscaledTime && timeScale <= 0f) return false;
        return (double)Speed * m_State.Speed > 0;
    }

    /// <summary>One evaluation: a pending trigger changes state, otherwise the clip advances.</summary>
    internal void Evaluate(float scaledDelta, float realDelta)
    {
        var controller = Controller;
        if (controller is null || !HasBoundPlayables) return;
        for (int i = 0; i < m_Triggers.Count; i++)
        {
            var next = controller.Destination(m_Triggers[i]);
            if (next is null) continue;
            m_Triggers.RemoveAt(i);
            Enter(next);
            return;
        }
        if (m_State?.Clip is not { } clip || m_Ended) return;

        float dt = UpdateMode == AnimatorUpdateMode.UnscaledTime ? realDelta : scaledDelta;
        if (dt <= 0f) return;
        double rate = (double)Speed * m_State.Speed;
        if (!(rate > 0)) return;
        double step = clip.Length > 0 ? dt * rate / clip.Length : double.PositiveInfinity;
        Advance(m_State, clip, step);
    }

    private void Enter(AnimatorState state)
    {
        int version = ++m_Version;
        m_State = state;
        m_Time = 0;
        m_Ended = false;
        Bind(state.Clip);
        if (state.Clip is null) return;
        Sample(state.Clip, 0f);
        FireEvents(state.Clip, -1f, 0f, version);
    }

    // Frame times are floats; their sum may miss the end of a clip by a hair, which must not cost a frame.
    private const double EndEpsilon = 1e-6;

    private void Advance(AnimatorState state, AnimationClip clip, double step)
    {
        int version = m_Version;
        float from = (float)m_Time;
        double to = m_Time + step;
        if (to < 1.0 - EndEpsilon)
        {
            m_Time = to;
            Sample(clip, (float)to);
            FireEvents(clip, from, (float)to, version);
            return;
        }
        if (clip.Loop && !double.IsInfinity(step))
        {
            // Each finished cycle ends the clip once; the remainder plays on in the next one.
            while (to >= 1.0 - EndEpsilon)
            {
                m_Time = 1;
                Sample(clip, 1f);
                if (!FireEvents(clip, from, 1f, version) || !EndClip(state, version)) return;
                to = Math.Max(0.0, to - 1.0);
                from = 0f;
                if (!FireEvents(clip, -1f, 0f, version)) return;
            }
            m_Time = to;
            Sample(clip, (float)to);
            FireEvents(clip, 0f, (float)to, version);
            return;
        }
        m_Time = 1;
        m_Ended = true;
        Sample(clip, 1f);
        if (!FireEvents(clip, from, 1f, version) || !EndClip(state, version)) return;
        if (state.NextState is { } nextName && Controller?.FindState(nextName) is { } next) Enter(next);
    }

    // Events strictly after `from` up to and including `to`; false when a callback changed the state or disabled us.
    private bool FireEvents(AnimationClip clip, float from, float to, int version)
    {
        var events = clip.Events;
        for (int i = 0; i < events.Count; i++)
        {
            var e = events[i];
            if (e.Time <= from || e.Time > to) continue;
            Raise(clip, e);
            if (version != m_Version || !IsActiveAndEnabled) return false;
        }
        return true;
    }

    private bool EndClip(AnimatorState state, int version)
    {
        try { ClipEnded?.Invoke(state); }
        catch (Exception ex) { Runtime.Logger.Exception("Animator.ClipEnded", ex); }
        return version == m_Version && IsActiveAndEnabled;
    }

    private void Raise(AnimationClip clip, AnimationEvent e)
    {
        if (e.Callback is { } callback)
        {
            try { callback(this); }
            catch (Exception ex) { Runtime.Logger.Exception($"Animator.{clip.Name}", ex); }
            return;
        }
        string name = e.FunctionName!;
        m_Receivers.Clear();
        GameObject.GetComponents(m_Receivers);
        bool received = false;
        foreach (var c in m_Receivers)
        {
            var method = s_Receivers.GetOrAdd((c.GetType(), name), static key => key.Item1.GetMethod(key.Item2,
                BindingFlags.Instance | BindingFlags.Public | BindingFlags.NonPublic, Type.EmptyTypes));
            if (method is null) continue;
            received = true;
            try { method.Invoke(c, null); }
            catch (TargetInvocationException ex) when (ex.InnerException is { } inner)
            {
                Runtime.Logger.Exception($"Animator.{clip.Name}", inner);
            }
        }
        m_Receivers.Clear();
        if (!received) Runtime.Logger.Warning($"Animator.{clip.Name} - No receiver for event '{name}' on '{GameObject.Name}'");
    }

    private void Bind(AnimationClip? clip)
    {
        m_Bound.Clear();
        m_BoundParts.Clear();
        if (clip is null) return;
        foreach (var curve in clip.Curves)
        {
            var target = curve.Path.Length == 0 ? Transform : Transform.Find(curve.Path);
            Component? part = null;
            if (target is not null)
            {
                part = curve.Property switch
                {
                    AnimatedProperty.CanvasGroupAlpha => target.GameObject.GetComponent<CanvasGroup>(),
                    AnimatedProperty.GraphicAlpha => target.GameObject.GetComponent<Graphic>(),
                    _ => null,
                };
                if (part is null && curve.Property is AnimatedProperty.CanvasGroupAlpha or AnimatedProperty.GraphicAlpha) target = null;
            }
            if (target is null)
                Runtime.Logger.Warning($"Animator.{clip.Name} - Nothing to animate at '{curve.Path}' ({curve.Property}) below '{GameObject.Name}'");
            m_Bound.Add(target);
            m_BoundParts.Add(part);
        }
    }

    private void Sample(AnimationClip clip, float t)
    {
        var curves = clip.Curves;
        for (int i = 0; i < curves.Count && i < m_Bound.Count; i++)
        {
            var target = m_Bound[i];
            if (target is null || target.IsDestroyed) continue;
            var curve = curves[i];
            float v = curve.Curve.Evaluate(t);
            switch (curve.Property)
            {
                case AnimatedProperty.CanvasGroupAlpha: ((CanvasGroup)m_BoundParts[i]!).Alpha = v; break;
                case AnimatedProperty.GraphicAlpha: { var g = (Graphic)m_BoundParts[i]!; g.Color = g.Color.WithAlpha(v); break; }
                case AnimatedProperty.Scale: target.LocalScale = new Vector3(v, v, target.LocalScale.Z); break;
                case AnimatedProperty.ScaleX: target.LocalScale.X = v; break;
                case AnimatedProperty.ScaleY: target.LocalScale.Y = v; break;
                case AnimatedProperty.AnchoredPositionX: target.AnchoredPosition.X = v; break;
                case AnimatedProperty.AnchoredPositionY: target.AnchoredPosition.Y = v; break;
                case AnimatedProperty.Rotation: target.LocalRotation = v; break;
                case AnimatedProperty.SizeDeltaX: target.SizeDelta.X = v; break;
                case AnimatedProperty.SizeDeltaY: target.SizeDelta.Y = v; break;
                case AnimatedProperty.Custom:
                    try { curve.Setter!(target, v); }
                    catch (Exception ex) { Runtime.Logger.Exception($"Animator.{clip.Name}", ex); }
                    break;
            }
        }
    }
}
