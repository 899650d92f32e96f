/// <summary>The phase of a touch reported by the board's input surface.</summary>
public enum TouchBaseType
{
    TouchBegan = 0,
    TouchMove = 1,
    TouchFinished = 2,
}
