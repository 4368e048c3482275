/*
 * Checks how a short preview is chosen from a rendered song, cut out with fades and kept on disk.
 * The picking tests render a script, hand the song to PreviewPicker.Pick and compare the window
 * with the song's own section and bar positions. The caching tests go through SongCache with a
 * temporary folder and judge by the files left there. Positions and lengths count frames, while
 * sample arrays hold two values per frame, hence the doubled indices.
 */
using Railbeat.Music.Analysis;
using Railbeat.Music.Audio;
using Railbeat.Music.Songs;

namespace Railbeat.Music.Tests;

public class PreviewTests
{
    /// <summary>A 32-bar song at 120 BPM (64 s): a sparse verse, a busy chorus from bar 12, a sparse outro.</summary>
    private static SongScript VerseChorusOutro()
    {
        var sparse = new DrumPattern { Kick = "x... .... .... ....", Hat = "x... x... x... x..." };
        var busy = new DrumPattern { Kick = "x... x... x... x...", Snare = ".... x... .... x...", Hat = "xxxx xxxx xxxx xxxx" };
        // A bar lasts 2 s here, so the verse fills 0 to 24 s, the chorus 24 to 48 s and the outro
        // 48 to 64 s. Keep the chorus at 20 s or longer, or no window fits inside it.
        return new SongScript
        {
            Key = "preview-test",
            Bpm = 120,
            Seed = 5,
            Sections = new[]
            {
                new SectionScript { Name = "verse", Bars = 12, Progression = "1 6", Drums = sparse, Bass = new BassPart { Steps = "1-------" } },
                new SectionScript
                {
                    Name = "chorus", Bars = 12, Progression = "6 7 1 1", Drums = busy,
                    Bass = new BassPart { Steps = "1-1- 5-1- 8-5- 3-5-" }, Chords = new ChordPart { Steps = "x-x- x-x- x-x- x-x-" }, Lead = new LeadPart { Rhythm = "x-x- x-xx -x-x x-x-" },
                },
                new SectionScript { Name = "outro", Bars = 8, Progression = "1", Drums = sparse },
            },
        };
    }

    [Fact]
    public void The_preview_is_twenty_seconds_from_the_busy_loud_chorus_with_short_fades()
    {
        var song = SongRenderer.Render(VerseChorusOutro());
        var window = PreviewPicker.Pick(song);
        Assert.Equal(song.Track.Sections[1].StartSample, window.StartSample);
        Assert.Equal(20 * song.SampleRate, window.LengthSamples);

        var clip = PreviewPicker.Cut(song, window);
        Assert.Equal(2 * window.LengthSamples, clip.Length);
        Assert.Equal(0f, clip[0]);
        Assert.Equal(0f, clip[^1]);
        // Past the fades the clip is the song itself.
        long mid = window.LengthSamples / 2;
        // The middle is 10 s in. The same frame sits at window.StartSample + mid in the song, and
        // the values must match exactly, so the cut may not rescale the audio.
        Assert.Equal(song.Samples[2 * (window.StartSample + mid)], clip[2 * mid]);
    }

    [Theory]
    [InlineData("first-light")]
    [InlineData("marble-waltz")]
    [InlineData("iron-pulse")]
    public void Catalogue_previews_start_on_a_bar_inside_the_song(string key)
    {
        var song = CatalogueRenders.Get(key);
        var window = PreviewPicker.Pick(song);
        double bar = song.Track.BeatsOf(window.StartSample) / song.Track.BeatsPerBar;
        // Dividing by the song's own BeatsPerBar makes a bar start a whole number in whatever
        // metre the song has.
        Assert.Equal(Math.Round(bar), bar, 6);
        Assert.InRange(window.StartSample + window.LengthSamples, 0, song.Frames);
        Assert.Equal(20.0, window.LengthSamples / (double)song.SampleRate, 3);
    }

    [Fact]
    public void A_song_shorter_than_a_preview_is_its_own_preview()
    {
        var song = SongRenderer.Render(TestSongs.Tiny());
        Assert.Equal(new PreviewWindow(0, song.Frames), PreviewPicker.Pick(song));
    }

    [Fact]
    public void The_preview_is_cached_beside_the_song_and_made_once()
    {
        string cache = TestSongs.TempDir();
        var script = VerseChorusOutro();
        string preview = SongCache.GetOrRenderPreview(script, cache);
        Assert.Equal(SongCache.PreviewPathFor(script, cache), preview);
        Assert.EndsWith("-preview.wav", preview);
        // Making the preview cached the song as well, and the two are distinct files.
        Assert.True(File.Exists(SongCache.PathFor(script, cache)));
        var wav = WavReader.Read(preview);
        Assert.Equal(2, wav.Channels);
        Assert.Equal(20.0, wav.Seconds, 3);

        var stamp = new DateTime(2001, 1, 1, 0, 0, 0, DateTimeKind.Utc);
        // An old write time serves as a marker: writing the file again would replace it with the
        // current time.
        File.SetLastWriteTimeUtc(preview, stamp);
        Assert.Equal(preview, SongCache.GetOrRenderPreview(script, cache));
        Assert.Equal(stamp, File.GetLastWriteTimeUtc(preview));

        // Rendering the song again (a new version of it) leaves its preview alone.
        File.Delete(SongCache.PathFor(script, cache));
        // Rendering a song also clears stale files from the folder, and that cleanup must not take
        // the preview with it.
        SongCache.GetOrRender(script, cache);
        Assert.True(File.Exists(preview));
    }

    [Fact]
    public void A_preview_made_from_a_damaged_cached_song_renders_the_song_again()
    {
        string cache = TestSongs.TempDir();
        var script = VerseChorusOutro();
        string songPath = SongCache.PathFor(script, cache);
        // Nothing has been rendered into this cache yet, so the folder has to be made before the
        // bad file can be planted.
        Directory.CreateDirectory(Path.GetDirectoryName(songPath)!);
        File.WriteAllBytes(songPath, new byte[100]);
        string preview = SongCache.GetOrRenderPreview(script, cache);
        Assert.Equal(20.0, WavReader.Read(preview).Seconds, 3);
        // A full frame count at the song's own path shows that the 100 zero bytes were replaced,
        // not merely bypassed.
        Assert.Equal(SongRenderer.Render(script).Frames, WavReader.Read(songPath).Frames);
    }
}
