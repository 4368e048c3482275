namespace Railbeat.Music.Events;

/// <summary>
/// The timed events of a song, independent of its audio: what the level generator and the game's
/// beat logic read. Immutable once built.
/// </summary>
public sealed class EventTrack
{
    private readonly TimedEvent[] _events;
    private readonly SongSection[] _sections;
    private readonly TimedEvent[][] _byLane;

    /// <param name="sampleRate">Samples per second of the timeline (and of the audio rendered for it).</param>
    /// <param name="bpm">Tempo, beats per minute.</param>
    /// <param name="beatOffsetSamples">Sample of beat 0 (the first downbeat).</param>
    /// <param name="lengthSamples">Length of the song, samples.</param>
    /// <param name="events">Events in any order; they are stored sorted by start sample.</param>
    /// <param name="sections">Sections in any order; stored sorted by start sample. Their indices must be 0..n-1 in that order.</param>
    /// <param name="beatsPerBar">Beats in a bar (4 for 4/4).</param>
    public EventTrack(int sampleRate, double bpm, long beatOffsetSamples, long lengthSamples,
        IEnumerable<TimedEvent> events, IEnumerable<SongSection> sections, int beatsPerBar = 4)
    {
        if (sampleRate <= 0) throw new ArgumentOutOfRangeException(nameof(sampleRate), sampleRate, "Sample rate must be positive.");
        if (!double.IsFinite(bpm) || bpm <= 0) throw new ArgumentOutOfRangeException(nameof(bpm), bpm, "BPM must be a positive finite number.");
        if (lengthSamples < 0) throw new ArgumentOutOfRangeException(nameof(lengthSamples), lengthSamples, "Length must not be negative.");
        if (beatOffsetSamples < 0) throw new ArgumentOutOfRangeException(nameof(beatOffsetSamples), beatOffsetSamples, "Beat offset must not be negative.");
        if (beatsPerBar <= 0) throw new ArgumentOutOfRangeException(nameof(beatsPerBar), beatsPerBar, "Beats per bar must be positive.");
        ArgumentNullException.ThrowIfNull(events);
        ArgumentNullException.ThrowIfNull(sections);

        SampleRate = sampleRate;
        Bpm = bpm;
        BeatOffsetSamples = beatOffsetSamples;
        LengthSamples = lengthSamples;
        BeatsPerBar = beatsPerBar;

        _events = events.ToArray();
        foreach (var e in _events)
        {
            if (e.Sample < 0 || e.Length < 0)
                throw new ArgumentException($"Event {e} has a negative start or length.", nameof(events));
            if (!Enum.IsDefined(e.Lane))
                throw new ArgumentException($"Event {e} has an unknown lane.", nameof(events));
        }
        // A full key keeps the order independent of the caller's order, so equal content gives equal tracks.
        Array.Sort(_events, CompareEvents);

        _sections = sections.OrderBy(s => s.StartSample).ToArray();
        for (int i = 0; i < _sections.Length; i++)
        {
            if (_sections[i].Index != i)
                throw new ArgumentException($"Section '{_sections[i].Name}' has index {_sections[i].Index}, expected {i}.", nameof(sections));
            if (_sections[i].StartSample < 0)
                throw new ArgumentException($"Section '{_sections[i].Name}' starts before the song.", nameof(sections));
        }

        var lanes = Enum.GetValues<EventLane>();
        _byLane = new TimedEvent[lanes.Length][];
        foreach (var lane in lanes)
            _byLane[(int)lane] = Array.FindAll(_events, e => e.Lane == lane);
    }

    /// <summary>Samples per second.</summary>
    public int SampleRate { get; }
    /// <summary>Tempo, beats per minute.</summary>
    public double Bpm { get; }
    /// <summary>Sample of beat 0.</summary>
    public long BeatOffsetSamples { get; }
    /// <summary>Length of the song, samples.</summary>
    public long LengthSamples { get; }
    /// <summary>Beats in one bar.</summary>
    public int BeatsPerBar { get; }
    /// <summary>Length of the song, seconds.</summary>
    public double LengthSeconds => LengthSamples / (double)SampleRate;
    /// <summary>Length of one beat, samples (fractional in general).</summary>
    public double SamplesPerBeat => SampleRate * 60.0 / Bpm;
    /// <summary>Length of one beat, seconds.</summary>
    public double SecondsPerBeat => 60.0 / Bpm;
    /// <summary>All events sorted by start sample.</summary>
    public IReadOnlyList<TimedEvent> Events => _events;
    /// <summary>Sections sorted by start sample.</summary>
    public IReadOnlyList<SongSection> Sections => _sections;

    /// <summary>Time of a sample, seconds.</summary>
    public double SecondsOf(long sample) => sample / (double)SampleRate;
    /// <summary>Sample nearest to a time given in seconds.</summary>
    public long SampleOfSeconds(double seconds) => (long)Math.Round(seconds * SampleRate);
    /// <summary>Beat position of a sample (beat 0 at <see cref="BeatOffsetSamples"/>, fractional between beats).</summary>
    public double BeatsOf(long sample) => (sample - BeatOffsetSamples) / SamplesPerBeat;
    /// <summary>Sample nearest to a beat position.</summary>
    public long SampleOfBeat(double beat) => BeatOffsetSamples + (long)Math.Round(beat * SamplesPerBeat);

    /// <summary>Events of one lane sorted by start sample.</summary>
    public IReadOnlyList<TimedEvent> EventsIn(EventLane lane) =>
        (uint)lane < (uint)_byLane.Length ? _byLane[(int)lane] : Array.Empty<TimedEvent>();

    /// <summary>The section playing at a sample, or null before the first section.</summary>
    public SongSection? SectionAt(long sample)
    {
        SongSection? found = null;
        foreach (var s in _sections)
        {
            if (s.StartSample > sample) break;
            found = s;
        }
        return found;
    }

    /// <summary>First sample after the section with the given index (the next section's start, or the song's end).</summary>
    public long SectionEndSample(int index)
    {
        if ((uint)index >= (uint)_sections.Length) throw new ArgumentOutOfRangeException(nameof(index));
        return index + 1 < _sections.Length ? _sections[index + 1].StartSample : LengthSamples;
    }

    private static int CompareEvents(TimedEvent a, TimedEvent b)
    {
        int c = a.Sample.CompareTo(b.Sample);
        if (c != 0) return c;
        c = a.Lane.CompareTo(b.Lane);
        if (c != 0) return c;
        c = a.Payload.CompareTo(b.Payload);
        return c != 0 ? c : a.Length.CompareTo(b.Length);
    }
}
