using Railbeat.Music.Events;

namespace Railbeat.Music.Levels;

/// <summary>
/// The guide track a level designer places elements on: one mark per beat (bar lines and section
/// starts stand out), one per melody note with its pitch as a lane number, one per held note, and a
/// pair for every big jump of a level. The payload numbers are the ones the editor's beat lines
/// colour by: 127 bar line, 88 section start, 100 beat, 1..64 melody lane, 112 held note, 80 a big
/// jump's take-off and landing (each landing lifts the lines after it a step).
/// </summary>
public static class RhythmCues
{
    public const int BarLine = 127;
    public const int SectionStart = 88;
    public const int Beat = 100;
    public const int HeldNote = 112;
    public const int BigJump = 80;
    /// <summary>Melody notes use lanes 1..<see cref="MelodyLanes"/>, lowest note of the song in lane 1.</summary>
    public const int MelodyLanes = 64;

    /// <param name="track">The song's events.</param>
    /// <param name="level">A level for the song, for its big jumps; null for the song alone.</param>
    /// <returns>Marks sorted by sample; at one sample, in the order bar/section/beat, notes, jumps.</returns>
    public static IReadOnlyList<RhythmCue> Build(EventTrack track, MapData? level = null)
    {
        ArgumentNullException.ThrowIfNull(track);
        var cues = new List<RhythmCue>();
        var sectionStarts = track.Sections.Select(s => s.StartSample).ToHashSet();
        long beats = (long)Math.Floor(track.BeatsOf(track.LengthSamples) + 1e-9);
        for (long b = 0; b < beats; b++)
        {
            long sample = track.SampleOfBeat(b);
            int payload = sectionStarts.Contains(sample) ? SectionStart : b % track.BeatsPerBar == 0 ? BarLine : Beat;
            cues.Add(new RhythmCue(sample, payload));
        }

        var melody = track.EventsIn(EventLane.Lead);
        if (melody.Count > 0)
        {
            int low = melody.Min(n => n.Payload);
            foreach (var note in melody)
            {
                cues.Add(new RhythmCue(note.Sample, Math.Clamp(note.Payload - low + 1, 1, MelodyLanes)));
                if (note.Length >= track.SamplesPerBeat - 1) cues.Add(new RhythmCue(note.Sample, HeldNote));
            }
        }

        if (level is { forwardSpeed: > 0 })
        {
            foreach (var e in level.elements.Where(e => e.id == ElementIds.BigJump))
            {
                // A big jump hops twice the pad spacing: from its pad to the pad after next.
                double from = e.pos.Z / level.forwardSpeed;
                double to = from + 2 * JumpSeconds(level);
                cues.Add(new RhythmCue(track.SampleOfSeconds(from), BigJump));
                cues.Add(new RhythmCue(track.SampleOfSeconds(to), BigJump));
            }
        }
        return cues.OrderBy(c => c.Sample).ThenBy(c => Rank(c.Payload)).ToList();
    }

    private static double JumpSeconds(MapData level)
    {
        // The level's plain hop: the closest spacing of its jump pads.
        var pads = level.elements.Where(e => e.id == ElementIds.Jump).Select(e => e.pos.Z).Order().ToArray();
        float spacing = float.MaxValue;
        for (int i = 1; i < pads.Length; i++)
            if (pads[i] - pads[i - 1] > 0.01f) spacing = Math.Min(spacing, pads[i] - pads[i - 1]);
        return (spacing == float.MaxValue ? 4 : spacing) / level.forwardSpeed;
    }

    private static int Rank(int payload) => payload switch
    {
        BarLine or SectionStart or Beat => 0,
        BigJump => 3,
        HeldNote => 2,
        _ => 1,
    };
}
