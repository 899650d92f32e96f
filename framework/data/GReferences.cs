using Quillmere.Engine;

namespace Quillmere.DataR;

/// <summary>A bool held inline or through a shared bool asset.</summary>
[Serializable]
public class GBoolRVar : GDataRVar<bool, GBoolVBase>
{
    public GBoolRVar() { }

    public GBoolRVar(bool constant) : base(constant) { }

    public GBoolRVar(GBoolVBase variable) : base(variable) { }
}

/// <summary>An array of bool held inline or through a shared bool set asset.</summary>
[Serializable]
public class GBoolRSet : GDataRSet<bool, GBoolVSet>
{
    public GBoolRSet() { }

    public GBoolRSet(bool[] constant) : base(constant) { }

    public GBoolRSet(GBoolVSet variable) : base(variable) { }
}

/// <summary>A int held inline or through a shared int asset.</summary>
[Serializable]
public class GIntRVar : GDataRVar<int, GIntVBase>
{
    public GIntRVar() { }

    public GIntRVar(int constant) : base(constant) { }

    public GIntRVar(GIntVBase variable) : base(variable) { }

    /// <summary>Adds without wrapping: through the variable's <see cref="GIntVVar.Add"/> (its cap) when it refers to one, else
    /// saturating at the 32-bit bounds.</summary>
    /// <returns>What was added.</returns>
    public int Add(int amount)
    {
        if (!m_UseConstant && m_Variable is GIntVVar variable && variable.IsAlive()) return variable.Add(amount);
        int before = value;
        value = (int)Math.Clamp((long)before + amount, int.MinValue, int.MaxValue);
        return value - before;
    }
}

/// <summary>An array of int held inline or through a shared int set asset.</summary>
[Serializable]
public class GIntRSet : GDataRSet<int, GIntVSet>
{
    public GIntRSet() { }

    public GIntRSet(int[] constant) : base(constant) { }

    public GIntRSet(GIntVSet variable) : base(variable) { }
}

/// <summary>A float held inline or through a shared float asset.</summary>
[Serializable]
public class GFloatRVar : GDataRVar<float, GFloatVBase>
{
    public GFloatRVar() { }

    public GFloatRVar(float constant) : base(constant) { }

    public GFloatRVar(GFloatVBase variable) : base(variable) { }
}

/// <summary>An array of float held inline or through a shared float set asset.</summary>
[Serializable]
public class GFloatRSet : GDataRSet<float, GFloatVSet>
{
    public GFloatRSet() { }

    public GFloatRSet(float[] constant) : base(constant) { }

    public GFloatRSet(GFloatVSet variable) : base(variable) { }
}

/// <summary>A GLong held inline or through a shared GLong asset.</summary>
[Serializable]
public class GLongRVar : GDataRVar<GLong, GLongVBase>
{
    public GLongRVar() => m_Constant = new GLong();

    public GLongRVar(GLong constant) : base(constant) { }

    public GLongRVar(GLongVBase variable) : base(variable) { }
}

/// <summary>A string held inline or through a shared string asset.</summary>
[Serializable]
public class GStringRVar : GDataRVar<string, GStringVBase>
{
    public GStringRVar() => m_Constant = "";

    public GStringRVar(string constant) : base(constant) { }

    public GStringRVar(GStringVBase variable) : base(variable) { }
}

/// <summary>An array of string held inline or through a shared string set asset.</summary>
[Serializable]
public class GStringRSet : GDataRSet<string, GStringVSet>
{
    public GStringRSet() { }

    public GStringRSet(string[] constant) : base(constant) { }

    public GStringRSet(GStringVSet variable) : base(variable) { }
}
