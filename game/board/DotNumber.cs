/// <summary>The arithmetic of dot levels: level to value, summed value back to level, and the value's short label.</summary>
public static class DotNumber
{
    /// <summary>Highest level whose value still fits a signed 64-bit integer (2^62).</summary>
    public const int MAX_LEVEL = 61;

    /// <summary>The value of a level: two to the power of (level + 1).</summary>
    public static long ValueOf(int level) => 1L << (Math.Clamp(level, 0, MAX_LEVEL) + 1);

    /// <summary>The largest level whose value is not above <paramref name="sum"/>; sums below 2 give -1.</summary>
    public static int LevelOf(long sum)
    {
        long power = 1;
        int level = -2;
        do
        {
            // Stop before the power overflows: every level past MAX_LEVEL would wrap to a negative value.
            if (level == MAX_LEVEL) return level;
            power <<= 1;
            level++;
        }
        while (sum >= power);
        return level;
    }

    /// <summary>The value as shown on a dot: plain up to 999, then truncated thousands "K", millions "M", billions "B".</summary>
    public static string Label(long value)
    {
        if (value < 1_000) return value.ToString(System.Globalization.CultureInfo.InvariantCulture);
        if (value < 1_000_000) return (value / 1_000).ToString(System.Globalization.CultureInfo.InvariantCulture) + "K";
        if (value < 1_000_000_000) return (value / 1_000_000).ToString(System.Globalization.CultureInfo.InvariantCulture) + "M";
        return (value / 1_000_000_000).ToString(System.Globalization.CultureInfo.InvariantCulture) + "B";
    }
}
