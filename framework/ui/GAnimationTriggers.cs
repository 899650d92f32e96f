namespace Quillmere.UI;

/// <summary>The animator trigger a button sets for each state when it is driven by animation.</summary>
[Serializable]
public sealed class GAnimationTriggers
{
    public string normalTrigger = "Normal";
    public string highlightedTrigger = "Highlighted";
    public string pressedTrigger = "Pressed";
    /// <summary>Kept with the rest, though no state sets it.</summary>
    public string selectedTrigger = "Selected";
    public string disabledTrigger = "Disabled";
}
