namespace Quillmere.DataR;

/// <summary>The type holders name for a shared string value, so that a variable or a constant can be dropped in.</summary>
public abstract class GStringVBase : GDataVVar<string>
{
}

/// <summary>An observable shared string variable.</summary>
public class GStringVVar : GStringVBase
{
    /// <summary>The change event of a string variable.</summary>
    [Serializable]
    public class StringEvent : GEvent<string>
    {
    }

    /// <summary>Fired with the new value on every write; designer-wired listeners live here too.</summary>
    public StringEvent m_OnUpdate = new();

    public GStringVVar() => m_Value = "";

    protected override GEvent<string>? GetEvent() => m_OnUpdate;
}

/// <summary>A shared string constant: writes are ignored and nothing can be observed.</summary>
public class GStringVConst : GStringVBase
{
    public GStringVConst() => m_Value = "";

    public override string value
    {
        get => m_Value;
        set { }
    }

    protected override GEvent<string>? GetEvent() => null;
}

/// <summary>A designer array of string values.</summary>
public class GStringVSet : GDataVSet<string>
{
}
