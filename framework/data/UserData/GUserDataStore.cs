using Quillmere.DataR;
using Quillmere.Engine;

namespace Quillmere.UserData;

/// <summary>The stored layout of persistent variables: the key is the asset's name, a long is two 32-bit halves.</summary>
/// <remarks>These keys and encodings are what players' saved files hold; they must not change between releases.</remarks>
public static class GUserDataStore
{
    public const string LOW_BITS = "_lowBits";
    public const string HIGH_BITS = "_highBits";

    /// <summary>True only for a stored 1; a missing key gives <paramref name="fallback"/>.</summary>
    public static bool ReadBool(PreferenceStore store, string key, bool fallback) =>
        store.HasKey(key) ? store.GetInt(key, 0) == 1 : fallback;

    public static void WriteBool(PreferenceStore store, string key, bool value) => store.SetInt(key, value ? 1 : 0);

    /// <summary>Joins the two stored halves; each missing half comes from the same half of <paramref name="fallback"/>.</summary>
    public static long ReadLong(PreferenceStore store, string key, long fallback) =>
        ReadLong(store, key + LOW_BITS, key + HIGH_BITS, fallback);

    /// <summary>As <see cref="ReadLong(PreferenceStore, string, long)"/>, with the two halves' keys already built.</summary>
    public static long ReadLong(PreferenceStore store, string lowKey, string highKey, long fallback)
    {
        int low = store.GetInt(lowKey, (int)(fallback & 0xFFFFFFFFL));
        int high = store.GetInt(highKey, (int)(fallback >> 32));
        return (long)((ulong)(uint)high << 32 | (uint)low);
    }

    public static void WriteLong(PreferenceStore store, string key, long value) =>
        WriteLong(store, key + LOW_BITS, key + HIGH_BITS, value);

    /// <summary>As <see cref="WriteLong(PreferenceStore, string, long)"/>, with the two halves' keys already built (a save then allocates nothing).</summary>
    public static void WriteLong(PreferenceStore store, string lowKey, string highKey, long value)
    {
        store.SetInt(lowKey, (int)(value & 0xFFFFFFFFL));
        store.SetInt(highKey, (int)(value >> 32));
    }

    // The stored format of each kind of persistent variable.

    internal sealed class BoolLink : GUserDataLink<bool>
    {
        protected override bool Read(PreferenceStore store, string key, bool fallback) => ReadBool(store, key, fallback);

        protected override void Write(PreferenceStore store, string key, bool value) => WriteBool(store, key, value);
    }

    internal sealed class IntLink : GUserDataLink<int>
    {
        protected override int Read(PreferenceStore store, string key, int fallback) => store.GetInt(key, fallback);

        protected override void Write(PreferenceStore store, string key, int value) => store.SetInt(key, value);
    }

    internal sealed class FloatLink : GUserDataLink<float>
    {
        protected override float Read(PreferenceStore store, string key, float fallback) => store.GetFloat(key, fallback);

        protected override void Write(PreferenceStore store, string key, float value) => store.SetFloat(key, value);
    }

    internal sealed class StringLink : GUserDataLink<string>
    {
        protected override string Read(PreferenceStore store, string key, string fallback) => store.GetString(key, fallback ?? "");

        protected override void Write(PreferenceStore store, string key, string value) => store.SetString(key, value ?? "");
    }

    internal sealed class LongLink : GUserDataLink<GLong>
    {
        // Built once, so saving at the end of a frame does not build the two keys again.
        private string? m_LowKey, m_HighKey;

        protected override GLong Read(PreferenceStore store, string key, GLong fallback) =>
            new(ReadLong(store, m_LowKey ??= key + LOW_BITS, m_HighKey ??= key + HIGH_BITS, fallback));

        protected override void Write(PreferenceStore store, string key, GLong value) =>
            WriteLong(store, m_LowKey ??= key + LOW_BITS, m_HighKey ??= key + HIGH_BITS, value);
    }
}
