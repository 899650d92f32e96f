using Quillmere.Engine;

/// <summary>Designer data: how the compliment celebrates each milestone level, from the first that earns one up. Each rung has
/// its own title, caption, colour burst and sound, growing with the number; the party rungs add confetti, a ring of dots and a
/// fanfare.</summary>
public sealed class ComplimentLadder : Asset
{
    /// <summary>One milestone level and its celebration.</summary>
    [Serializable]
    public sealed class Rung
    {
        /// <summary>The level celebrated (8 is the 512 dot); a higher level without a rung of its own takes the highest rung below it.</summary>
        public int level;

        public string title = "";
        public string caption = "";

        /// <summary>Name of the sound player (a <c>GSingleSFX</c> of the designer data) the rung plays as the compliment opens.</summary>
        public string sound = "";

        /// <summary>Rays of the colour burst behind the dot.</summary>
        public int rays = 12;

        /// <summary>Confetti, a ring of dots bursting out of the new dot, and a fanfare.</summary>
        public bool party;

        /// <summary>Pieces of confetti at a party.</summary>
        public int confetti;
    }

    /// <summary>The rungs, lowest level first.</summary>
    public List<Rung> rungs = new();

    /// <summary>Index of the rung that celebrates <paramref name="level"/>: the highest rung at or below it; -1 below the first
    /// (or without rungs).</summary>
    public int IndexFor(int level)
    {
        int found = -1;
        for (int i = 0; i < rungs.Count; i++)
            if (rungs[i] is { } rung && rung.level <= level && (found < 0 || rung.level >= rungs[found].level)) found = i;
        return found;
    }
}
