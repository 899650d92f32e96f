namespace Quillmere.DataR;

/// <summary>The type holders name for a shared float value, so that a variable or a constant can be dropped in.</summary>
public abstract class GFloatVBase : GDataVVar<float>
{
}

/// <summary>An observable shared float variable.</summary>
public class GFloatVVar : GFloatVBase
{
    /// <summary>The change event of a float variable.</summary>
    [Serializable]
    public class FloatEvent : GEvent<float>
    {
    }

    /// <summary>Fired with the new value on every write; designer-wired listeners live here too.</summary>
    public FloatEvent m_OnUpdate = new();

    protected override GEvent<float>? GetEvent() => m_OnUpdate;
}

/// <summary>A shared float constant: writes are ignored and nothing can be observed.</summary>
public class GFloatVConst : GFloatVBase
{
    public override float value
    {
        get => m_Value;
        set { }
    }

    protected override GEvent<float>? GetEvent() => null;
}

/// <summary>A designer array of float values.</summary>
public class GFloatVSet : GDataVSet<float>
{
}
