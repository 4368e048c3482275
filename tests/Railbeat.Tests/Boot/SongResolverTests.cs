/*
 * Checks that a level's song still reaches the audio device when its render cannot be cached, by
 * handing the resolver a data path that cannot serve as a folder.
 */
using Railbeat.Music.Audio;
using Railbeat.Music.Songs;

namespace Railbeat.Tests.Boot;

/// <summary>Finding a level's song when the data folder will not take the render.</summary>
public class SongResolverTests
{
    [Fact]
    public void A_level_plays_its_song_from_memory_when_the_data_folder_cannot_be_written()
    {
        var folder = Directory.CreateTempSubdirectory("railbeat-test-").FullName;
        string blocked = Path.Combine(folder, "data");
        // A plain file where the data folder should be makes every write below it fail, whatever
        // rights the user has.
        File.WriteAllText(blocked, "");
        // Takes any warning left by an earlier test, so the last assertion sees the one this load
        // raises.
        CacheFile.TakeWarning();
        var device = new Support.SteppedAudioDevice();
        var song = new Railbeat.Music.Events.SongTrack { key = "click-bass", builtin = "click-bass" };
        Assert.True(Railbeat.Boot.SongResolver.TryLoad(song, null, blocked, device, out var error), error);
        Assert.NotNull(device.LoadedWav);
        Assert.Equal(Sequencer.Sequence(BuiltInSongs.Get("click-bass")).LengthSeconds, device.LengthSeconds, 0.01);
        Assert.Contains("the game plays without its cache", CacheFile.TakeWarning());
    }
}
