using Quillmere.Engine;
using Quillmere.UI;

// The parts of what LookKit builds, for the screens that fill them in or move them.

/// <summary>The parts of a built tip button: the button, its icon and caption, the price chip with its amount, the "Free" badge
/// and the ring shown while its mode is on.</summary>
public sealed record TipButtonView(GButton button, Label icon, Label caption, GameObject priceChip, Label price, GameObject freeBadge, GameObject activeMark);

/// <summary>The parts of a built coin pill: the pill, its coin (where flying coins land) and its number.</summary>
public sealed record CoinPillView(GameObject pill, Transform coin, Label amount);

/// <summary>The parts of a built header: its object, the group of its round buttons, the left button, the score and the best-score
/// and time values.</summary>
public sealed record HeaderView(GameObject root, CanvasGroup buttons, GButton left, Label score, Label best, Label time);

/// <summary>The parts of a built popup panel: the panel's holder (size and place it, scale it in), its surface and its title.</summary>
public sealed record PopupView(Transform root, GRoundedImage panel, Label title);
