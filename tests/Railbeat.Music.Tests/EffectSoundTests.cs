/*
 * Renders every sound effect twice to check length, loudness and repeatability, then checks that
 * the cache writes a mono WAV file once and reuses it.
 */
using Railbeat.Music.Audio;
using Railbeat.Music.Sfx;

namespace Railbeat.Music.Tests;

public class EffectSoundTests
{
    [Fact]
    public void Every_effect_renders_its_length_without_clipping_and_the_same_each_time()
    {
        foreach (var key in EffectSounds.Keys)
        {
            var a = EffectSounds.Render(key);
            // The cast drops any part of a sample, so the renderer must cut the length down too.
            Assert.Equal((int)(EffectSounds.LengthOf(key) * EffectSounds.SampleRate), a.Length);
            var peak = a.Max(MathF.Abs);
            Assert.InRange(peak, 0.5f, 0.86f);
            Assert.Equal(a, EffectSounds.Render(key));
        }
    }

    [Fact]
    public void The_cache_writes_a_readable_wav_once()
    {
        var dir = Directory.CreateTempSubdirectory("railbeat-sfx-").FullName;
        var path = EffectCache.GetOrRender("coin", dir);
        var written = File.GetLastWriteTimeUtc(path);
        Assert.Equal(path, EffectCache.GetOrRender("coin", dir));
        // The same path alone would not show that the file was left untouched.
        Assert.Equal(written, File.GetLastWriteTimeUtc(path));
        var wav = WavReader.Read(path);
        Assert.Equal(1, wav.Channels);
        Assert.Equal(EffectSounds.SampleRate, wav.SampleRate);
    }
}
