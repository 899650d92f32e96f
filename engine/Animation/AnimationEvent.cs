namespace Quillmere.Engine;

/// <summary>Something a clip does at a normalised time: call a method by name on the animator's object, or a callback.</summary>
public sealed record AnimationEvent(float Time, string? FunctionName, Action<Animator>? Callback);
