/*
 * Carries one named analytics value without boxing: the constructor overload chosen fixes Kind,
 * and a reader switches on Kind to know which value property counts.
 */
namespace Quillmere.Engine.Platform;

/// <summary>One typed parameter of an analytics event: a text, a 64-bit integer or a double.</summary>
public readonly struct AnalyticsParameter
{
    /// <summary>Which of the three values the parameter holds.</summary>
    public enum eKind
    {
        /// <summary>
        /// Being zero, this is also the Kind of a default struct, whose Name and StringValue are
        /// null because no constructor ran.
        /// </summary>
        String = 0,
        Long = 1,
        Double = 2,
    }

    public AnalyticsParameter(string name, string value)
    {
        Name = name;
        Kind = eKind.String;
        StringValue = value ?? "";
        LongValue = 0;
        DoubleValue = 0;
    }

    /// <summary>
    /// An int argument binds here rather than to the double overload, so 5 is kept as Long 5.
    /// </summary>
    public AnalyticsParameter(string name, long value)
    {
        Name = name;
        Kind = eKind.Long;
        StringValue = "";
        LongValue = value;
        DoubleValue = 0;
    }

    public AnalyticsParameter(string name, double value)
    {
        Name = name;
        Kind = eKind.Double;
        StringValue = "";
        LongValue = 0;
        DoubleValue = value;
    }

    public string Name { get; }
    public eKind Kind { get; }
    public string StringValue { get; }
    public long LongValue { get; }
    public double DoubleValue { get; }

    /// <summary>
    /// The invariant culture keeps 1.5 from printing as 1,5 under some locales.
    /// </summary>
    public override string ToString() => Kind switch
    {
        eKind.String => $"{Name}=\"{StringValue}\"",
        eKind.Long => $"{Name}={LongValue}",
        _ => $"{Name}={DoubleValue.ToString(System.Globalization.CultureInfo.InvariantCulture)}",
    };
}
