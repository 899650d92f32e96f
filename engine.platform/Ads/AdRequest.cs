namespace Quillmere.Engine.Platform;

/// <summary>What an ad load asks the network for; the game only ever sends the default request, with no options.</summary>
public sealed class AdRequest
{
    /// <summary>The default request.</summary>
    public static AdRequest Default { get; } = new();

    private AdRequest() { }
}
