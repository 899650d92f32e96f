namespace Quillmere.Engine;

/// <summary>Fades and gates a branch of UI: alpha multiplies down the tree; interactable and raycast blocking too.</summary>
public sealed class CanvasGroup : Component
{
    public float Alpha = 1f;
    public bool Interactable = true;
    public bool BlocksRaycasts = true;

    /// <summary>When true, groups above this one do not affect this branch.</summary>
    public bool IgnoreParentGroups;
}
