using Quillmere.Engine;

/// <summary>The board's own random stream: a seeded source that only the board's rules draw from, so a game's boards follow
/// from its seed and its moves alone, whatever the effects around them draw.</summary>
public sealed class BoardStream : IBoardRandom
{
    // Games after a run's first take their seeds from this stream of the run's seed; the general source has another.
    private const ulong GAME_SEEDS = 0xB0A2D_0000_0000UL;

    private readonly RandomSource m_Source;

    public BoardStream(ulong seed)
    {
        this.seed = seed;
        m_Source = new RandomSource(seed);
    }

    /// <summary>The seed the stream started from.</summary>
    public ulong seed { get; }

    public int Range(int minInclusive, int maxExclusive) => m_Source.Range(minInclusive, maxExclusive);

    /// <summary>An empty board of the given size whose new dots come from <paramref name="seed"/>'s stream: where a game
    /// starts, and where a replay of it starts again.</summary>
    public static BoardModel NewBoard(int columns, int rows, ulong seed) => new(columns, rows, new BoardStream(seed));

    /// <summary>The seed of the run's next game: the run's own seed for its first game, then one of its own for each after.</summary>
    public static ulong NextGameSeed(Runtime runtime) => runtime.GetService(static r => new GameSeeds(r.Seed)).Next();

    // How many games of the run have taken a seed.
    private sealed class GameSeeds
    {
        private readonly ulong m_RunSeed;
        private ulong m_Games;

        public GameSeeds(ulong runSeed) => m_RunSeed = runSeed;

        public ulong Next() => m_Games++ == 0 ? m_RunSeed : RandomSource.Derive(m_RunSeed, GAME_SEEDS + m_Games);
    }
}
