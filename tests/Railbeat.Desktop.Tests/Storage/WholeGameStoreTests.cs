/*
 * Boots the game without a window or sound on a PlayerStore file, and drives it by calling Frame
 * and Tick directly. The main test plays one song, moves to the next, closes the store, advances
 * the calendar a day and boots again on the same folder. It checks the raw keys before the second
 * boot and the game's own state after it. The other test starts from a damaged file. UpToLevel has
 * to succeed before PlayToFinish, which requests a start and ticks until the run is finished.
 */
using Railbeat.Boot;
using Railbeat.Desktop.Storage;
using Railbeat.Platform;
using Railbeat.Run;

namespace Railbeat.Desktop.Tests.Storage;

/// <summary>The whole game on the headless host with the player store file the window uses: what a session leaves is there at the next start.</summary>
public class WholeGameStoreTests
{
    private static GameApp Boot(IPreferences prefs, ManualCalendar calendar, string data) =>
        new(new Services
        {
            Music = new MusicPlayer(new SilentAudioDevice()),
            Preferences = prefs,
            Calendar = calendar,
            Content = new ContentCatalog(LevelLocator.ContentDir, System.IO.Path.Combine(data, "content-cache")),
        }, new GameOptions { Boot = true, Auto = true, ContentDir = LevelLocator.ContentDir, DataDir = data });

    /// <summary>
    /// Only the screen size is set, so the runs get no player input and rely on the Auto option and
    /// explicit requests.
    /// </summary>
    private static readonly InputRecord Idle = new() { ScreenWidth = 540, ScreenHeight = 960 };

    private static void UpToLevel(GameApp app)
    {
        // The cap is 600 frames of 1/60 s, ten simulated seconds, so a boot that hangs fails with
        // its phase instead of looping forever.
        for (var i = 0; i < 600 && !(app.IsInLevel && app.Controller.ready); i++) app.Frame(1.0 / 60, Idle);
        Assert.True(app.IsInLevel && app.Controller.ready, $"the level did not come (phase {app.Phase})");
    }

    private static void PlayToFinish(GameApp app)
    {
        Assert.True(app.Request(GameRequest.Start));
        // Ticks are fixed steps, so the limit is 400 simulated seconds however fast the machine
        // runs.
        for (var i = 0; i < 400 * FixedStepper.TicksPerSecond && app.Phase != RunPhase.Finished; i++) app.Tick(Idle);
        Assert.Equal(RunPhase.Finished, app.Phase);
    }

    [Fact]
    public void A_session_played_through_the_store_file_is_all_there_at_the_next_start()
    {
        using var folder = new StoreFolder();
        var calendar = new ManualCalendar(new DateTime(2026, 5, 2, 18, 0, 0));
        int score;
        using (var store = PlayerStore.Open(folder.Path, out var notice))
        {
            Assert.Null(notice);
            var app = Boot(store, calendar, folder.Path);
            UpToLevel(app);
            Assert.Equal("first-light", app.Controller.musicInfo.musicPath);
            PlayToFinish(app);
            // Read before the next song is requested, while the controller still holds the
            // finished run's data.
            score = app.Controller.CurrentData.Score;
            Assert.True(app.Request(GameRequest.NextSong));
            UpToLevel(app);
            Assert.Equal("amber-groove", app.Controller.musicInfo.musicPath);
            Assert.Equal("Skyvane3", app.World.Scenes.Active);
        }

        calendar.Advance(TimeSpan.FromDays(1));
        using (var store = PlayerStore.Open(folder.Path, out var notice))
        {
            Assert.Null(notice);
            Assert.Equal(score, store.GetInt("MaxScore_first-light"));
            Assert.Equal(3, store.GetInt("MusicStarCrownCount_first-light"));
            Assert.Equal("amber-groove", store.GetString("PlayerPlayMusicID_"));
            Assert.Equal("first-light", store.GetString("_LastNameID_"));
            Assert.Equal("amber-groove", store.GetString("Last_Level_RUNTIME"));
            // These must be read before the second boot, which counts the new day and raises
            // LoginDayNumber_ from 1 to 2.
            Assert.Equal(1, store.GetInt("KEY_LOGIN_TIME"));
            Assert.Equal(1, store.GetInt("LoginDayNumber_"));

            // The next day's start opens on the song played last, in its scene, and counts the day once.
            var app = Boot(store, calendar, folder.Path);
            UpToLevel(app);
            Assert.Equal("amber-groove", app.Controller.musicInfo.musicPath);
            Assert.Equal("Skyvane3", app.World.Scenes.Active);
            Assert.Equal(2, app.Manager!.loginTime);
            Assert.True(app.Manager.isDayFirst);
            Assert.False(app.Manager.isDayNew);
            Assert.Equal(2, store.GetInt("LoginDayNumber_"));
        }
    }

    [Fact]
    public void A_broken_store_file_is_set_aside_and_the_game_starts_fresh()
    {
        using var folder = new StoreFolder();
        // Six bytes that do not begin with SQLite's header text, so the file cannot pass for a
        // database.
        File.WriteAllBytes(folder.StorePath, new byte[] { 0x42, 0x13, 0x00, 0x77, 0x01, 0x02 });
        using var store = PlayerStore.Open(folder.Path, out var notice);
        Assert.NotNull(notice);
        Assert.Single(Directory.GetFiles(folder.Path, "player.db.broken-*"));
        var app = Boot(store, new ManualCalendar(), folder.Path);
        UpToLevel(app);
        Assert.Equal("first-light", app.Controller.musicInfo.musicPath);
        // A fresh store counts this as the first login, where the second session of the test above
        // reaches 2.
        Assert.Equal(1, app.Manager!.loginTime);
    }
}
