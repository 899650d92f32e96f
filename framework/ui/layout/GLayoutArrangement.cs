using Quillmere.Engine;

namespace Quillmere.UI;

/// <summary>A table of named regions and where each sits for a layout situation (a portrait and a landscape arrangement, the
/// room at the bottom); the regions of one or more screens look themselves up in it.</summary>
/// <remarks>A new screen joins by naming its holders after the table's regions (or by adding regions of its own to the table), so
/// every screen built on it turns between portrait and landscape alike.</remarks>
public abstract class GLayoutArrangement : Asset
{
    /// <summary>The placement of <paramref name="region"/> in <paramref name="situation"/>.</summary>
    public abstract GPlacement Place(GLayoutRegion region, GLayoutSituation situation);
}
