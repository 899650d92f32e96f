namespace Quillmere.UI;

/// <summary>A control whose value the left and right keys change while it is selected (a slider), instead of moving the
/// selection sideways.</summary>
public interface IKeyAdjustable
{
    /// <summary>Moves the value by <paramref name="steps"/> steps; false when the control takes no key just now.</summary>
    bool Adjust(int steps);
}
