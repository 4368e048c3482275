using System.Security.Cryptography;
using System.Text.Json;
using Railbeat.Music.Analysis.Beats;
using Railbeat.Music.Audio;
using Railbeat.Music.Events;
using Railbeat.Music.Levels;

namespace Railbeat.Music.Analysis.Import;

/// <summary>
/// Makes a playable song from an audio file: checks it, decodes it, analyses it, lays out a level
/// with the level generator and stores it all under the audio's hash. A file imported before is
/// found by its hash and costs nothing; a new difficulty of it reuses the stored analysis.
/// Every failure is an <see cref="ImportException"/> with a message for the player, and leaves the
/// store as it was.
/// </summary>
public sealed class SongImporter
{
    /// <summary>Shortest song, seconds.</summary>
    public const double MinSeconds = 30;
    /// <summary>Longest song, seconds.</summary>
    public const double MaxSeconds = 15 * 60;
    /// <summary>RMS under which a song counts as silence (-70 dBFS).</summary>
    public const double SilenceRms = 3e-4;
    /// <summary>Slowest and fastest tempo a player may type, beats per minute.</summary>
    public const double MinTypedBpm = 40, MaxTypedBpm = 250;

    /// <summary>Name of the analysis file in a song's folder.</summary>
    public const string AnalysisName = "analysis.json";
    /// <summary>Name of the event-track file in a song's folder.</summary>
    public const string EventsName = "events.json";

    private static readonly int[][] Palettes = { new[] { 1, 3 }, new[] { 2, 6 }, new[] { 4, 5 }, new[] { 5, 2 }, new[] { 6, 1 }, new[] { 7, 4 } };
    private static readonly JsonSerializerOptions Json = new() { WriteIndented = false };

    private readonly IAudioDecoder _decoder;
    private readonly ImportStore _store;

    public SongImporter(IAudioDecoder decoder, ImportStore store)
    {
        _decoder = decoder ?? throw new ArgumentNullException(nameof(decoder));
        _store = store ?? throw new ArgumentNullException(nameof(store));
    }

    /// <summary>Imports a file.</summary>
    /// <param name="fixedBpm">A tempo the player typed, for a song with no steady beat of its own.</param>
    /// <param name="progress">Called with what is being done and the share of the whole import done, 0..1.</param>
    /// <exception cref="ImportException">The file cannot be made into a song; nothing was stored.</exception>
    public ImportResult Import(string path, LevelDifficulty difficulty, double? fixedBpm = null,
        Action<string, double>? progress = null, CancellationToken cancel = default)
    {
        try
        {
            return Run(path, difficulty, fixedBpm, progress ?? ((_, _) => { }), cancel);
        }
        catch (OperationCanceledException e)
        {
            throw new ImportException(ImportProblem.Cancelled, "the import was cancelled; nothing was kept", e);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            throw new ImportException(ImportProblem.CannotWrite, $"the song could not be stored in {_store.Root}: {e.Message}", e);
        }
    }

    private ImportResult Run(string path, LevelDifficulty difficulty, double? fixedBpm, Action<string, double> progress, CancellationToken cancel)
    {
        if (fixedBpm is { } typed && !(typed >= MinTypedBpm && typed <= MaxTypedBpm))
            throw new ImportException(ImportProblem.NoSteadyBeat, $"a typed tempo must be between {MinTypedBpm} and {MaxTypedBpm} BPM");
        if (!File.Exists(path)) throw new ImportException(ImportProblem.Missing, $"there is no file {path}");
        progress("checking", 0);
        string hash = HashOf(path);
        string name = Path.GetFileName(path);
        var known = _store.Find(hash);
        if (known?.LevelPath(difficulty) is { } ready && fixedBpm is null)
        {
            progress("done", 1);
            return new ImportResult(known, ready, true, Array.Empty<string>());
        }

        var (format, claimed) = AudioProbe.Inspect(path);
        if (claimed > MaxSeconds + 1) throw TooLong(name, claimed);
        cancel.ThrowIfCancellationRequested();

        SongAnalysis analysis;
        int rate = 44100;
        DecodedAudio? decoded = null;
        double pad = 0;
        if (known is not null && fixedBpm is null && LoadAnalysis(known.Folder) is { } stored)
        {
            analysis = stored;
            rate = SampleRateOf(known.Folder);
        }
        else
        {
            progress("decoding", 0.02);
            DecodedAudio audio;
            try
            {
                audio = _decoder.Decode(path, format, cancel);
            }
            catch (Exception e) when (e is not ImportException and not OperationCanceledException and not OutOfMemoryException)
            {
                throw new ImportException(ImportProblem.Corrupt, $"{name} could not be decoded ({e.Message}): the file is damaged", e);
            }
            if (audio.Frames == 0) throw new ImportException(ImportProblem.Corrupt, $"{name} holds no sound that could be decoded: the file is damaged");
            // A file that decodes to much less than its headers promise was cut or damaged inside.
            if (double.IsFinite(claimed) && claimed > 1 && audio.Seconds < claimed * 0.97 - 0.5)
                throw new ImportException(ImportProblem.Truncated, $"{name} decodes to {audio.Seconds:0.#} s of the {claimed:0.#} s it claims: the file is incomplete or damaged");
            if (audio.Seconds < MinSeconds)
                throw new ImportException(ImportProblem.TooShort, $"{name} is {audio.Seconds:0.#} s long; a song needs at least {MinSeconds:0} s");
            if (audio.Seconds > MaxSeconds) throw TooLong(name, audio.Seconds);
            cancel.ThrowIfCancellationRequested();
            progress("mixing down", 0.25);
            var mono = MonoSignal.FromInterleaved(audio.Samples, audio.Channels, audio.SampleRate);
            double sum = 0;
            foreach (float v in mono.Samples) sum += v * (double)v;
            if (Math.Sqrt(sum / Math.Max(1, mono.Samples.Length)) < SilenceRms)
                throw new ImportException(ImportProblem.Silent, $"{name} is silent: there is nothing to play to");
            progress("finding the beat", 0.3);
            analysis = SongAnalyzer.Analyze(mono, fixedBpm, p => progress("finding the beat", 0.3 + 0.55 * p), cancel);
            if (!analysis.Steady)
                throw new ImportException(ImportProblem.NoSteadyBeat,
                    $"{name} has no steady beat to lay a level on. If you know its tempo, import it again at a fixed tempo: --bpm N (beats per minute)");
            analysis = analysis with { Seconds = audio.Seconds };
            rate = audio.SampleRate;
            decoded = audio;
            // The ball starts on a pad at the song's first moment, so the first downbeat must fall on a
            // whole number of bars from it: silence is put in front of the song to make it so.
            var probeTrack = ImportedTrack.Build(analysis, rate);
            double bar = probeTrack.BeatsPerBar * probeTrack.SecondsPerBeat;
            double t0 = probeTrack.SecondsOf(probeTrack.BeatOffsetSamples);
            pad = Math.Round((bar - t0 % bar) % bar * rate) / rate;
            if (pad > 0.0005 && bar - pad > 0.0005) analysis = Shift(analysis, pad);
            else pad = 0;
        }
        cancel.ThrowIfCancellationRequested();

        progress("laying out the level", 0.88);
        var (staging, hold) = _store.BeginStaging();
        using (hold)
        {
            try
            {
                bool copy = decoded is null || (pad == 0 && _decoder.CanPlay(format));
                string audioFile = known?.Audio ?? "audio" + (copy ? Extension(format) : ".wav");
                string key = ImportStore.KeyOf(hash);
                var title = Path.GetFileNameWithoutExtension(path);
                var song = known ?? new ImportedSong
                {
                    Hash = hash,
                    Key = key,
                    Title = title.Length > 0 ? title : key,
                    Source = Path.GetFullPath(path),
                    Audio = audioFile,
                    Bpm = Math.Round(analysis.Bpm, 2),
                    Seconds = Math.Round(analysis.Seconds, 2),
                };
                var track = ImportedTrack.Build(analysis, rate);
                string levelFile = "level-" + ImportStore.DifficultyName(difficulty) + ".json";
                ulong seed = ulong.Parse(hash[..16], System.Globalization.NumberStyles.HexNumber);
                var reference = new SongTrack { key = ImportStore.LevelKey(song, difficulty), audio = audioFile, events = EventsName };
                var options = new LevelGeneratorOptions
                {
                    Difficulty = difficulty,
                    Colors = Palettes[(int)(seed % (ulong)Palettes.Length)],
                    Seed = (int)(seed >> 33),
                    Name = song.Title,
                    AudioHash = "sha256:" + hash,
                };
                MapData map;
                try
                {
                    map = LevelGenerator.Generate(track, reference, options);
                }
                catch (ArgumentException e)
                {
                    throw new ImportException(ImportProblem.TooShort, $"{name}: no level fits this song ({e.Message})", e);
                }
                cancel.ThrowIfCancellationRequested();
                progress("saving", 0.95);
                LevelFile.Save(map, Path.Combine(staging, levelFile));
                if (known is null)
                {
                    if (copy) File.Copy(path, Path.Combine(staging, audioFile));
                    else WriteWav(decoded!, pad, Path.Combine(staging, audioFile));
                    EventTrackFile.Save(track, Path.Combine(staging, EventsName));
                    File.WriteAllText(Path.Combine(staging, AnalysisName), JsonSerializer.Serialize(analysis, Json));
                }
                cancel.ThrowIfCancellationRequested();
                var kept = _store.Commit(staging, song with { Levels = new Dictionary<string, string> { [ImportStore.DifficultyName(difficulty)] = levelFile } });
                progress("done", 1);
                return new ImportResult(kept, kept.LevelPath(difficulty)!, false, analysis.OctaveSteps);
            }
            finally
            {
                hold.Dispose();
                if (Directory.Exists(staging)) Directory.Delete(staging, recursive: true);
            }
        }
    }

    private static ImportException TooLong(string name, double seconds) =>
        new(ImportProblem.TooLong, $"{name} is {seconds / 60:0.#} minutes long; a song may be at most {MaxSeconds / 60:0} minutes");

    private static string Extension(AudioFormat f) => f switch
    {
        AudioFormat.OggVorbis => ".ogg",
        AudioFormat.Mp3 => ".mp3",
        _ => ".wav",
    };

    private static void WriteWav(DecodedAudio audio, double pad, string target)
    {
        int lead = (int)Math.Round(pad * audio.SampleRate) * audio.Channels;
        if (lead == 0)
        {
            WavWriter.Write(target, audio.Samples, audio.SampleRate, audio.Channels);
            return;
        }
        var padded = new float[lead + audio.Samples.Length];
        Array.Copy(audio.Samples, 0, padded, lead, audio.Samples.Length);
        WavWriter.Write(target, padded, audio.SampleRate, audio.Channels);
    }

    /// <summary>The analysis of the same song with <paramref name="seconds"/> of silence in front.</summary>
    private static SongAnalysis Shift(SongAnalysis a, double seconds) => a with
    {
        Seconds = a.Seconds + seconds,
        Beats = a.Beats.Select(b => b + seconds).ToArray(),
        Sections = a.Sections.Select((p, i) => i == 0 ? p : p with { Start = p.Start + seconds }).ToArray(),
        Notes = a.Notes.Select(n => n with { Time = n.Time + seconds }).ToArray(),
        Held = a.Held.Select(n => n with { Time = n.Time + seconds }).ToArray(),
    };

    private static int SampleRateOf(string folder)
    {
        try
        {
            return EventTrackFile.Load(Path.Combine(folder, EventsName)).SampleRate;
        }
        catch (FormatException)
        {
            return 44100;
        }
    }

    private static SongAnalysis? LoadAnalysis(string folder)
    {
        try
        {
            var a = JsonSerializer.Deserialize<SongAnalysis>(File.ReadAllText(Path.Combine(folder, AnalysisName)));
            return a is { Version: SongAnalysis.CurrentVersion } ? a : null;
        }
        catch (Exception e) when (e is IOException or JsonException)
        {
            return null;
        }
    }

    /// <summary>The SHA-256 of the whole file, its first 16 bytes in hex: the song's identity in the store.</summary>
    public static string HashOf(string path)
    {
        using var stream = File.OpenRead(path);
        return Convert.ToHexStringLower(SHA256.HashData(stream), 0, 16);
    }
}
