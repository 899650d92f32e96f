/*
 * Runs one listener scenario against three event types whose delegates take no, one or two
 * arguments. Adapter reduces them to plain actions, and Kinds supplies a factory for each along
 * with the log prefix its errors carry. The scenario is cumulative: the listeners left by one call
 * are the starting point of the next, so the expected lists and error counts depend on the order
 * of the steps.
 */
using Quillmere.Engine;
using Quillmere.UI;

namespace Quillmere.Framework.Tests.Data;

/// <summary>The three kinds of event share one listener rule: wired listeners first, a change during a call applies from
/// the next call, a listener that throws is logged and the rest still run, a destroyed target no longer listens, and
/// coming and going outside a call makes no garbage.</summary>
public class EventListenerTests
{
    /// <summary>One kind of event seen through plain actions, so one scenario drives all three.</summary>
    public sealed class Kind
    {
        public required string Name { get; init; }
        /// <summary>
        /// Prefix expected on the error line when a listener of this kind throws; both GEvent forms
        /// share one.
        /// </summary>
        public required string Where { get; init; }
        /// <summary>
        /// A factory rather than an instance, so that the scenario starts from an event without
        /// listeners.
        /// </summary>
        public required Func<Adapter> Make { get; init; }
        /// <summary>
        /// Lets a test runner show a readable name for the case.
        /// </summary>
        public override string ToString() => Name;
    }

    public abstract class Adapter
    {
        public abstract void Add(Action listener);
        public abstract void Remove(Action listener);
        public abstract void Invoke();
        public abstract void Wire(EngineObject target, string method);
        public abstract int Count { get; }
    }

    private sealed class One : Adapter
    {
        private readonly GEvent<int> m_Event = new();
        /// <summary>
        /// Remembers the wrapper made for an action. Two wrappers of the same action are not equal
        /// delegates, so Remove has to hand over the very one that Add used.
        /// </summary>
        private readonly Dictionary<Action, Action<int>> m_Wrapped = new();
        private Action<int> Wrap(Action a) => m_Wrapped.TryGetValue(a, out var w) ? w : m_Wrapped[a] = Wrapper(a);
        /// <summary>
        /// Kept apart from Wrap so that the closure is created only on a cache miss; a capturing
        /// lambda inside Wrap would allocate on every call and spoil the zero-byte measurement.
        /// </summary>
        private static Action<int> Wrapper(Action a) => _ => a();
        public override void Add(Action listener) => m_Event.AddListener(Wrap(listener));
        public override void Remove(Action listener) => m_Event.RemoveListener(Wrap(listener));
        public override void Invoke() => m_Event.Invoke(7);
        public override void Wire(EngineObject target, string method) => m_Event.AddPersistentListener(target, method);
        public override int Count => m_Event.ListenerCount;
    }

    private sealed class Two : Adapter
    {
        private readonly GEvent<int, string> m_Event = new();
        /// <summary>
        /// The same cache as in One, for the same reasons: removal by identity and no garbage on
        /// re-adding.
        /// </summary>
        private readonly Dictionary<Action, Action<int, string>> m_Wrapped = new();
        private Action<int, string> Wrap(Action a) => m_Wrapped.TryGetValue(a, out var w) ? w : m_Wrapped[a] = Wrapper(a);
        private static Action<int, string> Wrapper(Action a) => (_, _) => a();
        public override void Add(Action listener) => m_Event.AddListener(Wrap(listener));
        public override void Remove(Action listener) => m_Event.RemoveListener(Wrap(listener));
        public override void Invoke() => m_Event.Invoke(7, "seven");
        public override void Wire(EngineObject target, string method) => m_Event.AddPersistentListener(target, method);
        public override int Count => m_Event.ListenerCount;
    }

    private sealed class Click : Adapter
    {
        private readonly GButton.ButtonClickedEvent m_Event = new();
        /// <summary>
        /// This event takes a plain Action, so the listener is passed on unwrapped and needs no
        /// cache.
        /// </summary>
        public override void Add(Action listener) => m_Event.AddListener(listener);
        public override void Remove(Action listener) => m_Event.RemoveListener(listener);
        public override void Invoke() => m_Event.Invoke();
        public override void Wire(EngineObject target, string method) => m_Event.AddPersistentListener(target, method);
        public override int Count => m_Event.ListenerCount;
    }

    public static TheoryData<Kind> Kinds() => new()
    {
        new Kind { Name = "one argument", Where = "GEvent.Invoke", Make = () => new One() },
        new Kind { Name = "two arguments", Where = "GEvent.Invoke", Make = () => new Two() },
        new Kind { Name = "button click", Where = "GButton.onClick", Make = () => new Click() },
    };

    [Theory]
    [MemberData(nameof(Kinds))]
    public void Every_event_kind_calls_its_listeners_by_the_same_rule(Kind kind)
    {
        using var world = new TestWorld();
        var probe = new GameObject("Probe").AddComponent<ListenerProbe>();
        var evt = kind.Make();
        var heard = new List<string>();
        evt.Wire(probe, nameof(ListenerProbe.Ping));
        Action late = () => heard.Add("late");
        Action last = () => heard.Add("last");
        // Assigned in two steps because the lambda names itself in order to remove itself.
        Action first = null!;
        first = () =>
        {
            heard.Add("first");
            evt.Remove(first);
            evt.Add(late);
        };
        evt.Add(first);
        Action broken = () => throw new InvalidOperationException("listener broke");
        evt.Add(broken);
        evt.Add(last);

        evt.Invoke();
        Assert.Equal(new[] { "ping" }, probe.Calls);
        // The change made by first shows no effect yet: late is missing although it was added
        // during the call, and last still runs after broken has thrown.
        Assert.Equal(new[] { "first", "last" }, heard);
        Assert.Single(world.Errors, e => e.StartsWith(kind.Where + " - Listener ") && e.Contains("InvalidOperationException: listener broke"));

        evt.Invoke();
        Assert.Equal(new[] { "ping", "ping" }, probe.Calls);
        // Now first is gone and late runs after last, since it was appended at the end.
        Assert.Equal(new[] { "first", "last", "last", "late" }, heard);

        EngineObject.Destroy(probe.GameObject);
        world.Step();
        evt.Invoke();
        Assert.Equal(2, probe.Calls.Count);
        // broken threw once in each of the three calls, which accounts for the three errors; the
        // destroyed probe therefore added none of its own.
        Assert.Equal(3, world.Errors.Count);
        Assert.All(world.Errors, e => Assert.StartsWith(kind.Where + " - Listener ", e));

        // A piece that listens while enabled comes and goes without garbage, and a call makes none.
        evt.Remove(broken);
        void ComeAndGo()
        {
            evt.Remove(last);
            evt.Add(last);
        }
        // One unmeasured round first, so that one-time growth does not count as garbage.
        ComeAndGo();
        Assert.Equal(0, AllocationMeter.LeastBytes(ComeAndGo, 20));
        // broken had to be removed before this, because throwing and logging allocate.
        Assert.Equal(0, AllocationMeter.LeastBytes(evt.Invoke, 20));
        // Only last and late remain.
        Assert.Equal(2, evt.Count);
    }
}
