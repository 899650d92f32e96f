using System.Globalization;

/// <summary>The arithmetic of dot levels: level to value, summed value back to level, and the value's short label.</summary>
/// <remarks>
/// Values are 64-bit. Adding them saturates at <see cref="long.MaxValue"/> instead of wrapping, and the level of any sum
/// is at most <see cref="MAX_LEVEL"/>, so no chain on a board of any size can turn a value or a level negative.
/// </remarks>
public static class DotNumber
{
    /// <summary>Highest level whose value still fits a signed 64-bit integer (2^62).</summary>
    public const int MAX_LEVEL = 61;

    // Every level's label, made once: a merge then makes no new string.
    private static readonly string[] s_Labels = BuildLabels();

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

    /// <summary>The sum of two values of 0 or more, held at <see cref="long.MaxValue"/> where it would wrap.</summary>
    public static long Add(long a, long b) => a > long.MaxValue - b ? long.MaxValue : a + b;

    /// <summary>The value as shown on a dot: plain up to 999, then truncated thousands "K", millions "M", billions "B".</summary>
    public static string Label(long value)
    {
        if (value < 1_000) return value.ToString(CultureInfo.InvariantCulture);
        if (value < 1_000_000) return (value / 1_000).ToString(CultureInfo.InvariantCulture) + "K";
        if (value < 1_000_000_000) return (value / 1_000_000).ToString(CultureInfo.InvariantCulture) + "M";
        return (value / 1_000_000_000).ToString(CultureInfo.InvariantCulture) + "B";
    }

    /// <summary>The label of a level's value (<see cref="Label"/> of <see cref="ValueOf"/>), without making a string.</summary>
    public static string LabelOf(int level) => s_Labels[Math.Clamp(level, 0, MAX_LEVEL)];

    private static string[] BuildLabels()
    {
        var labels = new string[MAX_LEVEL + 1];
        for (int level = 0; level <= MAX_LEVEL; level++) labels[level] = Label(ValueOf(level));
        return labels;
    }
}
