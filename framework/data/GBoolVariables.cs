namespace Quillmere.DataR;

/// <summary>The type holders name for a shared bool value, so that a variable or a constant can be dropped in.</summary>
public abstract class GBoolVBase : GDataVVar<bool>
{
}

/// <summary>An observable shared bool variable.</summary>
public class GBoolVVar : GBoolVBase
{
    /// <summary>The change event of a bool variable.</summary>
    [Serializable]
    public class BoolEvent : GEvent<bool>
    {
    }

    /// <summary>Fired with the new value on every write; designer-wired listeners live here too.</summary>
    public BoolEvent m_OnUpdate = new();

    protected override GEvent<bool>? GetEvent() => m_OnUpdate;
}

/// <summary>A shared bool constant: writes are ignored and nothing can be observed.</summary>
public class GBoolVConst : GBoolVBase
{
    public override bool value
    {
        get => m_Value;
        set { }
    }

    protected override GEvent<bool>? GetEvent() => null;
}

/// <summary>A designer array of bool values.</summary>
public class GBoolVSet : GDataVSet<bool>
{
}
