using Quillmere.Engine;

namespace Quillmere.Flow;

/// <summary>How an element shows up and goes away: calls begin once when the change starts and complete once when it ends.</summary>
public abstract class GMotion : Component
{
    /// <summary>Seconds from the start of an animated show until it is complete.</summary>
    public abstract float enter { get; }

    /// <summary>Seconds from the start of an animated hide until it is complete.</summary>
    public abstract float exit { get; }

    /// <summary>Shows; without animation both callbacks run before this returns.</summary>
    public abstract Routine? Show(bool animated, Action? begin, Action? complete);

    /// <summary>Hides; without animation both callbacks run before this returns.</summary>
    public abstract Routine? Hide(bool animated, Action? begin, Action? complete);
}
