namespace Quillmere.DataR;

/// <summary>The type holders name for a shared int value, so that a variable or a constant can be dropped in.</summary>
public abstract class GIntVBase : GDataVVar<int>
{
}

/// <summary>An observable shared int variable.</summary>
public class GIntVVar : GIntVBase
{
    /// <summary>The change event of a int variable.</summary>
    [Serializable]
    public class IntEvent : GEvent<int>
    {
    }

    /// <summary>Fired with the new value on every write; designer-wired listeners live here too.</summary>
    public IntEvent m_OnUpdate = new();

    protected override GEvent<int>? GetEvent() => m_OnUpdate;
}

/// <summary>A shared int constant: writes are ignored and nothing can be observed.</summary>
public class GIntVConst : GIntVBase
{
    public override int value
    {
        get => m_Value;
        set { }
    }

    protected override GEvent<int>? GetEvent() => null;
}

/// <summary>A designer array of int values.</summary>
public class GIntVSet : GDataVSet<int>
{
}
