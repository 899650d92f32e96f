namespace Quillmere.Engine;

/// <summary>One driven property of a clip: the object (a path from the animator's object), the property and its curve.</summary>
public sealed record ClipCurve(string Path, AnimatedProperty Property, AnimationCurve Curve, Action<Transform, float>? Setter = null);
