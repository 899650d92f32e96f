using System.Collections;
using Quillmere.DataR;
using Quillmere.Engine;

namespace Quillmere.Flow;

/// <summary>The full-screen curtain that state changes happen behind; fades on real time.</summary>
/// <remarks>The curtain is its image as the designer made it (black, or a picture of the screen's backdrop, so that a change
/// never passes through a black window); a fade moves only its opacity.</remarks>
public sealed class GTransition : Component
{
    /// <summary>Designer data: default fade-in duration in seconds.</summary>
    public GFloatRVar m_In = new();

    /// <summary>Designer data: default fade-out duration in seconds.</summary>
    public GFloatRVar m_Out = new();

    /// <summary>Designer data: the curtain image.</summary>
    public Image? m_Image;

    /// <summary>Designer data: the canvas holding the curtain, above every other canvas.</summary>
    public Canvas? m_Canvas;

    /// <summary>Covers the screen over <paramref name="time"/> seconds (the designer's duration when negative).</summary>
    public Routine? FadeOut(float time) => StartRoutine(IEFade(0f, 1f, time < 0 ? m_Out.value : time));

    /// <summary>Reveals the screen over <paramref name="time"/> seconds (the designer's duration when negative).</summary>
    public Routine? FadeIn(float time) => StartRoutine(IEFade(1f, 0f, time < 0 ? m_In.value : time));

    /// <summary>Renders the curtain through <paramref name="c"/>.</summary>
    public void SetCamera(Camera? c)
    {
        if (m_Canvas != null) m_Canvas.WorldCamera = c;
    }

    private IEnumerator IEFade(float from, float to, float time)
    {
        if (m_Canvas != null) m_Canvas.Enabled = true;
        if (m_Image != null)
        {
            m_Image.Color = m_Image.Color.WithAlpha(from);
            yield return m_Image.TweenAlpha(to, time).SetUpdate(true).WaitForCompletion();
        }
        if (m_Canvas != null) m_Canvas.Enabled = to > 0f;
    }
}
