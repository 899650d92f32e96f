using System.Numerics;
using Quillmere.Engine;

namespace Quillmere.UI;

/// <summary>What the screens are laid out for now: a portrait or a landscape window, the canvas area that gives, the room kept
/// free at the bottom (a banner's). Screens' regions follow it (<see cref="GLayoutRegion"/>).</summary>
/// <remarks>One per runtime. The window is read once a frame, after the update hooks; a change (a resize, a turn between the
/// two shapes, the bottom room) is told to every region at once, before anything is drawn.</remarks>
public sealed class GLayoutSituation : IFrameStep
{
    private readonly Runtime m_Runtime;
    // The enabled regions, told of every change; a list, so regions coming and going (popups opening) make no garbage.
    private readonly List<GLayoutRegion> m_Regions = new(64);

    private GLayoutSituation(Runtime runtime)
    {
        m_Runtime = runtime;
        Read();
        runtime.AddStep(FramePhase.Update, this);
    }

    /// <summary>The runtime's situation, made on first use.</summary>
    public static GLayoutSituation For(Runtime runtime) => runtime.GetService(r => new GLayoutSituation(r));

    /// <summary>True in a window wider than it is tall.</summary>
    public bool Landscape { get; private set; }

    /// <summary>The area of a screen's canvas in canvas units: the portrait reference, or in landscape the window's shape at the
    /// landscape height (see <see cref="CanvasScaler.LandscapeHeight"/>).</summary>
    public Vector2 Area { get; private set; }

    /// <summary>Canvas units kept free at the bottom of the window (a banner's room); 0 when nothing is kept.</summary>
    public float BottomRoom { get; private set; }

    /// <summary>Counts the changes, so a region can tell whether it has seen the latest.</summary>
    public int Version { get; private set; }

    /// <summary>Raised after each change, with this situation, once the regions are placed.</summary>
    public event Action<GLayoutSituation>? Changed;

    internal void Add(GLayoutRegion region) => m_Regions.Add(region);

    internal void Remove(GLayoutRegion region) => m_Regions.Remove(region);

    /// <summary>Keeps <paramref name="room"/> canvas units free at the bottom (0 gives the room back).</summary>
    public void SetBottomRoom(float room)
    {
        room = MathF.Max(0f, room);
        if (room == BottomRoom) return;
        BottomRoom = room;
        Raise();
    }

    void IFrameStep.Run(Runtime runtime)
    {
        if (Read()) Raise();
    }

    private bool Read()
    {
        var screen = m_Runtime.Screen;
        bool landscape = CanvasScaler.IsLandscape(screen);
        var area = landscape ? CanvasScaler.LandscapeArea(CanvasScaler.DefaultLandscapeHeight, screen) : CanvasScaler.DefaultReferenceResolution;
        if (landscape == Landscape && area == Area) return false;
        Landscape = landscape;
        Area = area;
        return true;
    }

    private void Raise()
    {
        Version++;
        // Backwards: a region placed may disable another (it never adds one while placing).
        for (int i = m_Regions.Count - 1; i >= 0; i--)
            if (i < m_Regions.Count) m_Regions[i].Apply(this);
        Changed?.Invoke(this);
    }
}
