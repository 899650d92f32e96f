namespace Quillmere.Engine;

/// <summary>Mouse buttons; <see cref="Left"/> is the primary pointer.</summary>
public enum PointerButton
{
    Left = 0,
    Right = 1,
    Middle = 2,
}
