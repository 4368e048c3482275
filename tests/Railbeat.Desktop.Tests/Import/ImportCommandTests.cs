/*
 * Runs whole song imports on the compressed fixtures: decoding, tempo finding, storing the song
 * and writing its level. Two tests call SongImporter directly with the raylib decoder; the last
 * starts the real command as a separate process, because only a process can be killed half way.
 * Each test works on an ImportStore in a fresh temporary folder, so a listed song can only come
 * from that test.
 */
using System.Diagnostics;
using Railbeat.Desktop.Audio;
using Railbeat.Music.Analysis.Import;
using Railbeat.Music.Levels;

namespace Railbeat.Desktop.Tests.Import;

/// <summary>Imports through raylib's decoders and through the command, as a player runs it.</summary>
public class ImportCommandTests
{
    private static string Fixture(string name) => Path.Combine(AppContext.BaseDirectory, "Fixtures", name);

    private static string TempDir()
    {
        var dir = Path.Combine(Path.GetTempPath(), "railbeat-import-tests", Guid.NewGuid().ToString("N"));
        Directory.CreateDirectory(dir);
        return dir;
    }

    [Theory]
    [InlineData("disco.ogg", AudioFormat.OggVorbis)]
    [InlineData("disco.mp3", AudioFormat.Mp3)]
    public void An_ogg_or_mp3_decodes_through_raylib_and_becomes_a_song_at_its_tempo(string file, AudioFormat format)
    {
        // Decoded on its own first, so a decoder fault shows up apart from an importer fault.
        var decoded = new RaylibAudioDecoder().Decode(Fixture(file), format, default);
        Assert.Equal(16000, decoded.SampleRate);
        Assert.InRange(decoded.Seconds, 46, 49);
        var store = ImportStore.InDataFolder(TempDir());
        var result = new SongImporter(new RaylibAudioDecoder(), store).Import(Fixture(file), LevelDifficulty.Normal);
        // The tempo is estimated from the audio, hence a range around 116 and not one value.
        Assert.InRange(result.Song.Bpm, 113, 119);
        // The level plays the stored audio: the file itself, or a WAV with silence in front of it.
        Assert.True(File.Exists(Path.Combine(result.Song.Folder, result.Song.Audio)));
        Assert.NotEmpty(LevelFile.Load(result.LevelPath).elements);
    }

    [Theory]
    [InlineData("disco.ogg")]
    [InlineData("disco.mp3")]
    public void A_cut_ogg_or_mp3_is_refused_as_cut_short(string file)
    {
        var dir = TempDir();
        // The cut keeps three fifths of the file plus 50 bytes: 100000 bytes would become 60050.
        var bytes = File.ReadAllBytes(Fixture(file));
        var cut = Path.Combine(dir, "cut" + Path.GetExtension(file));
        // Not on a frame boundary: a constant-rate MP3 cut between frames is just a shorter file.
        File.WriteAllBytes(cut, bytes[..(bytes.Length * 3 / 5 + 50)]);
        var store = ImportStore.InDataFolder(dir);
        var e = Assert.Throws<ImportException>(() => new SongImporter(new RaylibAudioDecoder(), store).Import(cut, LevelDifficulty.Normal));
        Assert.Equal(ImportProblem.Truncated, e.Problem);
        // A refused import must not leave a song in the list.
        Assert.Empty(store.List());
    }

    [Fact]
    public void An_import_killed_mid_way_leaves_no_song_and_the_next_import_clears_its_leftovers()
    {
        var data = TempDir();
        var dll = Path.Combine(AppContext.BaseDirectory, "Railbeat.Desktop.dll");
        var start = new ProcessStartInfo("dotnet") { RedirectStandardError = true, RedirectStandardOutput = true, UseShellExecute = false };
        // ArgumentList passes each entry as one argument, so paths with spaces need no quoting.
        foreach (var a in new[] { dll, "import", Fixture("disco.ogg"), "--data-dir", data }) start.ArgumentList.Add(a);
        using (var p = Process.Start(start)!)
        {
            // The bar is redrawn on stderr: kill the process as soon as it is decoding or analysing.
            var seen = new System.Text.StringBuilder();
            var buffer = new char[256];
            while (!p.HasExited)
            {
                // Read returns whatever has arrived, so a stage name may be split over two reads;
                // that is why the text is gathered before it is searched. Zero means the process
                // closed its stderr.
                int n = p.StandardError.Read(buffer, 0, buffer.Length);
                if (n <= 0) break;
                seen.Append(buffer, 0, n);
                if (seen.ToString().Contains("decoding") || seen.ToString().Contains("finding the beat")) break;
            }
            // The process may have ended by itself in the meantime, in which case there is nothing
            // to kill.
            if (!p.HasExited) p.Kill(entireProcessTree: true);
            // The store is looked at only after the process is gone, so it can no longer change
            // the folder.
            p.WaitForExit();
        }
        var store = ImportStore.InDataFolder(data);
        Assert.Empty(store.List());

        var again = new SongImporter(new RaylibAudioDecoder(), store).Import(Fixture("disco.ogg"), LevelDifficulty.Normal);
        // A reused result would mean the killed import had been taken for a finished one.
        Assert.False(again.Reused);
        Assert.Single(store.List());
        // Staging folders carry this prefix, so none may remain, neither from the killed run nor
        // from this one.
        Assert.Empty(Directory.GetDirectories(store.Root, ImportStore.StagingPrefix + "*"));
    }
}
