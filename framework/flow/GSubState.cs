namespace Quillmere.Flow;

/// <summary>A mode of an element state machine, knowing its machine through a typed back-reference.</summary>
/// <typeparam name="T">The machine type.</typeparam>
public abstract class GSubState<T> : GBaseSubState where T : GBaseMachine
{
    /// <summary>The owning machine, set when the machine is initialized.</summary>
    protected T? m_Machine;

    public T? machine
    {
        get => m_Machine;
        set => m_Machine = value;
    }

    /// <summary>The name the machine finds this sub-state by: its object's name.</summary>
    public virtual string GetName() => GameObject.Name;
}
