using Railbeat.Music.Analysis.Import;
using Raylib_cs;

namespace Railbeat.Desktop.Audio;

/// <summary>
/// Decodes imported songs: Ogg Vorbis and MP3 through raylib's decoders (the ones its music streams
/// play with), WAV and FLAC with the game's own readers (raylib's build has no FLAC). raylib's
/// loaders need no window or audio device, so this runs on a worker thread.
/// </summary>
public sealed class RaylibAudioDecoder : IAudioDecoder
{
    private static readonly object Gate = new();
    private readonly ManagedAudioDecoder managed = new();

    public bool CanPlay(AudioFormat format) => format is AudioFormat.Wav or AudioFormat.OggVorbis or AudioFormat.Mp3;

    public DecodedAudio Decode(string path, AudioFormat format, CancellationToken cancel)
    {
        if (format is AudioFormat.Wav or AudioFormat.Flac) return managed.Decode(path, format, cancel);
        cancel.ThrowIfCancellationRequested();
        var name = Path.GetFileName(path);
        lock (Gate)
        {
            // raylib's trace log goes to stdout, where the command's report goes.
            Raylib.SetTraceLogLevel(TraceLogLevel.Error);
            var wave = Raylib.LoadWave(path);
            try
            {
                if (wave.SampleCount == 0 || wave.Channels == 0 || wave.SampleRate == 0)
                    throw new ImportException(ImportProblem.Corrupt, $"{name} could not be decoded: the file is damaged");
                long count = (long)wave.SampleCount * wave.Channels;
                if (count > int.MaxValue) throw new ImportException(ImportProblem.TooLong, $"{name} is too long to decode");
                var samples = new float[count];
                unsafe
                {
                    float* data = Raylib.LoadWaveSamples(wave);
                    try
                    {
                        new ReadOnlySpan<float>(data, (int)count).CopyTo(samples);
                    }
                    finally
                    {
                        Raylib.UnloadWaveSamples(data);
                    }
                }
                return new DecodedAudio(samples, (int)wave.Channels, (int)wave.SampleRate);
            }
            finally
            {
                Raylib.UnloadWave(wave);
            }
        }
    }
}
