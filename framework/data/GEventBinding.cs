using System.Reflection;
using Quillmere.Engine;

namespace Quillmere;

/// <summary>One designer-wired listener: a target object and the name of a public method to call on it.</summary>
/// <remarks>
/// The method takes either the event's argument or nothing. It is looked up once, on the first call;
/// a binding whose target is gone or whose method does not exist logs one error and is skipped.
/// </remarks>
[Serializable]
public sealed class GEventBinding
{
    public EngineObject? m_Target;
    public string m_Method = "";

    [NonSerialized] private Delegate? m_Resolved;
    [NonSerialized] private bool m_TakesArgument;
    [NonSerialized] private bool m_Failed;
    [NonSerialized] private object? m_ResolvedFor;

    public GEventBinding() { }

    public GEventBinding(EngineObject target, string method)
    {
        m_Target = target;
        m_Method = method;
    }

    internal void Invoke<T>(T value)
    {
        var target = m_Target;
        if (!target.IsAlive()) return; // a wired object that has been destroyed no longer listens
        if (!ReferenceEquals(m_ResolvedFor, target)) Resolve<T>(target);
        if (m_Failed) return;
        if (m_TakesArgument) ((Action<T>)m_Resolved!)(value);
        else ((Action)m_Resolved!)();
    }

    private void Resolve<T>(EngineObject target)
    {
        m_ResolvedFor = target;
        m_Failed = false;
        const BindingFlags flags = BindingFlags.Instance | BindingFlags.Public;
        var type = target.GetType();
        var withArg = type.GetMethod(m_Method, flags, new[] { typeof(T) });
        if (withArg is not null && withArg.ReturnType == typeof(void))
        {
            m_Resolved = withArg.CreateDelegate<Action<T>>(target);
            m_TakesArgument = true;
            return;
        }
        var noArg = type.GetMethod(m_Method, flags, Type.EmptyTypes);
        if (noArg is not null && noArg.ReturnType == typeof(void))
        {
            m_Resolved = noArg.CreateDelegate<Action>(target);
            m_TakesArgument = false;
            return;
        }
        m_Failed = true;
        Log.Error($"GEvent.Invoke - {type.Name} has no public method '{m_Method}' taking {typeof(T).Name} or nothing and returning nothing");
    }
}
