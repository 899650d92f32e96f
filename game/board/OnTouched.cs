/// <summary>Receives the board surface's touches: index, phase and screen position (z = 0).</summary>
public delegate void OnTouched(int index, TouchBaseType touchType, System.Numerics.Vector3 touchPos);
