namespace Quillmere.Audio;

/// <summary>A list of variant effect clips, one chosen by index for each play.</summary>
public class GVariantSFX : GBaseSFX
{
    public GAudioClipData[] m_Data = Array.Empty<GAudioClipData>();

    /// <summary>Plays variant <paramref name="index"/>, clamped to the list: past the end the last one, below 0 the first.</summary>
    public void Play(int index)
    {
        index = Math.Clamp(index, 0, m_Data.Length - 1);
        m_Group!.Play(m_Data[index]);
    }
}
