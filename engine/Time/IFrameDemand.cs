namespace Quillmere.Engine;

/// <summary>A subsystem that can say how soon it needs the next frame, so a host can rest while nothing is due.</summary>
/// <remarks>Registered with <see cref="Runtime.AddDemand"/>; asked after every frame by <see cref="Runtime.SecondsUntilNextFrame"/>.</remarks>
public interface IFrameDemand
{
    /// <summary>Real seconds until this subsystem next needs a frame: 0 while it is moving something, a positive time
    /// for a wait that ends then, <see cref="double.PositiveInfinity"/> when nothing of it is due.</summary>
    double SecondsUntilDue(Runtime runtime);
}
