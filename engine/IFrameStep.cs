namespace Quillmere.Engine;

/// <summary>A subsystem's work at one <see cref="FramePhase"/> of every frame.</summary>
public interface IFrameStep
{
    void Run(Runtime runtime);
}
