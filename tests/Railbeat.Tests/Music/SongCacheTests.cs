using Railbeat.Music.Audio;
using Railbeat.Music.Songs;

namespace Railbeat.Tests.Music;

public class SongCacheTests
{
    [Fact]
    public void A_rendered_song_is_reused_and_a_changed_script_renders_anew()
    {
        string cache = TestSongs.TempDir();
        string first = SongCache.GetOrRender(TestSongs.Tiny(seed: 3), cache);
        Assert.Equal(Path.Combine(cache, "songs"), Path.GetDirectoryName(first));
        Assert.Matches(@"^tiny-[0-9a-f]{16}\.wav$", Path.GetFileName(first));

        // Mark the file: a second call that rendered again would replace it.
        var stamp = new DateTime(2001, 1, 1, 0, 0, 0, DateTimeKind.Utc);
        File.SetLastWriteTimeUtc(first, stamp);
        Assert.Equal(first, SongCache.GetOrRender(TestSongs.Tiny(seed: 3), cache));
        Assert.Equal(stamp, File.GetLastWriteTimeUtc(first));

        string second = SongCache.GetOrRender(TestSongs.Tiny(seed: 4), cache);
        Assert.NotEqual(first, second);
        var audio = WavReader.Read(second);
        Assert.Equal(SongRenderer.Render(TestSongs.Tiny(seed: 4)).Frames, audio.Frames);
        // The stale render of the same song is cleared away with its manifest, and no temporary is left behind.
        Assert.Equal(new[] { second, second + CacheFile.ManifestSuffix }, Directory.GetFiles(Path.Combine(cache, "songs")).Order());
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
        Assert.Contains("click-bass", e.Message);
    }
}
