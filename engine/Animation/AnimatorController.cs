namespace Quillmere.Engine;

/// <summary>A named state of an <see cref="AnimatorController"/>: the clip it plays and where it goes when that ends.</summary>
public sealed class AnimatorState
{
    internal AnimatorState(string name, AnimationClip? clip)
    {
        Name = name;
        Hash = Animator.StringToHash(name);
        Clip = clip;
    }

    public string Name { get; }

    /// <summary>The id of <see cref="Name"/>, as <see cref="Animator.StringToHash"/> gives it.</summary>
    public int Hash { get; }

    public AnimationClip? Clip { get; set; }

    /// <summary>Factor on the animator's speed for this state.</summary>
    public float Speed { get; set; } = 1f;

    /// <summary>State entered when the clip ends (not looping); null stays on the last pose.</summary>
    public string? NextState { get; set; }
}

/// <summary>States and trigger transitions shared by animators: a trigger moves to the state of the same name,
/// or to the state an explicit transition names.</summary>
public sealed class AnimatorController : Asset
{
    private readonly List<AnimatorState> m_States = new();
    private readonly Dictionary<int, int> m_Transitions = new();

    public AnimatorController(string name = "") => Name = name;

    public IReadOnlyList<AnimatorState> States => m_States;

    /// <summary>The state an animator enters when it is enabled; the first state when not set.</summary>
    public string? DefaultState { get; set; }

    /// <summary>Adds a state (replacing one of the same name).</summary>
    public AnimatorState AddState(string name, AnimationClip? clip)
    {
        ArgumentException.ThrowIfNullOrEmpty(name);
        var state = new AnimatorState(name, clip);
        int i = m_States.FindIndex(s => s.Name == name);
        if (i >= 0) m_States[i] = state;
        else m_States.Add(state);
        return state;
    }

    /// <summary>Makes <paramref name="trigger"/> move to <paramref name="state"/> instead of the state of its own name.</summary>
    public AnimatorController AddTransition(string trigger, string state)
    {
        m_Transitions[Animator.StringToHash(trigger)] = Animator.StringToHash(state);
        return this;
    }

    /// <summary>True when some state has a clip to play.</summary>
    public bool HasClips
    {
        get
        {
            foreach (var s in m_States) if (s.Clip is not null) return true;
            return false;
        }
    }

    public AnimatorState? FindState(int hash)
    {
        foreach (var s in m_States) if (s.Hash == hash) return s;
        return null;
    }

    public AnimatorState? FindState(string name) => FindState(Animator.StringToHash(name));

    /// <summary>The state a trigger leads to, or null.</summary>
    internal AnimatorState? Destination(int trigger) =>
        FindState(m_Transitions.TryGetValue(trigger, out int state) ? state : trigger);

    internal AnimatorState? Default =>
        DefaultState is { } name ? FindState(name) : m_States.Count > 0 ? m_States[0] : null;
}
