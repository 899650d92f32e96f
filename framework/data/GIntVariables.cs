using System.Globalization;
using Quillmere.Engine;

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

    /// <summary>Highest value <see cref="Add"/> brings the variable to (designer data "max"; the coins' cap is tuned there):
    /// a balance or a counter saturates here rather than wrapping past the largest 32-bit number.</summary>
    public int m_Max = int.MaxValue;

    protected override GEvent<int>? GetEvent() => m_OnUpdate;

    /// <summary>Adds <paramref name="amount"/> without ever wrapping: up to <see cref="m_Max"/> (a value already above it is
    /// kept, never lowered) and down to the smallest 32-bit number; what does not fit is dropped with a warning line.</summary>
    /// <returns>What was added.</returns>
    public int Add(int amount)
    {
        int before = value;
        long sum = (long)before + amount;
        long result = amount >= 0 ? Math.Min(sum, Math.Max(m_Max, before)) : Math.Max(sum, int.MinValue);
        if (result != sum)
            Log.Warning(string.Format(CultureInfo.InvariantCulture, "GIntVVar.Add - '{0}' is capped at {1:N0}: {2:N0} of {3:N0} not added", Name, amount >= 0 ? Math.Max(m_Max, before) : int.MinValue, sum - result, amount));
        if (amount != 0) value = (int)result;
        return (int)(result - before);
    }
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
