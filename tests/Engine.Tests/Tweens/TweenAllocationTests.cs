/*
 * Guards the rule that playing tweens and animators produces no garbage per frame, and that
 * reserved tweens cover a sudden burst. Both tests warm the engine up first, because first use may
 * allocate, and only then measure with AllocationMeter. The first compares a busy host with its
 * own idle cost; the second expects exactly zero bytes.
 */
using System.Numerics;

namespace Quillmere.Engine.Tests.Tweening;

public sealed class TweenAllocationTests
{
    private static long AllocatedOver(HeadlessHost host, int frames) => AllocationMeter.LeastBytes(() => host.Step(), frames);

    [Fact]
    public void Running_tweens_allocate_nothing_per_frame()
    {
        using var host = new HeadlessHost();
        var engine = TweenEngine.Of(host.Runtime);
        host.Step(10);
        // Baseline of the host with no tweens. The later measurement is compared with this and not
        // with zero, so the cost of the host itself does not count against the tweens.
        long idle = AllocatedOver(host, 120);

        int steps = 0;
        var objects = new List<GameObject>();
        for (int i = 0; i < 100; i++)
        {
            var go = new GameObject(host.Runtime, "dot" + i);
            objects.Add(go);
            var image = go.AddComponent<Image>();
            // Twenty objects of each kind, all looping without end, so none finishes or is created
            // while the measurement runs.
            switch (i % 5)
            {
                case 0: go.Transform.TweenScale(1.12f, 0.24f).SetEase(Ease.OutSine).SetLoops(-1, LoopType.Yoyo).OnStepComplete(() => steps++); break;
                case 1: go.Transform.TweenRotation(5f, 0.1f).SetEase(Ease.Linear).SetLoops(-1, LoopType.Restart); break;
                case 2: image.TweenAlpha(0f, 0.3f).SetUpdate(true).SetLoops(-1, LoopType.Yoyo); break;
                case 3: go.Transform.TweenPath(new[] { new Vector2(10, 0), new Vector2(10, 10) }, 0.5f).SetLoops(-1); break;
                default:
                    Tweens.Sequence()
                        .Append(go.Transform.TweenAnchoredPosition(new Vector2(0, 10), 0.2f))
                        .Join(image.TweenColor(Color.Red, 0.2f))
                        .AppendCallback(() => steps++)
                        .SetLoops(-1, LoopType.Restart);
                    break;
            }
        }
        // A few animators looping their clip, with an end event each cycle.
        var pulse = new AnimationClip("Pulse", 0.25f, loop: true)
            .Animate("", AnimatedProperty.Scale, AnimationCurve.FromTo(1f, 1.2f, Ease.InOutSine))
            .Animate("", AnimatedProperty.CanvasGroupAlpha, new Keyframe(0f, 1f), new Keyframe(0.5f, 0.5f), new Keyframe(1f, 1f))
            .AddEvent(1f, _ => steps++);
        var controller = new AnimatorController();
        controller.AddState("Pulse", pulse);
        for (int i = 0; i < 10; i++)
        {
            objects[i].AddComponent<CanvasGroup>();
            objects[i].AddComponent<Animator>().Controller = controller;
        }
        host.Step(10); // first steps take start values and settle the lists
        long running = AllocatedOver(host, 120);

        // One per object: a sequence counts once however many children it has, and the animators
        // are not counted.
        Assert.Equal(100, engine.ActiveCount);
        Assert.True(steps > 100, "the tweens really ran");
        Assert.Equal(idle, running);
    }

    [Fact]
    public void Reserved_tweens_serve_a_busier_moment_than_any_before_without_allocating()
    {
        using var host = new HeadlessHost();
        var engine = TweenEngine.Of(host.Runtime);
        var targets = new List<(Transform t, Image image)>();
        for (int i = 0; i < 50; i++)
        {
            var go = new GameObject(host.Runtime, "dot" + i);
            targets.Add((go.Transform, go.AddComponent<Image>()));
        }
        // Made once outside Busy, so no delegate is created inside the measured call.
        Action<float> step = _ => { };
        // Starts one tween of each of the four value types per target and then steps until they
        // have ended, which hands them back to the pool for the next call.
        void Busy(int count)
        {
            for (int i = 0; i < count; i++)
            {
                var (t, image) = targets[i];
                t.TweenScale(1.2f, 0.05f).SetRecyclable();
                t.TweenAnchoredPosition(Vector2.One, 0.05f).SetRecyclable();
                image.TweenColor(Color.Red, 0.05f).SetRecyclable();
                engine.Value(0f, 1f, 0.05f, step).SetRecyclable();
            }
            host.Step(6);
        }
        // One of each first, so only the number running at once is new below.
        Busy(1);
        engine.Reserve(floats: 50, vector2s: 50, vector3s: 50, colors: 50);
        // A single run in a single window: the first burst is the one that depends on the reserve,
        // and a repeat would find the tweens left by the run before.
        long bytes = AllocationMeter.LeastBytes(() => Busy(50), 1, windows: 1);
        Assert.Equal(0, bytes);
        // 4 kinds * 50. Busy(1) had already left one of each in the pool, so Reserve fills up to
        // 50 instead of adding 50, which would give 204.
        Assert.Equal(200, engine.PooledCount);
    }
}
