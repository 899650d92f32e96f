using Quillmere.Engine;

namespace Quillmere.Audio;

/// <summary>A group's voices: the designer's template voice first, and copies of it made whenever every voice is busy.</summary>
/// <remarks>The pool has no upper limit and never removes a voice. Copies are never locked, even when the template is.</remarks>
public class GAudioSourcePool : Component
{
    /// <summary>The voice placed under the pool: its first voice and the template of the others.</summary>
    public GAudioSource? m_Prefab;

    /// <summary>Voices the pool holds from the start, the template's included: as many as play at once in normal use, so the
    /// pool grows only past that.</summary>
    public int m_Voices = 1;

    [NonSerialized] private readonly List<GAudioSource> m_Sources = new();

    /// <summary>Every voice, in creation order.</summary>
    public IReadOnlyList<GAudioSource> sources => m_Sources;

    protected override void Awake()
    {
        if (m_Prefab is null) return;
        m_Sources.Add(m_Prefab);
        while (m_Sources.Count < m_Voices) Copy(m_Prefab);
    }

    /// <summary>The first free voice, or a new copy of the template when none is free.</summary>
    public GAudioSource Get()
    {
        for (int i = 0; i < m_Sources.Count; i++)
            if (m_Sources[i].isFree) return m_Sources[i];
        var template = m_Prefab ?? throw new InvalidOperationException($"GAudioSourcePool '{Name}' has no template voice.");
        return Copy(template);
    }

    private GAudioSource Copy(GAudioSource template)
    {
        var copy = EngineObject.InstantiateComponent(template, Transform);
        // The lock marks the designer's own voice; a copy that kept it would be handed out here yet never be free
        // again, and the pool would grow by one voice on every play.
        copy.m_IsLocked = false;
        m_Sources.Add(copy);
        return copy;
    }
}
