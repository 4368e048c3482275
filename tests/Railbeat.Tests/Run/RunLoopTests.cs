/*
 * Checks the run loop from outside in two ways. Some tests play a level through HeadlessRun.Play
 * and read its report; the others build a Game, start it with App.StartRun, advance it by seconds
 * with Run or by single ticks with App.Tick, and read the controller, the audio device and the
 * railway. Modes and stored preferences are set before StartRun, and times passed to successive
 * Run calls add up. Tiles levels roll at 8 units a second unless a speed is given, and most
 * expected positions are that speed times the time run.
 */
using Railbeat.Boot;
using Railbeat.Platform;
using Railbeat.Run;
using Railbeat.Tests.Support;

namespace Railbeat.Tests.Run;

public class RunLoopTests
{
    private static InputTape SteerTape() => InputTape.Parse(File.ReadAllText(Path.Combine(AppContext.BaseDirectory, "Fixtures", "steer-30s.tape.json")));

    private static RunReport PlayTape(int fps)
    {
        // At 8 units a second the 300-unit level lasts 37.5 s, so the 30 s limit ends the run
        // before the finish and the ball's place depends on the tape.
        var o = new HeadlessOptions { Fps = fps, Seconds = 30, DataDir = Path.GetTempPath() };
        return HeadlessRun.Play(Levels.Tiles(300), null, SteerTape(), o);
    }

    [Fact]
    public void The_same_tape_ends_in_the_same_place_at_every_display_rate()
    {
        var reference = PlayTape(60);
        // With no sideways movement the comparisons of ballX below would pass even if the tape
        // were ignored.
        Assert.NotEqual(0f, reference.ballX);
        foreach (var fps in new[] { 20, 30, 144, 240 })
        {
            var r = PlayTape(fps);
            Assert.Equal(reference.ballX, r.ballX, 1e-4);
            Assert.Equal(reference.ballZ, r.ballZ, 1e-4);
            // The frame count proves that the display rates really differed: 600 frames at 20 fps,
            // 7200 at 240.
            Assert.Equal(30L * fps, r.frames);
        }
    }

    /// <summary>A headless run used to stop at ten minutes and report a longer level as still running, and ran on past the finish when given --seconds.</summary>
    [Theory]
    [InlineData(0, "finished")]
    [InlineData(2000, "finished")]
    [InlineData(100, "running")]
    public void A_headless_run_ends_at_the_finish_whatever_its_length_and_seconds_only_cut_it_short(double seconds, string result)
    {
        // Pads one hop apart for about eleven and a half minutes.
        var level = Levels.Pads(1400);
        // Seconds the track takes at its forward speed: 2000 lies beyond it and must not prolong
        // the run, while 100 cuts it short.
        var track = level.length / level.forwardSpeed;
        var r = HeadlessRun.Play(level, null, null, new HeadlessOptions { Fps = 60, Seconds = seconds, DataDir = Path.GetTempPath() });
        Assert.Equal(result, r.result);
        // A run that is cut short may overshoot by no more than about one frame, 1/60 s or 0.017
        // s.
        if (result == "finished") Assert.InRange(r.seconds, track - 5, track + 5);
        else Assert.InRange(r.seconds, seconds, seconds + 0.02);
    }

    [Fact]
    public void Progress_follows_the_ball_and_the_endless_lap_switch_restarts_it_faster()
    {
        var g = new Game(Levels.Tiles(80));
        g.Ctrl.SetIfiniteMode(true);
        g.App.StartRun();
        g.Run(5.0);
        // After 5 s the ball is at 40 of 80 units, still on the first lap.
        Assert.Equal(40f / 80f, g.Ctrl.currentGameData.Progress, 3);
        Assert.Equal(0, g.Ctrl.IfiniteCount);
        // The lap ends at 10 s, so this step crosses the switch and stops just after it, at 10.05
        // s.
        g.Run(5.05);
        Assert.Equal(1, g.Ctrl.IfiniteCount);
        var k = g.Ctrl.musicInfo.speedAdd[1];
        // The addition is a fraction of the base speed, and the music pitch rises by the same
        // factor, so song and track stay in step.
        Assert.Equal(8f * (1 + k), Railbeat.Track.Railway.theRailway!.SpeedForward, 4);
        Assert.Equal(1 + k, g.App.Music.Pitch, 4);
        Assert.InRange(g.Ctrl.currentGameData.Progress, 0f, 0.05f);
        // The HUD counts laps from one, the controller from zero.
        Assert.Equal(2, Railbeat.Hud.InternalUIController.Instance!.EndlessLap);
        Assert.True(g.Device.IsPlaying);
        // The switch starts the song over, so only the few hundredths of a second since then have
        // played.
        Assert.InRange(g.Device.PositionSeconds, 0, 0.1);
    }

    [Fact]
    public void Resetting_an_endless_run_returns_to_normal_mode()
    {
        var g = new Game(Levels.Tiles(80));
        g.Ctrl.SetIfiniteMode(true);
        g.App.StartRun();
        g.Run(1);
        g.Ctrl.Pause(true);
        g.Ctrl.ResetLevel();
        Assert.False(g.Ctrl.IfiniteMode);
        Assert.Equal(80f, g.Ctrl.map!.End!.transform.Position.Z);
        Assert.Equal(0, g.Ctrl.currentGameData.Score);
    }

    [Fact]
    public void Pause_freezes_the_run_and_resume_picks_the_song_up_where_it_was()
    {
        var g = new Game(Levels.Tiles(200));
        g.App.StartRun();
        g.Run(2);
        var z = g.Ball.transform.Position.Z;
        var song = g.Device.PositionSeconds;
        g.Ctrl.Pause(true);
        g.Run(1);
        // Compared exactly: the ticks run during the pause must not move the ball at all.
        Assert.Equal(z, g.Ball.transform.Position.Z);
        Assert.False(g.Device.IsPlaying);
        g.Ctrl.Pause(false);
        Assert.True(g.Device.IsPlaying);
        g.Run(1);
        // Only the second after the resume counts, for the song (+1 s) and for the ball (+8
        // units); the paused second is left out of both.
        Assert.Equal(song + 1, g.Device.PositionSeconds, 3);
        Assert.Equal(z + 8, g.Ball.transform.Position.Z, 3);
    }

    [Theory]
    [InlineData(false, 0, false)]
    [InlineData(true, 1, true)]
    public void Resuming_past_the_lap_end_leaves_the_song_silent_only_in_normal_mode(bool endless, int lapsBefore, bool resumes)
    {
        var g = new Game(Levels.Tiles(40));
        if (endless) g.Ctrl.SetIfiniteMode(true);
        g.App.StartRun();
        // The 40-unit lap ends at 5 s. Normal mode stops 0.5 s beyond it, and endless mode is then
        // on its second lap.
        g.Run(endless ? 7.5 : 5.5);
        Assert.Equal(lapsBefore, g.Ctrl.IfiniteCount);
        g.Ctrl.Pause(true);
        // No tick runs between the two calls, so the device's state below comes from the resume
        // itself.
        g.Ctrl.Pause(false);
        Assert.Equal(resumes, g.Device.IsPlaying);
    }

    [Theory]
    [InlineData(-0.2f, -2f, 0.0)]
    [InlineData(0.2f, 0f, 0.2)]
    [InlineData(0f, 0f, 0.0)]
    public void The_user_delay_moves_the_ball_back_or_postpones_the_song(float delay, float railwayStartZ, double songStartsAfter)
    {
        var prefs = new MemoryPreferences();
        // Stored before the Game is built, because the railway already stands at its shifted start
        // before StartRun.
        prefs.SetFloat("User_Delay_Time", delay);
        var g = new Game(Levels.Tiles(200, speed: 10), prefs: prefs);
        // A negative delay becomes distance, -0.2 s at 10 units a second giving -2; a positive one
        // leaves the railway at 0 and holds the song back instead.
        Assert.Equal(railwayStartZ, Railbeat.Track.Railway.theRailway!.transform.Position.Z, 4);
        g.App.StartRun();
        var start = g.App.Music.RunTime;
        double? startedAt = null;
        // The tick limit makes a song that never starts fail at the null check below instead of
        // looping forever.
        for (var i = 0; i < 240 && startedAt == null; i++)
        {
            g.App.Tick(Game.Idle);
            // The song starts inside this tick, that far into its first tick.
            if (g.Device.IsPlaying) startedAt = g.App.Music.RunTime - g.Device.PositionSeconds;
        }
        Assert.NotNull(startedAt);
        Assert.Equal(songStartsAfter, startedAt!.Value - start, 6);
    }

    [Fact]
    public void Each_frame_steps_the_map_with_the_ball_where_the_railway_just_put_it()
    {
        var level = Levels.Tiles(200);
        var carried = Levels.E(Levels.Tile, 0.5f, 20, "Carried");
        carried.updateType = 2;
        // The element starts at z 20 and may be carried 6 units, so it has to come to rest at 26.
        carried.mfendPos = 6;
        level.elements.Add(carried);
        var g = new Game(level);
        g.App.StartRun();
        g.Run(3.0);
        var e = g.Ctrl.map!.all.First(x => x.gameObject.name == "Carried");
        // The ball is 4 units past the element's start: it has been carried exactly that far this frame.
        Assert.Equal(g.Ball.transform.Position.Z, e.transform.Position.Z, 3);
        // The ball is now at 40, far past the end of the carry, and the element must have stayed
        // behind.
        g.Run(2.0);
        Assert.Equal(26f, e.transform.Position.Z, 3);
    }
}
