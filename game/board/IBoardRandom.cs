/// <summary>Where the board's rules draw their random numbers from.</summary>
public interface IBoardRandom
{
    /// <summary>A uniform integer in [<paramref name="minInclusive"/>, <paramref name="maxExclusive"/>); the lower bound when
    /// the range is empty.</summary>
    int Range(int minInclusive, int maxExclusive);
}
