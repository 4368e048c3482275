using Railbeat.Music.Events;
using Railbeat.Music.Songs;

namespace Railbeat.Music.Analysis;

/// <summary>
/// Chooses and cuts a song's preview clip. The rule: of all windows of <see cref="ClipSeconds"/> that
/// start on a bar line, take the one scoring highest on loudness (mean power of the audio) plus note
/// density (events per second), each measured against the best window of the song, with a bonus for
/// starting right where a chorus (or drop) begins, since that is what a listener should hear first.
/// Ties go to the earlier window, so the choice is the same every time.
/// </summary>
public static class PreviewPicker
{
    /// <summary>Length of a preview, seconds.</summary>
    public const double ClipSeconds = 20;
    /// <summary>Fade at the clip's start, seconds: short, so the clip starts on its downbeat.</summary>
    public const double FadeInSeconds = 0.05;
    /// <summary>Fade at the clip's end, seconds.</summary>
    public const double FadeOutSeconds = 1.0;
    /// <summary>Score bonus for a window that opens a chorus; loudness and density each score at most 1.</summary>
    public const double ChorusBonus = 0.5;

    /// <summary>The best window of a rendered song (the whole song when it is shorter than a clip).</summary>
    public static PreviewWindow Pick(RenderedSong song)
    {
        ArgumentNullException.ThrowIfNull(song);
        var track = song.Track;
        long frames = song.Frames;
        long clip = (long)Math.Round(ClipSeconds * song.SampleRate);
        if (frames <= clip) return new PreviewWindow(0, frames);

        int bars = (int)Math.Floor(track.BeatsOf(frames) / track.BeatsPerBar + 1e-9);
        var barStart = new long[bars + 1];
        for (int b = 0; b <= bars; b++) barStart[b] = Math.Min(frames, track.SampleOfBeat(b * track.BeatsPerBar));
        // Power and onsets per bar, summed in bar order so the sums never depend on threads.
        var power = new double[bars + 1];
        var notes = new double[bars + 1];
        for (int b = 0; b < bars; b++)
        {
            double sum = 0;
            for (long n = barStart[b]; n < barStart[b + 1]; n++)
            {
                float l = song.Samples[2 * n], r = song.Samples[2 * n + 1];
                sum += l * (double)l + r * (double)r;
            }
            power[b + 1] = power[b] + sum;
        }
        int bar = 0;
        foreach (var e in track.Events)
        {
            if (e.Lane == EventLane.Section) continue;
            while (bar < bars - 1 && e.Sample >= barStart[bar + 1]) bar++;
            notes[bar + 1] += 1;
        }
        for (int b = 1; b <= bars; b++) notes[b] += notes[b - 1];

        var candidates = new List<(long Start, double Power, double Notes, bool Chorus)>();
        for (int b = 0; b < bars && barStart[b] + clip <= frames; b++)
        {
            // Whole bars inside the window: near enough for ranking and cheap from the prefix sums.
            int end = b;
            while (end < bars && barStart[end + 1] <= barStart[b] + clip) end++;
            if (end == b) continue;
            var section = track.SectionAt(barStart[b]);
            bool chorus = section is not null && section.StartSample == barStart[b] && IsChorus(section.Name);
            candidates.Add((barStart[b], (power[end] - power[b]) / (barStart[end] - barStart[b]), notes[end] - notes[b], chorus));
        }
        if (candidates.Count == 0) return new PreviewWindow(0, clip);
        double maxPower = Math.Max(1e-12, candidates.Max(c => c.Power));
        double maxNotes = Math.Max(1, candidates.Max(c => c.Notes));
        var best = candidates[0];
        double bestScore = double.NegativeInfinity;
        foreach (var c in candidates)
        {
            double score = c.Power / maxPower + c.Notes / maxNotes + (c.Chorus ? ChorusBonus : 0);
            if (score > bestScore + 1e-9)
            {
                bestScore = score;
                best = c;
            }
        }
        return new PreviewWindow(best.Start, clip);
    }

    /// <summary>The window's samples (interleaved stereo) with the fades applied.</summary>
    public static float[] Cut(RenderedSong song, PreviewWindow window)
    {
        ArgumentNullException.ThrowIfNull(song);
        long start = Math.Clamp(window.StartSample, 0, song.Frames);
        long length = Math.Clamp(window.LengthSamples, 0, song.Frames - start);
        var clip = new float[length * 2];
        Array.Copy(song.Samples, start * 2, clip, 0, clip.Length);
        int fadeIn = (int)Math.Min(length, FadeInSeconds * song.SampleRate);
        int fadeOut = (int)Math.Min(length, FadeOutSeconds * song.SampleRate);
        for (int i = 0; i < fadeIn; i++)
        {
            float g = i / (float)fadeIn;
            clip[2 * i] *= g;
            clip[2 * i + 1] *= g;
        }
        for (int i = 0; i < fadeOut; i++)
        {
            // Squared, so the clip seems to fade evenly rather than hang and then drop.
            float g = i / (float)fadeOut;
            g *= g;
            long n = length - 1 - i;
            clip[2 * n] *= g;
            clip[2 * n + 1] *= g;
        }
        return clip;
    }

    private static bool IsChorus(string name) =>
        name.Equals("chorus", StringComparison.OrdinalIgnoreCase) || name.Equals("drop", StringComparison.OrdinalIgnoreCase);
}
