using Railbeat.Boot;
using Railbeat.Data;
using Railbeat.Panels;
using Railbeat.Platform;
using Railbeat.Run;
using Railbeat.Tests.Support;

namespace Railbeat.Tests.Panels;

/// <summary>The resume count-in, turned on at the settings screen and played through the pause panel.</summary>
public sealed class ResumeCountInTests : IDisposable
{
    // The debug flag reads every tutorial as finished, so the run is a plain one; it is process-wide.
    public ResumeCountInTests() => Launch.isDebug = true;

    public void Dispose() => Launch.isDebug = false;

    private static MemoryPreferences QuietDay()
    {
        var p = new MemoryPreferences();
        p.SetString("LoginRewardShowTimer_", DayStamp.Of(new ManualCalendar().Now));
        return p;
    }

    /// <summary>How far the song trails the ball's place on the track, song seconds.</summary>
    private static double Offset(BootedGame g)
    {
        var z = g.Ctrl.mainBall!.transform.Position.Z;
        return z / g.Ctrl.map!.forwardSpeed - g.Services.Music.Device.PositionSeconds;
    }

    private static SilentAudioDevice Device(BootedGame g) => (SilentAudioDevice)g.Services.Music.Device;

    /// <summary>A booted game on its home screen, the count-in switched as asked at the settings screen, then played for a while.</summary>
    private static UiPlayer Playing(bool countIn, double seconds)
    {
        var ui = new UiPlayer(new BootedGame(QuietDay()).UpToLevel());
        var start = ui.Root.GetInternalStartUIPanel();
        if (start.isGuide) ui.Click(start.guideButton);
        ui.Idle(0.6);
        ui.Click(start.setButton);
        var set = ui.Root.Collection.Settings;
        Assert.False(set.IsOn(3));
        if (countIn)
        {
            ui.Click(set.countInButton);
            Assert.True(set.IsOn(3));
        }
        Assert.Equal(countIn ? 1 : 0, ui.Game.Prefs.GetInt("Resume_Count_In"));
        ui.Click(set.hideButton);
        ui.Idle(0.6);
        ui.Click(start.playButton);
        ui.Idle(seconds);
        return ui;
    }

    [Theory]
    [InlineData(6.0)]
    // Paused less than three beats into the song: the song waits, silent, for its start to come round.
    [InlineData(0.9)]
    public void Resume_counts_three_beats_in_on_the_rewound_song_with_the_ball_held_and_comes_back_in_step(double played)
    {
        var ui = Playing(countIn: true, seconds: played);
        var g = ui.Game;
        var hud = ui.Root.GetInternalUIController()!;
        var stop = ui.Root.GetStopUIPanel();
        ui.Click(hud.StopButton);
        Assert.Equal(RunPhase.Paused, g.App.Phase);
        var beat = g.Ctrl.BeatSeconds;
        // The first song's tempo is 100 beats a minute.
        Assert.Equal(0.6, beat, 6);
        var z = g.Ctrl.mainBall!.transform.Position.Z;
        var song = Device(g).PositionSeconds;
        var before = Offset(g);
        var ticksBefore = Device(g).Effects.Count(e => e == GameControllerForRuntime.CountInSound);

        ui.Click(stop.resumrButton);
        Assert.False(stop.IsShown);
        Assert.Equal(RunPhase.CountIn, g.App.Phase);
        // Short of three beats into the song, it is silent until the count reaches its start.
        Assert.Equal(song >= 3 * beat, Device(g).IsPlaying);
        var counted = 0.0;
        var counts = new List<(int Count, double At)>();
        var lastCount = 0;
        while (g.App.Phase == RunPhase.CountIn)
        {
            if (hud.CountInShown != lastCount) counts.Add((lastCount = hud.CountInShown, counted));
            Assert.Equal(z, g.Ctrl.mainBall!.transform.Position.Z);
            g.App.Tick();
            counted += FixedStepper.TickSeconds;
            Assert.True(counted < 3 * beat + 0.2, "the count-in did not end");
        }
        // The ball held while the song played back up to the place of the pause.
        Assert.Equal(song, Device(g).PositionSeconds, 2);
        Assert.Equal(new[] { 3, 2, 1 }, counts.Select(c => c.Count));
        // On the beat: each count a beat after the one before it (to a tick), the last a beat before the run goes on.
        Assert.Equal(beat, counts[2].At - counts[1].At, 2);
        Assert.Equal(beat, counted - counts[2].At, 2);
        Assert.Equal(3, Device(g).Effects.Count(e => e == GameControllerForRuntime.CountInSound) - ticksBefore);
        Assert.Equal(0, hud.CountInShown);

        ui.Idle(1);
        Assert.Equal(RunPhase.Running, g.App.Phase);
        Assert.True(g.Ctrl.mainBall!.transform.Position.Z > z + 1);
        Assert.Equal(before, Offset(g), 3);
    }

    [Fact]
    public void The_song_goes_back_three_beats_at_the_resume_and_a_pause_in_the_count_in_counts_in_again()
    {
        var ui = Playing(countIn: true, seconds: 6);
        var g = ui.Game;
        var hud = ui.Root.GetInternalUIController()!;
        var stop = ui.Root.GetStopUIPanel();
        ui.Click(hud.StopButton);
        var song = Device(g).PositionSeconds;
        var before = Offset(g);
        // Resumed by the panel's button at a tick's grain: the song is put three beats back at once.
        stop.Root.OnBack!();
        Assert.Equal(RunPhase.CountIn, g.App.Phase);
        Assert.Equal(song - 3 * g.Ctrl.BeatSeconds, Device(g).PositionSeconds, 2);
        Assert.Equal(3, hud.CountInShown == 0 ? g.Ctrl.CountInNumber : hud.CountInShown);

        ui.Idle(0.5);
        ui.Click(hud.StopButton);
        Assert.Equal(RunPhase.Paused, g.App.Phase);
        Assert.True(stop.IsShown);
        ui.Idle(0.5);
        ui.Click(stop.resumrButton);
        Assert.Equal(RunPhase.CountIn, g.App.Phase);
        ui.Until(() => g.App.Phase == RunPhase.Running, 3, "the end of the second count-in");
        ui.Idle(1);
        Assert.Equal(before, Offset(g), 3);
    }

    [Fact]
    public void Without_the_count_in_resume_goes_on_at_once_where_the_song_stopped()
    {
        var ui = Playing(countIn: false, seconds: 4);
        var g = ui.Game;
        var hud = ui.Root.GetInternalUIController()!;
        ui.Click(hud.StopButton);
        var song = Device(g).PositionSeconds;
        var before = Offset(g);
        ui.Click(ui.Root.GetStopUIPanel().resumrButton);
        Assert.Equal(RunPhase.Running, g.App.Phase);
        Assert.Equal(0, hud.CountInShown);
        // The click's frames ran a few ticks on: the song went forward, not back.
        Assert.InRange(Device(g).PositionSeconds, song, song + 0.1);
        ui.Idle(1);
        Assert.Equal(before, Offset(g), 3);
    }
}
