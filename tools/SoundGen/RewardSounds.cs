namespace Doubledot.SoundGen;

/// <summary>The reward ladder's sounds: one per milestone of the compliment, each bigger than the one below (more notes, a
/// fuller chord, a longer shimmer), fanfares from 2048 on; and the short flourish of a new record.</summary>
internal static class RewardSounds
{
    /// <summary>Milestones with a sound of their own: 512, 1K, then the parties of 2048, 4K, 8K and 16K.</summary>
    public const int MILESTONES = 6;

    public static IEnumerable<Sound> All()
    {
        for (int i = 1; i <= MILESTONES; i++)
        {
            int step = i;
            yield return new Sound($"milestone_{i}", false, SoundSet.EffectLufs, rate => step <= 2 ? Cheer(rate, step) : Fanfare(rate, step - 2));
        }
        yield return new Sound("record", false, SoundSet.EffectLufs, Record);
    }

    // The two milestones before the party: a rising major arpeggio of chimes over a soft chord, the second a step longer and higher.
    private static double[] Cheer(int rate, int step)
    {
        var s = new Synth(rate, 1.6 + 0.3 * step, loop: false);
        int[] run = step == 1 ? new[] { 72, 76, 79, 84 } : new[] { 72, 76, 79, 84, 88 };
        for (int i = 0; i < run.Length; i++)
            s.Add(new Note(Synth.Midi(run[i]), i * 0.07, 0.08, 0.6, Timbre.Chime, Attack: 0.002, Decay: 0.3, Release: 0.25));
        double chordAt = run.Length * 0.07;
        foreach (int n in new[] { 60, 64, 67, 72 })
            s.Add(new Note(Synth.Midi(n + (step - 1) * 2), chordAt, 0.5, 0.16, Timbre.Pad, Attack: 0.04, Release: 0.6));
        Sparkle(s, chordAt + 0.05, 3 + 2 * step, 91 + step, 0.05);
        Reverb.ApplyOnce(s.Buffer, rate, 0.2);
        return s.Buffer;
    }

    // A fanfare: a pickup of three quick notes and a held one on the fifth and the root, struck by bells and a bright chord that
    // swells under them, then a run of sparkle up the scale. Each party is a whole step higher, with more voices and a longer tail.
    private static double[] Fanfare(int rate, int party)
    {
        double length = 2.4 + 0.35 * party;
        var s = new Synth(rate, length, loop: false);
        int key = 67 + 2 * (party - 1);
        double[] at = { 0, 0.12, 0.24, 0.36 };
        int[] line = { key, key, key, key + 5 };
        for (int i = 0; i < line.Length; i++)
        {
            bool held = i == line.Length - 1;
            s.Add(new Note(Synth.Midi(line[i]), at[i], held ? 0.6 : 0.06, held ? 0.75 : 0.55, Timbre.Chime, Attack: 0.002, Decay: held ? 0.7 : 0.12, Release: held ? 0.5 : 0.08));
            // The octave below doubles the line from the second party on: the fanfare grows fuller.
            if (party >= 2) s.Add(new Note(Synth.Midi(line[i] - 12), at[i], held ? 0.6 : 0.06, 0.3, Timbre.Pluck, Attack: 0.003, Decay: 0.3, Release: 0.2));
        }
        int root = key + 5;
        int[] chord = party >= 3 ? new[] { root - 12, root - 5, root, root + 4, root + 7, root + 12 } : new[] { root - 12, root, root + 4, root + 7 };
        foreach (int n in chord)
            s.Add(new Note(Synth.Midi(n), 0.36, 0.9 + 0.15 * party, 0.14, Timbre.Pad, Attack: 0.05, Release: 0.9));
        foreach (int n in new[] { root + 12, root + 16, root + 19 })
            s.Add(new Note(Synth.Midi(n), 0.36, 0.1, 0.3, Timbre.Bell, Attack: 0.002, Decay: 0.6, Release: 0.4));
        Sparkle(s, 0.55, 6 + 2 * party, root + 12, 0.045);
        Reverb.ApplyOnce(s.Buffer, rate, 0.24 + 0.02 * party);
        return s.Buffer;
    }

    // A new record: two quick chimes a fourth apart, the second ringing, and a glint above them.
    private static double[] Record(int rate)
    {
        var s = new Synth(rate, 1.1, loop: false);
        s.Add(new Note(Synth.Midi(81), 0, 0.05, 0.6, Timbre.Chime, Attack: 0.002, Decay: 0.12, Release: 0.1));
        s.Add(new Note(Synth.Midi(86), 0.09, 0.1, 0.75, Timbre.Chime, Attack: 0.002, Decay: 0.4, Release: 0.3));
        s.Add(new Note(Synth.Midi(93), 0.2, 0.05, 0.25, Timbre.Bell, Attack: 0.002, Decay: 0.3, Release: 0.25));
        Reverb.ApplyOnce(s.Buffer, rate, 0.16);
        return s.Buffer;
    }

    // Soft high chimes climbing the pentatonic scale from a note: the glitter after a reward.
    private static void Sparkle(Synth s, double start, int count, int from, double gap)
    {
        int[] steps = { 0, 2, 4, 7, 9 };
        for (int i = 0; i < count; i++)
        {
            int note = from + 12 * (i / steps.Length) + steps[i % steps.Length];
            if (Synth.Midi(note) > 5000) break;
            s.Add(new Note(Synth.Midi(note), start + i * gap, 0.03, 0.22 * (1 - 0.5 * i / count), Timbre.Chime, Attack: 0.002, Decay: 0.15, Release: 0.15));
        }
    }
}
