/// <summary>The phase of a touch reported by the board's input surface.</summary>
public enum TouchBaseType
{
    TouchBegan = 0,
    TouchMove = 1,
    TouchFinished = 2,
}

/// <summary>Receives the board surface's touches: index, phase and screen position (z = 0).</summary>
public delegate void OnTouched(int index, TouchBaseType touchType, System.Numerics.Vector3 touchPos);
