using Quillmere.Engine;

namespace Quillmere.Back;

/// <summary>Designer data: the names ranked below (<see cref="preOrder"/>) and above (<see cref="sufOrder"/>) every unlisted back-key receiver.</summary>
public sealed class GBackData : Asset
{
    /// <summary>Names asked last, the first one lowest.</summary>
    public string[] preOrder = Array.Empty<string>();

    /// <summary>Names asked first, the last one highest.</summary>
    public string[] sufOrder = Array.Empty<string>();
}
