using System.Text.Json;
using System.Text.RegularExpressions;

namespace Railbeat.Music.Songs;

/// <summary>
/// Everything needed to make a song: tempo, key, sections and their patterns, sound and a seed.
/// The <see cref="Sequencer"/> turns it into events and the <see cref="SongRenderer"/> into audio.
/// </summary>
public sealed partial class SongScript
{
    /// <summary>Slowest tempo a script may use, beats per minute.</summary>
    public const double MinBpm = 90;
    /// <summary>Fastest tempo a script may use, beats per minute.</summary>
    public const double MaxBpm = 180;

    /// <summary>Identity of the song (lower case, digits and '-'): the built-in key and the cache file name.</summary>
    public string Key { get; init; } = "";
    public string Title { get; init; } = "";
    /// <summary>Who plays it, as shown in the song list.</summary>
    public string Artist { get; init; } = "";
    /// <summary>The song's style in a few words, as shown in the song list.</summary>
    public string Style { get; init; } = "";
    /// <summary>Tempo, beats per minute, within [<see cref="MinBpm"/>, <see cref="MaxBpm"/>].</summary>
    public double Bpm { get; init; } = 120;
    public int BeatsPerBar { get; init; } = 4;
    /// <summary>
    /// Swing, 0..0.5: every second <see cref="SwingNote"/> step comes late by this share of a step
    /// (1/3 gives the triplet lilt of jazz). Beats themselves never move.
    /// </summary>
    public double Swing { get; init; }
    /// <summary>Note value that swings: 8 for swung eighths, 16 for swung sixteenths.</summary>
    public int SwingNote { get; init; } = 16;
    public MusicalKey MusicKey { get; init; } = new(0, ScaleMode.Minor);
    /// <summary>Seed for the written melodies and the noise of the drums.</summary>
    public int Seed { get; init; }
    public IReadOnlyList<SectionScript> Sections { get; init; } = Array.Empty<SectionScript>();
    public Instrumentation Sound { get; init; } = new();

    /// <summary>Bars in the whole song.</summary>
    public int TotalBars => Sections.Sum(s => s.Bars);

    /// <summary>Length of the song, seconds.</summary>
    public double LengthSeconds => TotalBars * BeatsPerBar * 60.0 / Bpm;

    /// <summary>Throws <see cref="ArgumentException"/> naming the first problem found.</summary>
    public void Validate()
    {
        if (!KeyPattern().IsMatch(Key)) Fail($"key '{Key}' must be lower-case letters, digits and '-'");
        if (!double.IsFinite(Bpm) || Bpm < MinBpm || Bpm > MaxBpm) Fail($"BPM {Bpm} is outside {MinBpm}..{MaxBpm}");
        if (BeatsPerBar < 1 || BeatsPerBar > 16) Fail($"{BeatsPerBar} beats per bar is out of range");
        if (!(Swing >= 0 && Swing <= 0.5)) Fail($"swing {Swing} is outside 0..0.5");
        if (SwingNote is not (8 or 16)) Fail($"swing note {SwingNote} must be 8 or 16");
        if (MusicKey.Tonic < 0 || MusicKey.Tonic > 11 || !Enum.IsDefined(MusicKey.Mode)) Fail("the musical key is not valid");
        if (Sections is null || Sections.Count == 0) Fail("a song needs at least one section");
        if (Sound is null) Fail("the sound settings are missing");
        for (int i = 0; i < Sections!.Count; i++)
        {
            var s = Sections[i] ?? throw new ArgumentException($"Song '{Key}': section {i} is null.");
            string where = $"section {i} '{s.Name}'";
            if (s.Bars < 1) Fail($"{where} must have at least one bar");
            if (s.BeatsPerChord < 1) Fail($"{where} needs at least one beat per chord");
            try
            {
                _ = Sequencer.ParseProgression(s.Progression);
                if (s.Drums is { } d)
                {
                    CheckSteps(d.StepsPerBar, d.Kick, ".xXo", "kick");
                    CheckSteps(d.StepsPerBar, d.Snare, ".xXo", "snare");
                    CheckSteps(d.StepsPerBar, d.Hat, ".xXoO", "hat");
                    CheckSteps(d.StepsPerBar, d.Clap, ".xXo", "clap");
                    CheckSteps(d.StepsPerBar, d.Click, ".xXo", "click");
                    CheckSteps(d.StepsPerBar, d.Crash, ".xXo", "crash");
                    CheckSteps(d.StepsPerBar, d.Ride, ".xXo", "ride");
                    CheckSteps(d.StepsPerBar, d.Tom, ".hmlHML", "tom");
                }
                if (s.Bass is { } b) CheckSteps(b.StepsPerBar, b.Steps, ".-x12345678", "bass");
                if (s.Chords is { } c) CheckSteps(c.StepsPerBar, c.Steps, ".-x", "chords");
                if (s.Arp is { } a)
                {
                    CheckSteps(a.StepsPerBar, a.Steps, ".-x", "arpeggio");
                    var order = Sequencer.ParseNumbers(a.Order ?? "", "arpeggio order");
                    if (order.Length == 0 || order.Any(k => k < 0 || k > 12)) throw new FormatException("arpeggio order needs chord tones 0..12");
                }
                if (s.Effects is { } fx && (fx.RiseBeats < 0 || fx.RollBeats < 0 || fx.TomFillBeats < 0 || Math.Max(fx.RiseBeats, Math.Max(fx.RollBeats, fx.TomFillBeats)) > s.Bars * BeatsPerBar))
                    throw new FormatException("riser and roll must fit in the section");
                if (s.Lead is { } l)
                {
                    CheckSteps(l.StepsPerBar, l.Rhythm, ".-x", "lead");
                    if (l.HighStep < l.LowStep) throw new FormatException("lead range is empty");
                    if (l.Notes is not null) _ = Sequencer.ParseNumbers(l.Notes, "lead notes");
                }
            }
            catch (FormatException e)
            {
                Fail($"{where}: {e.Message}");
            }
        }
    }

    /// <summary>
    /// The script's content as JSON in a fixed property order: equal scripts give equal text, so
    /// it can be hashed to tell when a song must be rendered again.
    /// </summary>
    public string ToCanonicalJson() => JsonSerializer.Serialize(this, CanonicalOptions);

    private static readonly JsonSerializerOptions CanonicalOptions = new() { WriteIndented = false };

    private void Fail(string reason) => throw new ArgumentException($"Song '{Key}': {reason}.");

    private static void CheckSteps(int stepsPerBar, string? steps, string allowed, string lane)
    {
        if (stepsPerBar < 1 || stepsPerBar > 96) throw new FormatException($"{lane}: {stepsPerBar} steps per bar is out of range");
        foreach (char ch in steps ?? "")
        {
            if (ch == ' ' || ch == '|') continue;
            if (!allowed.Contains(ch)) throw new FormatException($"{lane}: step '{ch}' is not one of \"{allowed}\"");
        }
    }

    [GeneratedRegex("^[a-z0-9]+(-[a-z0-9]+)*$")]
    private static partial Regex KeyPattern();
}
