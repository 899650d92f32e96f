namespace Quillmere.Flow;

/// <summary>Non-generic base of every element state machine.</summary>
public abstract class GBaseMachine : GElement
{
}
