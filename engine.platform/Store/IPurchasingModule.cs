namespace Quillmere.Engine.Platform;

/// <summary>The standard purchasing module of a store client, with the mode of its simulated store.</summary>
public interface IPurchasingModule
{
    SimulatedStoreMode simulatedStoreMode { get; set; }
}
