namespace Quillmere.Engine.Tests.Core;

/// <summary>Per-runtime record of hook calls, in order, as "object.hook" lines.</summary>
public sealed class Journal
{
    public readonly List<string> Lines = new();

    public static Journal Of(Runtime runtime) => runtime.GetService(_ => new Journal());

    public void Clear() => Lines.Clear();
}

/// <summary>Writes every lifecycle hook into the runtime's journal; an action can be hung on any hook.</summary>
public class Probe : Component
{
    public Action<Probe>? OnAwake, OnEnabled, OnStart, OnUpdate;

    // Set before the object wakes, in a builder or a batch, so Awake reads it.
    public int DesignerValue;
    public int ValueSeenInAwake = -1;

    protected void Note(string hook) => Journal.Of(Runtime).Lines.Add($"{Name}.{hook}");

    protected internal override void Awake() { ValueSeenInAwake = DesignerValue; Note("Awake"); OnAwake?.Invoke(this); }
    protected internal override void OnEnable() { Note("OnEnable"); OnEnabled?.Invoke(this); }
    protected internal override void Start() { Note("Start"); OnStart?.Invoke(this); }
    protected internal override void Update() { Note("Update"); OnUpdate?.Invoke(this); }
    protected internal override void LateUpdate() => Note("LateUpdate");
    protected internal override void OnDisable() => Note("OnDisable");
    protected internal override void OnDestroy() => Note("OnDestroy");
}

/// <summary>A second probe type, for lookups by type.</summary>
public sealed class OtherProbe : Probe { }
