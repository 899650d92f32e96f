namespace Quillmere.Flow;

/// <summary>The element on the root object of a full-screen state scene.</summary>
public class GState : GElement
{
}
