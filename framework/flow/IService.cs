namespace Quillmere.Flow;

/// <summary>A service component in a boot scene: given the flow controller, then loaded; it calls back once when ready.</summary>
public interface IService
{
    /// <summary>Receives the flow controller before <see cref="Load"/>.</summary>
    GFlow flow { set; }

    /// <summary>Starts the service; <paramref name="complete"/> is called exactly once when it is ready (possibly before this returns).</summary>
    void Load(Action complete);
}
