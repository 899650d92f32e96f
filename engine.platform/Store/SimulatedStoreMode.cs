namespace Quillmere.Engine.Platform;

/// <summary>How a simulated store behaves: as a player sees a store (standard user), or with developer choices of result.</summary>
public enum SimulatedStoreMode
{
    Default = 0,
    StandardUser = 1,
    DeveloperUser = 2,
}
