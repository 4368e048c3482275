/*
 * Checks the disk cache for rendered songs: when a file is reused, when it is made again, and what
 * happens when it is damaged or cannot be stored. Each cached WAV has a manifest beside it, and
 * CacheFile.Verify compares the two before the file is used. Tests damage or mark files between
 * calls to SongCache, then look at the bytes or write times. WavReader.Check is tested too; it
 * returns an empty string for a good WAV and a reason otherwise.
 */
using Railbeat.Music.Audio;
using Railbeat.Music.Songs;

namespace Railbeat.Music.Tests;

public class SongCacheTests
{
    [Fact]
    public void A_rendered_song_is_reused_and_a_changed_script_renders_anew()
    {
        string cache = TestSongs.TempDir();
        string first = SongCache.GetOrRender(TestSongs.Tiny(seed: 3), cache);
        Assert.Equal(Path.Combine(cache, "songs"), Path.GetDirectoryName(first));
        // The name is the song's key, 16 hex digits that change with the script, and the
        // extension.
        Assert.Matches(@"^tiny-[0-9a-f]{16}\.wav$", Path.GetFileName(first));

        // Mark the file: a second call that rendered again would replace it.
        var stamp = new DateTime(2001, 1, 1, 0, 0, 0, DateTimeKind.Utc);
        File.SetLastWriteTimeUtc(first, stamp);
        Assert.Equal(first, SongCache.GetOrRender(TestSongs.Tiny(seed: 3), cache));
        Assert.Equal(stamp, File.GetLastWriteTimeUtc(first));

        string second = SongCache.GetOrRender(TestSongs.Tiny(seed: 4), cache);
        Assert.NotEqual(first, second);
        var audio = WavReader.Read(second);
        // The second file must hold the new song in full. The folder listing after it has the WAV
        // first, because the manifest's name is the same with a suffix added.
        Assert.Equal(SongRenderer.Render(TestSongs.Tiny(seed: 4)).Frames, audio.Frames);
        // The stale render of the same song is cleared away with its manifest, and no temporary is left behind.
        Assert.Equal(new[] { second, second + CacheFile.ManifestSuffix }, Directory.GetFiles(Path.Combine(cache, "songs")).Order());
    }

    [Theory]
    [InlineData("truncated to 45 bytes")]
    [InlineData("padded")]
    [InlineData("replaced with noise")]
    [InlineData("without its manifest")]
    [InlineData("with a manifest of another file")]
    public void A_damaged_cached_song_is_made_again_never_used(string damage)
    {
        string cache = TestSongs.TempDir();
        var script = TestSongs.Tiny(seed: 5);
        string path = SongCache.GetOrRender(script, cache);
        var good = File.ReadAllBytes(path);
        var noise = new byte[good.Length];
        // The noise has the same length as the good file, so a check of size alone would accept
        // it. The fixed seed makes the bytes the same on each run.
        new Random(18).NextBytes(noise);
        switch (damage)
        {
            // The WAV header takes 44 bytes, so this leaves a complete header and a single byte of
            // audio.
            case "truncated to 45 bytes": File.WriteAllBytes(path, good[..45]); break;
            case "padded": File.WriteAllBytes(path, [.. good, .. new byte[1000]]); break;
            case "replaced with noise": File.WriteAllBytes(path, noise); break;
            case "without its manifest": File.Delete(CacheFile.ManifestOf(path)); break;
            // Inserts a zero in front of the digest and drops one character further on, so the
            // manifest keeps its length but no longer describes the file.
            default: File.WriteAllText(CacheFile.ManifestOf(path), File.ReadAllText(CacheFile.ManifestOf(path)).Replace("sha256 ", "sha256 0").Remove(80, 1)); break;
        }
        // Confirms that the damage is noticed before the cache is asked again; otherwise the
        // repair below would prove nothing.
        Assert.False(CacheFile.Verify(path, WavReader.MaxFileBytes, out var why));
        Assert.NotEqual("", why);

        Assert.Equal(path, SongCache.GetOrRender(script, cache));
        // Rendering is repeatable, so the replacement has to match the first file byte for byte.
        Assert.Equal(good, File.ReadAllBytes(path));
        Assert.True(CacheFile.Verify(path, WavReader.MaxFileBytes, out _));
        // The preview is made from the song the same way: a damaged song under it is rendered again, not cut.
        File.WriteAllBytes(path, good[..45]);
        var preview = SongCache.GetOrRenderPreview(script, cache);
        Assert.True(CacheFile.Verify(preview, WavReader.MaxFileBytes, out _));
        Assert.Equal(good, File.ReadAllBytes(path));
    }

    [Fact]
    public void A_cache_that_cannot_be_written_gives_the_song_from_memory_and_says_so_once()
    {
        // A file where the cache folder should be: nothing can be made under it, whoever the user is.
        string blocked = Path.Combine(TestSongs.TempDir(), "not-a-folder");
        File.WriteAllText(blocked, "");
        // TakeWarning hands over the pending warning and clears it. Calling it first drops
        // anything left by an earlier test.
        CacheFile.TakeWarning();
        var script = TestSongs.Tiny(seed: 6);
        // GetOrRender promises a path, so it can only throw here; GetOrRenderAudio can return the
        // WAV bytes with a null path instead.
        Assert.ThrowsAny<IOException>(() => SongCache.GetOrRender(script, blocked));

        var audio = SongCache.GetOrRenderAudio(script, blocked);
        Assert.Null(audio.Path);
        Assert.Equal("", WavReader.Check(audio.Wav!));
        Assert.Equal(SongRenderer.Render(script).Frames, WavReader.Read(audio.Wav!).Frames);
        Assert.Contains("cannot be written", CacheFile.TakeWarning());
        SongCache.GetOrRenderAudio(script, blocked);
        // The second call failed to write as well, but null shows that the warning was not raised
        // again.
        Assert.Null(CacheFile.TakeWarning());
    }

    /// <summary>
    /// The offsets are fields of the 44-byte WAV header: 4 is the RIFF size, 24 the sample rate and
    /// 40 the size of the audio data. 0xFFFFFFFF claims about 4 GB for a file of a few hundred
    /// bytes.
    /// </summary>
    [Theory]
    [InlineData(40, 0xFFFF_FFFFu, "claims")]
    [InlineData(4, 0xFFFF_FFFFu, "RIFF header claims")]
    [InlineData(40, 0u, "holds no audio")]
    [InlineData(24, 1_000_000_000u, "sample rate")]
    public void A_wav_header_that_claims_what_the_file_does_not_hold_is_refused_before_any_decoder(int at, uint value, string reason)
    {
        using var ms = new MemoryStream();
        WavWriter.Write(ms, new float[200], 44100, 2);
        var bytes = ms.ToArray();
        // The untouched file has to pass first, so that a later refusal can only come from the
        // changed field.
        Assert.Equal("", WavReader.Check(bytes));
        Assert.Contains("truncated", WavReader.Check(bytes.AsSpan(0, 45)));
        BitConverter.TryWriteBytes(bytes.AsSpan(at, 4), value);
        Assert.Contains(reason, WavReader.Check(bytes));
    }

    [Fact]
    public void The_hash_follows_the_content_not_the_object()
    {
        Assert.Equal(SongCache.ContentHash(BuiltInSongs.Get("click-bass")), SongCache.ContentHash(BuiltInSongs.Get("click-bass")));
        // A one-character edit deep inside a section's drums is a different song.
        Assert.NotEqual(SongCache.ContentHash(TestSongs.Tiny()), SongCache.ContentHash(TestSongs.Tiny(kick: "x...x...x...x.x.")));
    }

    [Fact]
    public void Unknown_built_in_songs_are_named_in_the_error()
    {
        var e = Assert.Throws<KeyNotFoundException>(() => SongCache.GetOrRender("no-such-song", TestSongs.TempDir()));
        Assert.Contains("no-such-song", e.Message);
        // The message also lists songs that do exist, so a mistyped key is easy to correct.
        Assert.Contains("click-bass", e.Message);
    }
}
