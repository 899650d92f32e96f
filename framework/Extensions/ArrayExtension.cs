using Quillmere.Engine;

namespace Quillmere.Extensions;

/// <summary>Random picks from arrays, drawn from the game's random source.</summary>
public static class ArrayExtension
{
    /// <summary>A uniformly chosen element; the type's default for an empty array.</summary>
    public static T Random<T>(this T[] array) => array.Length == 0 ? default! : array[GameRandom.Range(0, array.Length)];

    /// <summary>A random index other than <paramref name="excludeIndex"/>; -1 for an empty array.</summary>
    /// <remarks>A draw that hits the excluded index moves to the next one, so that index is twice as likely as the others; with one element the exclusion cannot hold.</remarks>
    public static int RandomIndex(this Array array, int excludeIndex)
    {
        int length = array.Length;
        if (length == 0) return -1;
        int a = GameRandom.Range(0, length);
        if (a != excludeIndex) return a;
        return (excludeIndex + 1) % length;
    }
}
