/// <summary>The active tip mode of the board.</summary>
public enum eTipStatus
{
    None = 0,
    Light = 1,
    Remove = 2,
}
