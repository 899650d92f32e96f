namespace Quillmere.Engine;

/// <summary>The points of a frame where subsystems (event system, tweens, renderer) plug in their work.</summary>
public enum FramePhase
{
    /// <summary>After the frame's input events are known, before any update.</summary>
    Input,
    /// <summary>After every component update.</summary>
    Update,
    /// <summary>After resumed routines, before late updates (value animations run here).</summary>
    Tweens,
    /// <summary>After every component late update.</summary>
    LateUpdate,
    /// <summary>End of the frame, after end-of-frame routines and callbacks, before destruction.</summary>
    EndOfFrame,
    /// <summary>After destruction and the store commit: drawing.</summary>
    Draw,
}
