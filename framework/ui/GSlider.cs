using System.Numerics;
using Quillmere.DataR;
using Quillmere.Engine;

namespace Quillmere.UI;

/// <summary>A horizontal slider bound to a shared float from 0 to 1: pressing or dragging along its track sets the value, and
/// the fill and the knob follow the value from wherever it changes.</summary>
/// <remarks>The component sits on the hit area; the track is the rectangle the pointer is measured against, and may be smaller
/// than the hit area, so a press just beside the track still lands on its end.</remarks>
public class GSlider : Component, IPointerDownHandler, IBeginDragHandler, IDragHandler, IKeyAdjustable
{
    /// <summary>The value shown and set, kept between 0 and 1.</summary>
    public GFloatRVar m_Value = new(0f);

    /// <summary>The rectangle the value is measured along, from its left edge (0) to its right edge (1).</summary>
    public Transform? m_Track;

    /// <summary>The filled part of the track: its right anchor follows the value.</summary>
    public Transform? m_Fill;

    /// <summary>The knob: its horizontal anchor follows the value.</summary>
    public Transform? m_Knob;

    /// <summary>The value changes in steps of this size (0: no steps).</summary>
    public float m_Step = 0.05f;

    [NonSerialized] private readonly GSubscriptions m_Subscriptions = new();

    /// <summary>The value as shown.</summary>
    public float value => Math.Clamp(m_Value.value, 0f, 1f);

    // An inline constant cannot be observed: it is shown once.
    public GSlider() => m_Subscriptions.Observe(() => m_Value.m_UseConstant ? null : m_Value, Show, instant: true);

    protected override void OnEnable()
    {
        if (m_Value.m_UseConstant) Show(m_Value.value);
        else m_Subscriptions.Subscribe();
    }

    protected override void OnDisable() => m_Subscriptions.Unsubscribe();

    /// <summary>Sets the value (clamped to 0..1 and rounded to the step).</summary>
    public void SetValue(float v)
    {
        if (float.IsNaN(v)) return;
        v = Math.Clamp(v, 0f, 1f);
        if (m_Step > 0f) v = MathF.Round(v / m_Step) * m_Step;
        v = Math.Clamp(v, 0f, 1f);
        if (m_Value.value == v) return;
        m_Value.value = v;
        if (m_Value.m_UseConstant) Show(v);
    }

    /// <summary>Moves the value by <paramref name="steps"/> steps (a key or a gamepad's stick).</summary>
    public void Nudge(int steps) => SetValue(value + steps * (m_Step > 0f ? m_Step : 0.05f));

    /// <summary>The left and right keys nudge the value a step at a time.</summary>
    public bool Adjust(int steps)
    {
        if (!IsActiveAndEnabled) return false;
        Nudge(steps);
        return true;
    }

    public void OnPointerDown(PointerEventData eventData) => Follow(eventData.Position);

    public void OnBeginDrag(PointerEventData eventData) => Follow(eventData.Position);

    public void OnDrag(PointerEventData eventData) => Follow(eventData.Position);

    private void Follow(Vector2 screen)
    {
        var track = m_Track ?? Transform;
        if (!RectMath.ScreenPointToLocalPointInRectangle(track, screen, null, out var local)) return;
        var rect = track.Rect;
        if (rect.Width <= 0f) return;
        SetValue((local.X - rect.X) / rect.Width);
    }

    private void Show(float v)
    {
        v = Math.Clamp(v, 0f, 1f);
        if (m_Fill is not null) m_Fill.AnchorMax = new Vector2(v, m_Fill.AnchorMax.Y);
        if (m_Knob is not null)
        {
            m_Knob.AnchorMin = new Vector2(v, m_Knob.AnchorMin.Y);
            m_Knob.AnchorMax = new Vector2(v, m_Knob.AnchorMax.Y);
        }
    }
}
