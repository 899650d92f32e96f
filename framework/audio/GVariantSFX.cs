namespace Quillmere.Audio;

/// <summary>A list of variant effect clips, one chosen by index for each play.</summary>
public class GVariantSFX : GBaseSFX
{
    public GAudioClipData[] m_Data = Array.Empty<GAudioClipData>();

    /// <summary>Plays variant <paramref name="index"/>, clamped to the list: past the end the last one, below 0 the first.</summary>
    public void Play(int index)
    {
        // An empty list has nothing to clamp to; it is a data mistake, not a reason to throw at the caller.
        if (m_Data.Length == 0)
        {
            Quillmere.Engine.Log.Error($"GVariantSFX.Play - '{Name}' has no clips");
            return;
        }
        index = Math.Clamp(index, 0, m_Data.Length - 1);
        GroupOrWarn(nameof(Play))?.Play(m_Data[index]);
    }
}
