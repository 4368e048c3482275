using Railbeat.Music.Analysis.Beats;
using Railbeat.Music.Events;

namespace Railbeat.Music.Analysis.Import;

/// <summary>
/// Turns a song's analysis into the event track the level generator reads: a tempo and first
/// downbeat fitted to the beats found, kicks on the downbeats and snares on the other beats, the
/// melody notes as lead notes and the held notes on the bass lane (where sliders come from).
/// </summary>
public static class ImportedTrack
{
    public static EventTrack Build(SongAnalysis analysis, int sampleRate)
    {
        ArgumentNullException.ThrowIfNull(analysis);
        var beats = analysis.Beats;
        long length = (long)Math.Round(analysis.Seconds * sampleRate);
        long S(double t) => Math.Clamp((long)Math.Round(t * sampleRate), 0, Math.Max(0, length - 1));
        // A straight line through the beats (least squares on beat index): the level's pads keep one
        // tempo, so this is the grid that strays least from the music over the song.
        double period = 60 / analysis.Bpm, offset = 0;
        if (beats.Length >= 2)
        {
            double n = beats.Length, sx = 0, sy = 0, sxx = 0, sxy = 0;
            for (int i = 0; i < beats.Length; i++) { sx += i; sy += beats[i]; sxx += (double)i * i; sxy += i * beats[i]; }
            period = (n * sxy - sx * sy) / (n * sxx - sx * sx);
            offset = (sy - period * sx) / n;
        }
        if (!(period > 0)) period = 60 / Math.Max(1, analysis.Bpm);
        double firstDownbeat = offset + analysis.FirstDownbeat * period;
        double bar = period * analysis.Meter;
        while (firstDownbeat < 0) firstDownbeat += bar;
        while (firstDownbeat - bar >= 0) firstDownbeat -= bar;

        var events = new List<TimedEvent>();
        for (int i = 0; i < beats.Length; i++)
        {
            bool down = i >= analysis.FirstDownbeat && (i - analysis.FirstDownbeat) % analysis.Meter == 0;
            events.Add(new TimedEvent(S(beats[i]), 0, down ? 110 : 90, down ? EventLane.Kick : EventLane.Snare));
        }
        foreach (var note in analysis.Notes) events.Add(new TimedEvent(S(note.Time), Math.Max(1, S(note.Length)), Math.Clamp(note.Midi, 0, 127), EventLane.Lead));
        foreach (var note in analysis.Held) events.Add(new TimedEvent(S(note.Time), Math.Max(1, S(note.Length)), Math.Clamp(note.Midi, 0, 127), EventLane.Bass));

        var sections = new List<SongSection>();
        foreach (var part in analysis.Sections)
        {
            long start = sections.Count == 0 ? 0 : S(part.Start);
            if (sections.Count > 0 && start <= sections[^1].StartSample) continue;
            sections.Add(new SongSection(part.Name, start, sections.Count));
        }
        if (sections.Count == 0) sections.Add(new SongSection("verse", 0, 0));
        return new EventTrack(sampleRate, 60 / period, S(firstDownbeat), length, events.Where(e => e.Sample < length), sections, analysis.Meter);
    }
}
