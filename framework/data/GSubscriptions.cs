using Quillmere.DataR;

namespace Quillmere;

/// <summary>A component's subscriptions, listed once and then made together when it is enabled and released together when it
/// is disabled.</summary>
/// <remarks>
/// The list is made in the component's constructor, so each handler is one delegate for the component's whole life and
/// enabling and disabling make no garbage (pooled dots and lines come and go during play). Each entry reads its source
/// when it subscribes and releases that same source, even if the field it came from has changed meanwhile; a source that
/// is null then is skipped. <see cref="Subscribe"/> and <see cref="Unsubscribe"/> pair up: a second call of either does
/// nothing.
/// <code>
/// public TipHint() => m_Subscriptions.Observe(() => machine.tipStatusProperty, OnStatus);
/// protected override void OnEnable() => m_Subscriptions.Subscribe();
/// protected override void OnDisable() => m_Subscriptions.Unsubscribe();
/// </code>
/// </remarks>
public sealed class GSubscriptions
{
    private abstract class Entry
    {
        public abstract void Subscribe();
        public abstract void Unsubscribe();
    }

    private sealed class Entry<TSource, THandler>(Func<TSource?> source, THandler handler, Action<TSource, THandler> subscribe,
        Action<TSource, THandler> unsubscribe) : Entry where TSource : class where THandler : Delegate
    {
        private TSource? m_Subscribed;

        public override void Subscribe()
        {
            m_Subscribed = source();
            if (m_Subscribed is not null) subscribe(m_Subscribed, handler);
        }

        public override void Unsubscribe()
        {
            if (m_Subscribed is null) return;
            var subscribed = m_Subscribed;
            m_Subscribed = null;
            unsubscribe(subscribed, handler);
        }
    }

    private sealed class Fixed<THandler>(THandler handler, Action<THandler> subscribe, Action<THandler> unsubscribe) : Entry
        where THandler : Delegate
    {
        public override void Subscribe() => subscribe(handler);
        public override void Unsubscribe() => unsubscribe(handler);
    }

    private readonly List<Entry> m_Entries = new();

    /// <summary>True from <see cref="Subscribe"/> until <see cref="Unsubscribe"/>.</summary>
    public bool IsSubscribed { get; private set; }

    /// <summary>Lists a subscription of any kind: <paramref name="subscribe"/> and <paramref name="unsubscribe"/> attach and
    /// detach <paramref name="handler"/> (for a C# event, <c>static (m, h) =&gt; m.onMerged += h</c> and its <c>-=</c>).</summary>
    public GSubscriptions Add<TSource, THandler>(Func<TSource?> source, THandler handler, Action<TSource, THandler> subscribe,
        Action<TSource, THandler> unsubscribe) where TSource : class where THandler : Delegate
    {
        ArgumentNullException.ThrowIfNull(handler);
        m_Entries.Add(new Entry<TSource, THandler>(source, handler, subscribe, unsubscribe));
        return this;
    }

    /// <summary>Lists a subscription to a source that never changes, such as a static event.</summary>
    public GSubscriptions Add<THandler>(THandler handler, Action<THandler> subscribe, Action<THandler> unsubscribe) where THandler : Delegate
    {
        ArgumentNullException.ThrowIfNull(handler);
        m_Entries.Add(new Fixed<THandler>(handler, subscribe, unsubscribe));
        return this;
    }

    /// <summary>Lists a listener of an event.</summary>
    public GSubscriptions Listen<T>(Func<GEvent<T>?> evt, Action<T> handler) =>
        Add(evt, handler, static (e, h) => e.AddListener(h), static (e, h) => e.RemoveListener(h));

    /// <summary>Lists an observer of a variable asset; with <paramref name="instant"/> it also hears the value when it subscribes.</summary>
    public GSubscriptions Observe<T>(Func<GDataVVar<T>?> variable, Action<T> handler, bool instant) =>
        instant ? Add(variable, handler, static (v, h) => v.Subscribe(h, true), static (v, h) => v.UnSubscribe(h))
            : Add(variable, handler, static (v, h) => v.Subscribe(h, false), static (v, h) => v.UnSubscribe(h));

    /// <summary>Lists an observer of the asset a reference names; with <paramref name="instant"/> it also hears the value when it subscribes.</summary>
    public GSubscriptions Observe<T, K>(Func<GDataRVar<T, K>?> reference, Action<T> handler, bool instant) where K : GDataVVar<T> =>
        instant ? Add(reference, handler, static (r, h) => r.Subscribe(h, true), static (r, h) => r.UnSubscribe(h))
            : Add(reference, handler, static (r, h) => r.Subscribe(h, false), static (r, h) => r.UnSubscribe(h));

    /// <summary>Lists an observer of a value its owner holds; it hears the current value when it subscribes.</summary>
    public GSubscriptions Observe<T>(Func<GDataReact<T>?> value, Action<T> handler) =>
        Add(value, handler, static (v, h) => v.Subscribe(h), static (v, h) => v.UnSubscribe(h));

    /// <summary>Makes every listed subscription, in the order listed.</summary>
    public void Subscribe()
    {
        if (IsSubscribed) return;
        IsSubscribed = true;
        for (int i = 0; i < m_Entries.Count; i++) m_Entries[i].Subscribe();
    }

    /// <summary>Releases every subscription made, the last made first.</summary>
    public void Unsubscribe()
    {
        if (!IsSubscribed) return;
        IsSubscribed = false;
        for (int i = m_Entries.Count - 1; i >= 0; i--) m_Entries[i].Unsubscribe();
    }
}
