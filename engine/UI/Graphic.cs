using System.Numerics;

namespace Quillmere.Engine;

/// <summary>Base of everything the UI draws: a colour, a raycast switch and a mesh it builds for its rectangle.</summary>
/// <remarks>
/// The drawn colour of every vertex is the mesh colour × <see cref="RendererColor"/> (the cross-fade tint) × the alpha of
/// the enclosing canvas groups. The mesh is rebuilt when <see cref="SetVerticesDirty"/> was called or the rectangle changed.
/// </remarks>
public abstract class Graphic : Component
{
    private Color m_Color = Color.White;

    /// <summary>Tint of the graphic (alpha included).</summary>
    public Color Color
    {
        get => m_Color;
        set
        {
            if (m_Color == value) return;
            m_Color = value;
            SetVerticesDirty();
        }
    }

    /// <summary>Whether pointer raycasts can hit this graphic.</summary>
    public bool RaycastTarget = true;

    [NonSerialized] private bool m_VerticesDirty = true;
    // Made with the graphic, not at its first drawing: a pooled object drawn for the first time in the middle of play
    // allocates nothing then.
    [NonSerialized] private readonly MeshBuilder m_Mesh = new();
    [NonSerialized] private Rect m_MeshRect;
    [NonSerialized] private Color m_RendererColor = Color.White;
    [NonSerialized] private Color m_FadeFrom, m_FadeTo;
    [NonSerialized] private float m_FadeDuration, m_FadeElapsed;
    [NonSerialized] private bool m_FadeUnscaled;
    [NonSerialized] internal bool m_Fading;
    [NonSerialized] internal bool m_InFadeList;

    /// <summary>True when the mesh must be rebuilt before drawing.</summary>
    public bool VerticesDirty => m_VerticesDirty;

    /// <summary>Asks for the mesh to be rebuilt before the next draw.</summary>
    public void SetVerticesDirty()
    {
        m_VerticesDirty = true;
        m_Stamp = NextStamp();
    }

    private static int s_Stamps;

    /// <summary>A number larger than every stamp taken before it (graphics and shadows take one at each change).</summary>
    internal static int NextStamp() => Interlocked.Increment(ref s_Stamps);

    [NonSerialized] private int m_Stamp = NextStamp();

    /// <summary>Changes with every change that rebuilds the mesh or the text (colour, sprite, text, style): what was drawn
    /// with an older stamp is out of date, so a renderer keeps what it made from the graphic while the stamp holds.</summary>
    public int Stamp => m_Stamp;

    /// <summary>What a host's renderer made of this graphic (its vertices and what they were made from), kept with it so it
    /// goes with it; the engine never reads it. Made with the graphic when the renderer asks for it (<see cref="UISystem.MakeDrawCache"/>),
    /// so a graphic first drawn in the middle of play allocates nothing then.</summary>
    [field: NonSerialized] public object? DrawCache { get; set; } = Runtime.Current?.FindService<UISystem>()?.MakeDrawCache?.Invoke();

    [NonSerialized] private readonly List<Shadow> m_Shadows = new(1);
    [NonSerialized] private int m_ShadowsVersion = -1;

    /// <summary>The shadow components of this graphic's object (enabled or not), found again only when its components change.</summary>
    public List<Shadow> Shadows
    {
        get
        {
            var go = GameObject;
            if (m_ShadowsVersion != go.ComponentsVersion)
            {
                m_ShadowsVersion = go.ComponentsVersion;
                m_Shadows.Clear();
                go.GetComponents(m_Shadows);
            }
            return m_Shadows;
        }
    }

    /// <summary>The newest stamp and the count of this graphic's drawn shadows: both stay while the shadows look the same.</summary>
    public (int Stamp, int Count) ShadowStamp
    {
        get
        {
            var shadows = Shadows;
            int stamp = 0, count = 0;
            for (int i = 0; i < shadows.Count; i++)
            {
                var s = shadows[i];
                if (!s.IsActiveAndEnabled) continue;
                count++;
                if (s.Stamp > stamp) stamp = s.Stamp;
            }
            return (stamp, count);
        }
    }

    internal void ClearVerticesDirty() => m_VerticesDirty = false;

    /// <summary>The tint that <see cref="CrossFadeColor"/> animates; multiplies the mesh colours when drawing.</summary>
    public Color RendererColor => m_RendererColor;

    /// <summary>True while a cross-fade is running.</summary>
    public bool IsFading => m_Fading;

    /// <summary>The canvas this graphic draws in (the nearest one above it).</summary>
    public Canvas? Canvas => GetComponentInParent<Canvas>(includeInactive: true);

    /// <summary>The graphic's rectangle in its own units (relative to the pivot).</summary>
    public Rect GetPixelAdjustedRect() => Transform.Rect;

    /// <summary>Builds the mesh for this graphic's rectangle (in local units, pivot at the origin).</summary>
    protected internal virtual void OnPopulateMesh(MeshBuilder mesh) { }

    /// <summary>Whether a hit at <paramref name="localPoint"/> (inside the rectangle) counts; every point does by default.</summary>
    public virtual bool IsRaycastLocationValid(Vector2 localPoint) => true;

    /// <summary>Fades <see cref="RendererColor"/> to <paramref name="target"/> over <paramref name="duration"/> seconds.</summary>
    /// <param name="target">The colour to reach.</param>
    /// <param name="duration">Seconds the fade takes.</param>
    /// <param name="ignoreTimeScale">Run on unscaled time (keeps going while the game's time scale is 0).</param>
    /// <param name="useAlpha">Fade the alpha too; otherwise the current alpha is kept.</param>
    /// <remarks>A duration of 0 or less, or a graphic that is not active, takes the colour at once.</remarks>
    public void CrossFadeColor(Color target, float duration, bool ignoreTimeScale, bool useAlpha)
    {
        if (!useAlpha) target.A = m_RendererColor.A;
        if (duration <= 0f || IsDestroyed || !GameObject.ActiveInHierarchy)
        {
            m_Fading = false;
            m_RendererColor = target;
            return;
        }
        if (!m_Fading && m_RendererColor == target) return;
        m_FadeFrom = m_RendererColor;
        m_FadeTo = target;
        m_FadeDuration = duration;
        m_FadeElapsed = 0f;
        m_FadeUnscaled = ignoreTimeScale;
        m_Fading = true;
        if (!m_InFadeList)
        {
            m_InFadeList = true;
            UISystem.For(Runtime).AddFade(this);
        }
    }

    /// <summary>Fades only the alpha of <see cref="RendererColor"/>.</summary>
    public void CrossFadeAlpha(float alpha, float duration, bool ignoreTimeScale)
    {
        var c = m_RendererColor;
        c.A = alpha;
        CrossFadeColor(c, duration, ignoreTimeScale, useAlpha: true);
    }

    /// <summary>Sets the fade tint at once, stopping a running fade.</summary>
    public void SetRendererColor(Color c)
    {
        m_Fading = false;
        m_RendererColor = c;
    }

    // Advances the fade; false once it has finished (or the graphic is gone).
    internal bool StepFade(FrameClock clock)
    {
        if (!m_Fading) return false;
        if (IsDestroyed || !GameObject.ActiveInHierarchy)
        {
            m_RendererColor = m_FadeTo;
            m_Fading = false;
            return false;
        }
        m_FadeElapsed += m_FadeUnscaled ? clock.UnscaledDeltaTime : clock.DeltaTime;
        float t = Math.Clamp(m_FadeElapsed / m_FadeDuration, 0f, 1f);
        m_RendererColor = Color.Lerp(m_FadeFrom, m_FadeTo, t);
        if (t >= 1f) m_Fading = false;
        return m_Fading;
    }

    /// <summary>The mesh for a rectangle, rebuilt when dirty or when the rectangle changed.</summary>
    public MeshBuilder GetMesh(in Rect rect)
    {
        if (m_VerticesDirty || rect != m_MeshRect)
        {
            m_MeshRect = rect;
            m_Mesh.Clear();
            OnPopulateMesh(m_Mesh);
            m_VerticesDirty = false;
        }
        return m_Mesh;
    }

    /// <summary>The texture the mesh's coordinates refer to (null draws with plain white).</summary>
    public virtual Texture? MainTexture => null;

    protected internal override void OnEnable()
    {
        UISystem.For(Runtime);
        SetVerticesDirty();
    }
}
