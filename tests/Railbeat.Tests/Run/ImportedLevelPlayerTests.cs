using Railbeat.Data;
using Railbeat.Music.Analysis.DevSet;
using Railbeat.Music.Analysis.Import;
using Railbeat.Music.Audio;
using Railbeat.Music.Levels;
using Railbeat.Platform;
using Railbeat.Run;
using Railbeat.Tests.Support;
using Xunit.Abstractions;

namespace Railbeat.Tests.Run;

/// <summary>
/// A level made by importing a song (rendered from the development set, so nothing of another maker's
/// is read) is played by the normal-difficulty player model: an imported level has to be one a person
/// can finish, as the built-in ones are.
/// </summary>
public class ImportedLevelPlayerTests(ITestOutputHelper output)
{
    [Theory]
    [InlineData("disco-116")]            // four on the floor, a quiet intro
    [InlineData("funk-104-to-122")]      // syncopated, with a tempo jump
    public void The_normal_player_finishes_an_imported_level(string name)
    {
        string dir = Path.Combine(Path.GetTempPath(), "railbeat-import-play-" + Guid.NewGuid().ToString("N"));
        Directory.CreateDirectory(dir);
        try
        {
            var song = DevSetComposer.Render(DevSetSongs.All.First(s => s.Name == name));
            string wav = Path.Combine(dir, name + ".wav");
            WavWriter.Write(wav, song.Samples, song.SampleRate);
            var result = new SongImporter(new ManagedAudioDecoder(), ImportStore.InDataFolder(dir)).Import(wav, LevelDifficulty.Normal);
            var map = LevelFile.Load(result.LevelPath);

            const int seeds = 5;
            int finished = 0;
            string worst = "";
            for (int seed = 1; seed <= seeds; seed++)
            {
                var player = new ModelPlayer(map, PlayerModel.Normal, seed, bd_const.InputScale);
                // The level's own folder, where its audio is kept, on a silent device.
                var services = new Services { Music = new MusicPlayer(new SilentAudioDevice()), Preferences = new MemoryPreferences() };
                var app = new Railbeat.Boot.GameApp(services, new Railbeat.Boot.GameOptions { DataDir = dir });
                Assert.True(app.LoadLevel(map, Path.GetDirectoryName(result.LevelPath), out var error), error);
                app.StartRun();
                long limit = (long)((map.length / map.forwardSpeed + 10) * FixedStepper.TicksPerSecond);
                for (long i = 0; i < limit && app.Controller.Phase is RunPhase.Running or RunPhase.Finishing; i++)
                    app.Tick(player.Input(app.Music.RunTime, Railbeat.Ball.BaseBall.theBall!.transform.Position.Z));
                if (app.Controller.Phase == RunPhase.Finished) finished++;
                else worst = $"seed {seed} ended {app.Controller.Phase} at z {Railbeat.Ball.BaseBall.theBall!.transform.Position.Z:0.#} of {map.length:0.#}";
            }
            output.WriteLine($"{name}: {result.Song.Bpm:0.#} BPM, {map.elements.Count} elements, finished {finished}/{seeds}");
            Assert.True(finished == seeds, $"{name}: {finished} of {seeds} runs finished; {worst}");
        }
        finally
        {
            try { Directory.Delete(dir, true); } catch (IOException) { }
        }
    }
}
