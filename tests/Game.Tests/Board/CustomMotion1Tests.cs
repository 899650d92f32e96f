/*
 * Checks a popup's show and hide motion on a headless host, frame by frame. Make registers a
 * one-scene catalog whose builder wires a canvas group and a panel to the motion, loads it, steps
 * once and hands back host and motion; the caller disposes the host. The tests then start a motion
 * and compare alpha, scale and callback counts before and after its 0.3 s duration.
 */
using System.Numerics;
using Quillmere.Engine;

namespace Doubledot.Tests.Board;

public class CustomMotion1Tests
{
    private static (HeadlessHost host, CustomMotion1 motion) Make()
    {
        var catalog = new SceneCatalog();
        catalog.Add(0, "Popup", _ =>
        {
            var go = new GameObject("Popup");
            go.AddComponent<Canvas>();
            var motion = go.AddComponent<CustomMotion1>();
            motion.Duration = 0.3f;
            motion.AnimValue = 0.5f;
            motion.CanvasGroup = go.AddComponent<CanvasGroup>();
            motion.Panel = new GameObject("Panel", go.Transform).Transform;
        });
        var host = new HeadlessHost(new HeadlessOptions { Catalog = catalog });
        host.Runtime.Scenes.LoadScene(0);
        host.Step();
        return (host, host.Runtime.FindComponent<CustomMotion1>()!);
    }

    [Fact]
    public void Show_fades_and_grows_on_real_time_even_when_the_game_is_paused()
    {
        var (host, motion) = Make();
        using (host)
        {
            // A zero time scale stops scaled time, so the motion can finish below only if it
            // counts unscaled time.
            Time.TimeScale = 0;
            int begun = 0, completed = 0;
            motion.Show(true, () => begun++, () => completed++);
            Assert.Equal(1, begun);
            Assert.Equal(0f, motion.CanvasGroup!.Alpha);
            Assert.Equal(0.5f, motion.Panel!.LocalScale.X);
            host.StepSeconds(0.15f);
            Assert.InRange(motion.CanvasGroup.Alpha, 0.1f, 0.95f);
            Assert.Equal(0, completed);
            // 0.15 + 0.2 = 0.35 s is past the 0.3 s Duration, so the end callback has run by now.
            host.StepSeconds(0.2f);
            Assert.Equal(1, completed);
            Assert.Equal(1f, motion.CanvasGroup.Alpha, 3);
            Assert.Equal(1f, motion.Panel.LocalScale.X, 3);
            Assert.Equal(0.3f, motion.enter);
            Assert.Equal(0.3f, motion.exit);
        }
    }

    [Fact]
    public void Show_without_animation_is_immediate_and_hide_always_animates()
    {
        var (host, motion) = Make();
        using (host)
        {
            int completed = 0;
            motion.Show(false, null, () => completed++);
            Assert.Equal(1, completed);
            Assert.Equal(1f, motion.CanvasGroup!.Alpha);
            Assert.Equal(Vector3.One, motion.Panel!.LocalScale);

            // The same false that made Show immediate has no such effect here: completed stays at
            // 1 until 0.35 s have passed.
            motion.Hide(false, null, () => completed++);
            Assert.Equal(1, completed);
            host.StepSeconds(0.35f);
            Assert.Equal(2, completed);
            Assert.Equal(0f, motion.CanvasGroup.Alpha, 3);
            Assert.Equal(0.9f, motion.Panel.LocalScale.X, 3);
        }
    }
}
