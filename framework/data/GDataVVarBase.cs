using Quillmere.Engine;

namespace Quillmere.DataR;

/// <summary>Common base of every variable, constant and set data asset; the element type of mixed variable lists.</summary>
/// <remarks>The asset's <see cref="Asset.Name"/> is its identity in designer data and, for persistent variables, its store key.</remarks>
public abstract class GDataVVarBase : Asset
{
}
