using Railbeat.Boot;
using Railbeat.Music.Levels;
using Railbeat.Platform;

namespace Railbeat.Tests.Support;

/// <summary>A whole game driven frame by frame by wall time against a given audio device.</summary>
public sealed class GameWithDevice
{
    public GameWithDevice(MapData map, IAudioDevice device)
    {
        // The device under test plays nothing, so the level names a stand-in file instead of a built-in song.
        var dir = Directory.CreateTempSubdirectory("railbeat-test-").FullName;
        File.WriteAllBytes(Path.Combine(dir, "song.wav"), Array.Empty<byte>());
        map.songTrack = new Railbeat.Music.Events.SongTrack { key = map.songTrack.key, audio = "song.wav" };
        Services = new Services { Music = new MusicPlayer(device) };
        App = new GameApp(Services, new GameOptions { DataDir = dir });
        if (!App.LoadLevel(map, dir, out var error)) throw new InvalidOperationException(error);
    }

    public Services Services { get; }
    public GameApp App { get; }
}
