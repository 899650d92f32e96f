namespace Quillmere.Engine;

/// <summary>Base of everything that lives in the scene graph and can be destroyed.</summary>
/// <remarks>
/// A destroyed object compares equal to null through <c>==</c> and <c>!=</c>, so the usual
/// "is it assigned?" test also answers "is it still alive?". Pattern tests (<c>is null</c>)
/// see the raw reference; use <see cref="EngineObjectExtensions.IsAlive"/> where that matters.
/// </remarks>
public abstract class EngineObject
{
    /// <summary>True once the object has been torn down at the end of the frame it was destroyed in.</summary>
    public bool IsDestroyed { get; internal set; }

    /// <summary>True from the moment <see cref="Destroy"/> was asked until the end of that frame.</summary>
    public bool IsPendingDestroy { get; internal set; }

    public static bool operator ==(EngineObject? a, EngineObject? b)
    {
        bool aNull = a is null || a.IsDestroyed;
        bool bNull = b is null || b.IsDestroyed;
        if (aNull || bNull) return aNull && bNull;
        return ReferenceEquals(a, b);
    }

    public static bool operator !=(EngineObject? a, EngineObject? b) => !(a == b);

    public override bool Equals(object? obj) => ReferenceEquals(this, obj);

    public override int GetHashCode() => System.Runtime.CompilerServices.RuntimeHelpers.GetHashCode(this);

    /// <summary>Schedules the object (a game object or a single component) for destruction at the end of the frame.</summary>
    public static void Destroy(EngineObject? target)
    {
        if (target is null || target.IsDestroyed || target.IsPendingDestroy) return;
        switch (target)
        {
            case GameObject go: go.Runtime.Lifecycle.ScheduleDestroy(go); break;
            case Component c: c.GameObject.Runtime.Lifecycle.ScheduleDestroy(c); break;
            case Transform t:
                t.GameObject.Runtime.Logger.Error($"EngineObject.Destroy - A transform cannot be destroyed on its own; destroy its object '{t.GameObject.Name}' instead");
                break;
        }
    }

    /// <summary>Instantiates the template's object and returns the copy's component of the same type.</summary>
    public static T InstantiateComponent<T>(T template, Transform? parent = null) where T : Component
    {
        var copy = GameObject.Instantiate(template.GameObject, parent);
        int index = template.GameObject.IndexOfComponent(template);
        return (T)copy.ComponentAt(index);
    }
}

/// <summary>Null-and-destroyed tests that also work where operator overloads are bypassed.</summary>
public static class EngineObjectExtensions
{
    /// <summary>True when the reference is assigned and the object has not been destroyed.</summary>
    public static bool IsAlive([System.Diagnostics.CodeAnalysis.NotNullWhen(true)] this EngineObject? o) => o is not null && !o.IsDestroyed;
}
