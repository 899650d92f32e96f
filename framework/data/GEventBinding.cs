using Quillmere.Engine;

namespace Quillmere;

/// <summary>One designer-wired listener: a target object and the name of a public method to call on it.</summary>
/// <remarks>
/// The event it belongs to looks the method up once per target, on the first call (<see cref="GEventListeners{TCall}"/>);
/// a binding whose target is gone is skipped, one whose method does not exist logs one error and is skipped.
/// </remarks>
[Serializable]
public sealed class GEventBinding
{
    public EngineObject? m_Target;
    public string m_Method = "";

    public GEventBinding() { }

    public GEventBinding(EngineObject target, string method)
    {
        m_Target = target;
        m_Method = method;
    }
}
