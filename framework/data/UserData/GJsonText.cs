using System.Buffers;
using System.Text;
using System.Text.Json;

namespace Quillmere.UserData;

/// <summary>A record's JSON made in buffers kept for the next time, and handed out as text for the store (which copies it):
/// a record saved again and again makes no garbage once the buffers have its size.</summary>
/// <remarks>What <see cref="Utf8"/>, <see cref="Text"/> and <see cref="Chars"/> give is good until the next <see cref="Begin"/>.
/// Only one thread uses one of these.</remarks>
public sealed class GJsonText
{
    private readonly ArrayBufferWriter<byte> m_Bytes;
    private Utf8JsonWriter? m_Writer;
    private char[] m_Chars;

    /// <param name="bytes">The room for the record's UTF-8 at first.</param>
    /// <param name="chars">The room for its characters at first.</param>
    public GJsonText(int bytes = 512, int chars = 256)
    {
        m_Bytes = new ArrayBufferWriter<byte>(bytes);
        m_Chars = chars > 0 ? new char[chars] : [];
    }

    /// <summary>The writer, emptied, for the next record.</summary>
    public Utf8JsonWriter Begin()
    {
        m_Bytes.ResetWrittenCount();
        var writer = m_Writer ??= new Utf8JsonWriter(m_Bytes);
        writer.Reset(m_Bytes);
        return writer;
    }

    /// <summary>What was written since <see cref="Begin"/>, as UTF-8.</summary>
    public ReadOnlySpan<byte> Utf8
    {
        get
        {
            m_Writer?.Flush();
            return m_Bytes.WrittenSpan;
        }
    }

    /// <summary>What was written since <see cref="Begin"/>, as characters.</summary>
    public ReadOnlySpan<char> Text()
    {
        var utf8 = Utf8;
        var chars = Chars(Encoding.UTF8.GetCharCount(utf8));
        int length = Encoding.UTF8.GetChars(utf8, chars);
        return chars[..length];
    }

    /// <summary>The kept characters, at least <paramref name="count"/> of them (grown, with room to spare, when they are fewer).</summary>
    public Span<char> Chars(int count)
    {
        if (m_Chars.Length < count) m_Chars = new char[Math.Max(count, m_Chars.Length * 2)];
        return m_Chars;
    }

    /// <summary>Makes room ahead for <paramref name="bytes"/> bytes of UTF-8 and <paramref name="chars"/> characters, so the saves
    /// of a record that grows up to them make nothing. Empties what was written.</summary>
    public void Reserve(int bytes, int chars)
    {
        if (m_Bytes.Capacity < bytes)
        {
            m_Bytes.ResetWrittenCount();
            m_Bytes.GetSpan(bytes);
        }
        if (m_Chars.Length < chars) m_Chars = new char[chars];
    }
}
