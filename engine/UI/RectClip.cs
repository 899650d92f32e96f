namespace Quillmere.Engine;

/// <summary>Clips what its object and everything under it draw to its rectangle on screen: a board's dots dropping in never show
/// outside its panel, whatever the window's shape.</summary>
/// <remarks>The clip is the rectangle's bounds on screen (axis-aligned); clips inside clips keep only what both leave. The pointer
/// reaches nothing that a clip hides.</remarks>
public sealed class RectClip : Component
{
}
