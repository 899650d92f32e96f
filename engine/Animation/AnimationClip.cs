namespace Quillmere.Engine;

/// <summary>The properties an <see cref="AnimationClip"/> can drive on an object.</summary>
public enum AnimatedProperty
{
    /// <summary>Alpha of the object's <see cref="CanvasGroup"/>.</summary>
    CanvasGroupAlpha,
    /// <summary>Alpha of the object's <see cref="Graphic"/> colour.</summary>
    GraphicAlpha,
    /// <summary>Local scale on x and y together (z kept).</summary>
    Scale,
    ScaleX,
    ScaleY,
    AnchoredPositionX,
    AnchoredPositionY,
    /// <summary>Rotation about the depth axis, in degrees.</summary>
    Rotation,
    SizeDeltaX,
    SizeDeltaY,
    /// <summary>A setter of the clip's own (see <see cref="ClipCurve.Setter"/>).</summary>
    Custom,
}

/// <summary>A timed animation made in code: curves over normalised time 0..1, a length in seconds, and events.</summary>
/// <remarks>Paths name children below the animator's object ("Panel/Title"); an empty path is the object itself.</remarks>
public sealed class AnimationClip : Asset
{
    private readonly List<ClipCurve> m_Curves = new();
    private readonly List<AnimationEvent> m_Events = new();

    public AnimationClip(string name, float length, bool loop = false)
    {
        Name = name;
        Length = length;
        Loop = loop;
    }

    /// <summary>Seconds the clip lasts at speed 1.</summary>
    public float Length { get; set; }

    /// <summary>A looping clip starts over at its end (its end callbacks run every cycle).</summary>
    public bool Loop { get; set; }

    public IReadOnlyList<ClipCurve> Curves => m_Curves;

    /// <summary>The events, by time.</summary>
    public IReadOnlyList<AnimationEvent> Events => m_Events;

    /// <summary>Drives a property of the object at <paramref name="path"/> along a curve.</summary>
    public AnimationClip Animate(string path, AnimatedProperty property, AnimationCurve curve)
    {
        ArgumentNullException.ThrowIfNull(path);
        ArgumentNullException.ThrowIfNull(curve);
        if (property == AnimatedProperty.Custom) throw new ArgumentException("A custom property needs a setter.", nameof(property));
        m_Curves.Add(new ClipCurve(path, property, curve));
        return this;
    }

    /// <summary>Drives a property through keyframes.</summary>
    public AnimationClip Animate(string path, AnimatedProperty property, params Keyframe[] keys) => Animate(path, property, new AnimationCurve(keys));

    /// <summary>Drives anything of the object at <paramref name="path"/> through a setter.</summary>
    public AnimationClip Animate(string path, Action<Transform, float> setter, AnimationCurve curve)
    {
        ArgumentNullException.ThrowIfNull(setter);
        m_Curves.Add(new ClipCurve(path, AnimatedProperty.Custom, curve, setter));
        return this;
    }

    /// <summary>At <paramref name="normalizedTime"/>, calls the parameterless method of that name on every component of the animator's object that has one.</summary>
    public AnimationClip AddEvent(float normalizedTime, string functionName)
    {
        ArgumentException.ThrowIfNullOrEmpty(functionName);
        return AddEvent(new AnimationEvent(Math.Clamp(normalizedTime, 0f, 1f), functionName, null));
    }

    /// <summary>At <paramref name="normalizedTime"/>, calls a callback with the animator.</summary>
    public AnimationClip AddEvent(float normalizedTime, Action<Animator> callback)
    {
        ArgumentNullException.ThrowIfNull(callback);
        return AddEvent(new AnimationEvent(Math.Clamp(normalizedTime, 0f, 1f), null, callback));
    }

    private AnimationClip AddEvent(AnimationEvent e)
    {
        int i = m_Events.Count;
        while (i > 0 && m_Events[i - 1].Time > e.Time) i--;
        m_Events.Insert(i, e);
        return this;
    }
}
