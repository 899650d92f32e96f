namespace Quillmere.Engine;

/// <summary>How a looping animation starts its next cycle.</summary>
public enum LoopType
{
    /// <summary>Every cycle runs from the start value to the end value again.</summary>
    Restart,
    /// <summary>Cycles alternate forwards and backwards, so an even count ends where it started.</summary>
    Yoyo,
}
