namespace Quillmere.Engine.Platform;

/// <summary>How a game-services client is set up; the game asks for nothing beyond the default.</summary>
public sealed class GameServicesConfiguration
{
    /// <summary>The default configuration.</summary>
    public static GameServicesConfiguration Default { get; } = new();

    private GameServicesConfiguration() { }
}
