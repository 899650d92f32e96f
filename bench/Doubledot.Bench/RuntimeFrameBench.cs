using System.Collections;
using BenchmarkDotNet.Attributes;
using Quillmere.Engine;

namespace Doubledot.Bench;

/// <summary>Cost of one headless frame with many active components and running routines.</summary>
[MemoryDiagnoser]
public class RuntimeFrameBench
{
    public const int Components = 500;
    public const int Routines = 50;

    private HeadlessHost? m_Host;

    [GlobalSetup]
    public void Setup() => m_Host = Build();

    [GlobalCleanup]
    public void Cleanup() => m_Host?.Dispose();

    [Benchmark(Description = "headless frame, 500 components, 50 routines")]
    public void Frame() => m_Host!.Runtime.RunFrame(1.0 / 60.0);

    /// <summary>A runtime in steady state: objects in a small hierarchy, each with a ticking component, and routines on some.</summary>
    public static HeadlessHost Build()
    {
        var host = new HeadlessHost();
        var root = new GameObject(host.Runtime, "Root");
        Ticker? last = null;
        for (int i = 0; i < Components; i++)
        {
            var go = new GameObject(host.Runtime, "Item" + i, root.Transform);
            last = go.AddComponent<Ticker>();
        }
        var owners = root.GetComponentsInChildren<Ticker>();
        for (int i = 0; i < Routines; i++)
            owners[i].StartRoutine(i % 2 == 0 ? EveryFrame(owners[i]) : Timed(owners[i], 0.05f + i * 0.001f));
        // Warm up past first-frame work (start hooks, list growth).
        host.Step(120);
        return host;
    }

    private static IEnumerator EveryFrame(Ticker t)
    {
        while (true)
        {
            t.Count++;
            yield return null;
        }
    }

    private static IEnumerator Timed(Ticker t, float seconds)
    {
        // One wait object per routine, reused: the routine itself then allocates nothing per loop.
        var wait = new WaitForSeconds(seconds);
        var end = WaitForEndOfFrame.Instance;
        while (true)
        {
            yield return wait;
            t.Count++;
            yield return end;
        }
    }
}

/// <summary>A component with update and late-update work.</summary>
public sealed class Ticker : Component
{
    public int Count;
    public float Sum;

    protected override void Update() => Sum += Time.DeltaTime;

    protected override void LateUpdate() => Count++;
}
