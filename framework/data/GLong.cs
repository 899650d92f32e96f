using System.Globalization;

namespace Quillmere.DataR;

/// <summary>A 64-bit integer holder, kept with its decimal text so that no value goes through floating point in data files.</summary>
[Serializable]
public sealed class GLong : IEquatable<GLong>
{
    public long m_Value;
    public string m_SavedValue = "";

    public GLong() { }

    public GLong(long value) => m_Value = value;

    public static implicit operator long(GLong? l) => l?.m_Value ?? 0;

    public static implicit operator GLong(long value) => new(value);

    /// <summary>Formats the value with a standard numeric format string.</summary>
    public string ToString(string? format) => m_Value.ToString(format, CultureInfo.InvariantCulture);

    public override string ToString() => m_Value.ToString(CultureInfo.InvariantCulture);

    /// <summary>Writes the decimal text of the value, just before the holder is written out.</summary>
    public void OnBeforeSerialize() => m_SavedValue = m_Value.ToString(CultureInfo.InvariantCulture);

    /// <summary>Just after reading: a non-empty text wins over the number; a text that does not parse gives 0.</summary>
    public void OnAfterDeserialize()
    {
        if (string.IsNullOrEmpty(m_SavedValue)) return;
        m_Value = long.TryParse(m_SavedValue, NumberStyles.AllowLeadingSign, CultureInfo.InvariantCulture, out long parsed) ? parsed : 0;
    }

    public bool Equals(GLong? other) => other is not null && other.m_Value == m_Value;

    public override bool Equals(object? obj) => obj is GLong other && Equals(other);

    public override int GetHashCode() => m_Value.GetHashCode();
}
