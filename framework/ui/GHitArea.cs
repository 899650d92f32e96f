using Quillmere.Engine;

namespace Quillmere.UI;

/// <summary>An invisible graphic that only catches the pointer: a control's hit area that stays put while its face moves or shrinks.</summary>
public sealed class GHitArea : Graphic
{
    // Draws nothing: the base mesh is empty.
}
