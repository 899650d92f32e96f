using Quillmere.Engine;

namespace Quillmere.Framework.Tests;

/// <summary>A headless world for one test, with the shared routine host placed in its default scene.</summary>
internal sealed class TestWorld : IDisposable
{
    public TestWorld(bool withRoutineHost = true)
    {
        Host = new HeadlessHost(new HeadlessOptions { Seed = 1 });
        if (withRoutineHost) RoutineHost = new GameObject("Routines").AddComponent<GCoroutineHelper>();
    }

    public HeadlessHost Host { get; }
    public Runtime Runtime => Host.Runtime;
    public GCoroutineHelper? RoutineHost { get; }

    public void Step(int frames = 1, float dt = HeadlessHost.DefaultDelta) => Host.Step(frames, dt);

    public IReadOnlyList<string> Errors => Host.LogEntries.Where(e => e.Level == LogLevel.Error).Select(e => e.Message).ToArray();

    public void Dispose() => Host.Dispose();
}
