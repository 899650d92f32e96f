using System.Numerics;

namespace Quillmere.Engine;

/// <summary>Moves a 2D point from where it is through a list of points along straight segments at constant speed.</summary>
/// <remarks>Linear by default, so the speed is the same on every segment; another ease spreads the distance over time.</remarks>
public sealed class PathTweener : Tween
{
    private readonly Func<Vector2> m_Getter;
    private readonly Action<Vector2> m_Setter;
    private readonly Vector2[] m_Points;
    // m_Points[0] is the start, read when the tween begins; m_Lengths[i] is the distance from the start to point i.
    private readonly float[] m_Lengths;
    private int m_Segment;

    internal PathTweener(Func<Vector2> getter, Action<Vector2> setter, IReadOnlyList<Vector2> points, float duration) : base(Ease.Linear)
    {
        ArgumentNullException.ThrowIfNull(getter);
        ArgumentNullException.ThrowIfNull(setter);
        ArgumentNullException.ThrowIfNull(points);
        m_Getter = getter;
        m_Setter = setter;
        m_Points = new Vector2[points.Count + 1];
        for (int i = 0; i < points.Count; i++) m_Points[i + 1] = points[i];
        m_Lengths = new float[m_Points.Length];
        m_Duration = float.IsNaN(duration) || duration < 0 ? 0 : duration;
    }

    /// <summary>Length of the whole path in units (known once the tween has started).</summary>
    public float PathLength => m_Lengths[^1];

    private protected override void Begin()
    {
        m_Points[0] = m_Getter();
        for (int i = 1; i < m_Points.Length; i++)
            m_Lengths[i] = m_Lengths[i - 1] + Vector2.Distance(m_Points[i - 1], m_Points[i]);
    }

    private protected override void Apply(double fraction, bool forwards) => m_Setter(PointAt(Easing.Evaluate(Ease, (float)fraction)));

    private Vector2 PointAt(float fraction)
    {
        if (m_Points.Length == 1) return m_Points[0];
        float total = m_Lengths[^1];
        if (total <= 0f) return m_Points[^1];
        if (fraction >= 1f) return m_Points[^1];
        float d = fraction * total;
        // Frames move forwards mostly, so search from the last segment used.
        int s = Math.Clamp(m_Segment, 1, m_Points.Length - 1);
        while (s > 1 && d < m_Lengths[s - 1]) s--;
        while (s < m_Points.Length - 1 && d > m_Lengths[s]) s++;
        m_Segment = s;
        float segLength = m_Lengths[s] - m_Lengths[s - 1];
        float u = segLength <= 0f ? 1f : (d - m_Lengths[s - 1]) / segLength;
        var a = m_Points[s - 1];
        var b = m_Points[s];
        return a + (b - a) * u;
    }
}
