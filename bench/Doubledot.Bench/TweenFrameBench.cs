/*
 * Measures a headless frame whose load is a thousand endless tweens or sequences plus fifty
 * animators. Build creates one image object per tween under a common root, attaches the animations
 * and steps the host past its first frames. Setup keeps that host, Frame advances it by a sixtieth
 * of a second per call, and Cleanup disposes it.
 */
using System.Numerics;
using BenchmarkDotNet.Attributes;
using Quillmere.Engine;

namespace Doubledot.Bench;

/// <summary>Cost of the tween and animator step: many looping tweens, sequences and animators on pulsing dots.</summary>
[MemoryDiagnoser]
public class TweenFrameBench
{
    public const int Tweens = 1000;
    public const int Animators = 50;

    private HeadlessHost? m_Host;

    [GlobalSetup]
    public void Setup() => m_Host = Build();

    [GlobalCleanup]
    public void Cleanup() => m_Host?.Dispose();

    [Benchmark(Description = "headless frame, 1000 tweens, 50 animators")]
    public void Frame() => m_Host!.Runtime.RunFrame(1.0 / 60.0);

    /// <summary>A runtime whose tweens loop for ever, so every frame steps all of them.</summary>
    public static HeadlessHost Build()
    {
        var host = new HeadlessHost();
        var root = new GameObject(host.Runtime, "Board");
        // One clip and one controller serve all the animators; the empty path is passed for both
        // the scale and the alpha track.
        var pulse = new AnimationClip("Pulse", 0.5f, loop: true)
            .Animate("", AnimatedProperty.Scale, AnimationCurve.FromTo(1f, 1.1f, Ease.InOutSine))
            .Animate("", AnimatedProperty.GraphicAlpha, new Keyframe(0f, 1f), new Keyframe(0.5f, 0.6f), new Keyframe(1f, 1f));
        var controller = new AnimatorController("pulse");
        controller.AddState("Pulse", pulse);
        for (int i = 0; i < Tweens; i++)
        {
            var go = new GameObject(host.Runtime, "Dot" + i, root.Transform);
            var image = go.AddComponent<Image>();
            // Each case gets 250 objects. The default case builds a sequence of three tweens, so
            // the number of individual tweens is higher than the constant: 750 single ones and 750
            // inside sequences.
            switch (i % 4)
            {
                case 0: go.Transform.TweenScale(1.12f, 0.24f).SetEase(Ease.OutSine).SetLoops(-1, LoopType.Yoyo); break;
                case 1: go.Transform.TweenRotation(5f, 0.1f).SetEase(Ease.Linear).SetLoops(-1, LoopType.Yoyo); break;
                case 2: image.TweenColor(Color.Red, 0.3f).SetUpdate(true).SetLoops(-1, LoopType.Yoyo); break;
                default:
                    // The move and the fade run together for 0.2 s, then the path takes 0.3 s, so
                    // one loop lasts 0.5 s.
                    Quillmere.Engine.Tweens.Sequence()
                        .Append(go.Transform.TweenAnchoredPosition(new Vector2(0, 10), 0.2f))
                        .Join(image.TweenAlpha(0.5f, 0.2f))
                        .Append(go.Transform.TweenPath(new[] { new Vector2(10, 0), new Vector2(0, 0) }, 0.3f))
                        .SetLoops(-1);
                    break;
            }
            // Dots 0 to 49 carry an animator as well as their tween.
            if (i < Animators) go.AddComponent<Animator>().Controller = controller;
        }
        // Warm up past first-frame work (start values, list growth).
        host.Step(120);
        return host;
    }
}
