using Quillmere.Back;
using Quillmere.Engine;

namespace Quillmere.InputBlocker;

/// <summary>Switches pointer input off while any owner holds a block; swallows the back key meanwhile.</summary>
public sealed class GInputBlocker : GMonoSingleton<GInputBlocker>, IBackDelegate
{
    /// <summary>Designer data: the event system that delivers pointer input to every canvas.</summary>
    public EventSystem? m_System;

    private readonly HashSet<object> m_Owners = new(ReferenceEqualityComparer.Instance);

    private bool isBlocking => m_System != null ? !m_System.PointerInputEnabled : m_Owners.Count > 0;

    /// <summary>True while at least one owner holds a block.</summary>
    public bool blocking => isBlocking;

    /// <summary>Adds <paramref name="owner"/> to the owners and switches input off; a second block by the same owner changes nothing.</summary>
    public void Block(object owner)
    {
        if (!m_Owners.Add(owner)) return;
        if (m_System != null) m_System.PointerInputEnabled = false;
    }

    /// <summary>Releases <paramref name="owner"/>'s block; input comes back when no owner is left.</summary>
    public void UnBlock(object owner)
    {
        if (!m_Owners.Remove(owner)) return;
        if (m_Owners.Count == 0 && m_System != null) m_System.PointerInputEnabled = true;
    }

    public bool IsActive() => isBlocking;

    // There is one event system per run; a blocker placed without one uses it.
    protected override void Awake() => m_System ??= EventSystem.Current;

    /// <summary>Swallows the back key.</summary>
    public void Action() { }

    public string GetName() => "InputBlocker";

    protected override void OnEnable() => GBack.Add(this);

    protected override void OnDisable() => GBack.Remove(this);
}
