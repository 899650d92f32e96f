/// <summary>The phase of a touch reported by the board's input surface.</summary>
#pragma warning disable IDE1006 // the input surface's own name for it, which the board's callback takes
public enum TouchBaseType
#pragma warning restore IDE1006
{
    TouchBegan = 0,
    TouchMove = 1,
    TouchFinished = 2,
}
