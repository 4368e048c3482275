namespace Railbeat.Music.Songs;

/// <summary>
/// Writes melody pitches (scale steps) for the note onsets of a section: a motif from a seeded
/// random walk, answered and sequenced over four-block phrases, snapped to chord tones on the beat
/// and closed on the tonic.
/// </summary>
internal static class MelodyWriter
{
    /// <summary>A note onset of the section.</summary>
    /// <param name="Block">Which repetition of the rhythm pattern it falls in.</param>
    /// <param name="Index">Position among the onsets of one pattern repetition.</param>
    /// <param name="ChordRoot">Scale step of the chord sounding at the onset.</param>
    /// <param name="OnBeat">Falls on a beat, so it should be a chord tone.</param>
    public readonly record struct Onset(int Block, int Index, int ChordRoot, bool OnBeat);

    public static int[] Write(IReadOnlyList<Onset> onsets, int perBlock, int low, int high, ulong seed, bool varied = false)
    {
        var result = new int[onsets.Count];
        if (onsets.Count == 0 || perBlock == 0) return result;
        var rng = new DeterministicRandom(seed);
        int[] motif = Walk(rng, perBlock, low, high, low + (high - low) / 2 + rng.Next(-1, 2));
        // The answer keeps the motif's start and re-walks its last third from where the motif had got to.
        int[] answer = (int[])motif.Clone();
        int keep = Math.Max(1, perBlock - Math.Max(1, (perBlock + 2) / 3));
        if (keep < perBlock)
        {
            int[] tail = Walk(rng, perBlock - keep, low, high, motif[keep - 1]);
            Array.Copy(tail, 0, answer, keep, tail.Length);
        }
        for (int i = 0; i < onsets.Count; i++)
        {
            var o = onsets[i];
            int j = Math.Min(o.Index, perBlock - 1);
            int p = (o.Block % 4) switch
            {
                0 => motif[j],
                1 => answer[j],
                2 => Reflect(motif[j] + 2, low, high),
                _ => answer[j],
            };
            if (o.OnBeat) p = NearestChordTone(p, o.ChordRoot, low, high);
            if (varied && i >= 2 && p == result[i - 1] && p == result[i - 2])
            {
                // Head for the middle of the range, so the tune turns rather than climbing out of it.
                int dir = 2 * p < low + high ? 1 : -1;
                p = o.OnBeat ? NextChordTone(p, dir, o.ChordRoot, low, high) : Reflect(p + dir, low, high);
            }
            result[i] = p;
        }
        // End on the tonic so the section sounds finished.
        result[^1] = NearestTonic(result[^1], low, high);
        return result;
    }

    private static int[] Walk(DeterministicRandom rng, int count, int low, int high, int start)
    {
        var notes = new int[count];
        int p = Math.Clamp(start, low, high);
        int lastMove = 0;
        for (int i = 0; i < count; i++)
        {
            if (i > 0)
            {
                double r = rng.NextDouble();
                int size = r < 0.1 ? 0 : r < 0.55 ? 1 : r < 0.85 ? 2 : r < 0.95 ? 3 : 4;
                int dir = rng.Chance(0.5) ? 1 : -1;
                // After a leap, step back the other way: melodies recover from jumps.
                if (Math.Abs(lastMove) >= 3) { size = 1; dir = -Math.Sign(lastMove); }
                int next = Reflect(p + dir * size, low, high);
                lastMove = next - p;
                p = next;
            }
            notes[i] = p;
        }
        return notes;
    }

    private static int Reflect(int p, int low, int high)
    {
        if (high <= low) return low;
        while (p < low || p > high)
        {
            if (p < low) p = 2 * low - p;
            if (p > high) p = 2 * high - p;
        }
        return p;
    }

    private static int NearestChordTone(int p, int root, int low, int high)
    {
        for (int d = 0; d <= high - low; d++)
        {
            // Prefer moving down: resolving downwards sounds more natural on average.
            if (p - d >= low && MusicalKey.IsChordTone(p - d, root)) return p - d;
            if (p + d <= high && MusicalKey.IsChordTone(p + d, root)) return p + d;
        }
        return p;
    }

    private static int NextChordTone(int p, int dir, int root, int low, int high)
    {
        for (int q = p + dir; q >= low && q <= high; q += dir)
            if (MusicalKey.IsChordTone(q, root)) return q;
        for (int q = p - dir; q >= low && q <= high; q -= dir)
            if (MusicalKey.IsChordTone(q, root)) return q;
        return p;
    }

    private static int NearestTonic(int p, int low, int high)
    {
        for (int d = 0; d <= high - low; d++)
        {
            if (p - d >= low && ((p - d) % 7 + 7) % 7 == 0) return p - d;
            if (p + d <= high && ((p + d) % 7 + 7) % 7 == 0) return p + d;
        }
        return p;
    }
}
