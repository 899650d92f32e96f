namespace Quillmere.DataR;

/// <summary>The type holders name for a shared GLong value, so that a variable or a constant can be dropped in.</summary>
public abstract class GLongVBase : GDataVVar<GLong>
{
}

/// <summary>An observable shared GLong variable.</summary>
public class GLongVVar : GLongVBase
{
    /// <summary>The change event of a GLong variable.</summary>
    [Serializable]
    public class LongEvent : GEvent<GLong>
    {
    }

    /// <summary>Fired with the new value on every write; designer-wired listeners live here too.</summary>
    public LongEvent m_OnUpdate = new();

    public GLongVVar() => m_Value = new GLong();

    protected override GEvent<GLong>? GetEvent() => m_OnUpdate;
}

/// <summary>A shared GLong constant: writes are ignored and nothing can be observed.</summary>
public class GLongVConst : GLongVBase
{
    public GLongVConst() => m_Value = new GLong();

    public override GLong value
    {
        get => m_Value;
        set { }
    }

    protected override GEvent<GLong>? GetEvent() => null;
}
