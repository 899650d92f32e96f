namespace Quillmere.Flow;

/// <summary>Non-generic base of every sub-state of an element state machine.</summary>
public abstract class GBaseSubState : GElement
{
}
