using System.Numerics;
using Railbeat.Platform;
using Railbeat.Run;
using Railbeat.Screens;
using Railbeat.Tests.Support;

namespace Railbeat.Tests.Screens;

/// <summary>
/// The tap-along calibration: its rules on simulated tappers, and the whole game played through
/// the screens, with taps as pointer presses (or Space) in the frames at the tapper's times.
/// </summary>
public sealed class CalibrationTests
{
    private const double Lag = 0.037;

    /// <summary>A tapper late by <paramref name="lag"/> with normal jitter of <paramref name="jitter"/>, seeded.</summary>
    private static Func<double, double> Tapper(double lag, double jitter, int seed)
    {
        var random = new Random(seed);
        return beat =>
        {
            // Box-Muller: a normal deviate from two uniform ones.
            var u = 1 - random.NextDouble();
            var v = random.NextDouble();
            return beat + lag + jitter * Math.Sqrt(-2 * Math.Log(u)) * Math.Cos(2 * Math.PI * v);
        };
    }

    /// <summary>A whole round on the rules alone: beats given when due, then every tap.</summary>
    private static TapCalibrationResult Round(Func<double, double> tap, Func<int, bool>? answers = null, double[]? extra = null)
    {
        var c = new TapCalibration();
        c.Begin(10);
        var taps = new List<double>();
        for (var i = 0; i < TapCalibration.Beats; i++)
        {
            Assert.True(c.TakeDueBeat(c.DueAt(i)));
            if (answers?.Invoke(i) ?? true) taps.Add(tap(c.DueAt(i)));
        }
        taps.AddRange(extra ?? []);
        foreach (var t in taps.Order()) c.AddTap(t);
        Assert.True(c.IsOver(c.DueAt(TapCalibration.Beats - 1) + c.Interval));
        return c.Evaluate();
    }

    [Theory]
    [InlineData(0.010, 1)]
    [InlineData(0.010, 2)]
    [InlineData(0.010, 3)]
    [InlineData(0.020, 4)]
    public void A_steady_tapper_is_told_its_lag(double jitter, int seed)
    {
        var r = Round(Tapper(Lag, jitter, seed));
        Assert.Equal(CalibrationVerdict.Suggested, r.Verdict);
        Assert.Equal(TapCalibration.Scored, r.Taps);
        Assert.InRange(r.MedianError, Lag - 0.005, Lag + 0.005);
        Assert.InRange(r.Spread, jitter * 0.4, jitter * 1.8);
    }

    [Theory]
    [InlineData(1)]
    [InlineData(2)]
    [InlineData(3)]
    public void An_uneven_tapper_gets_no_suggestion(int seed)
    {
        var r = Round(Tapper(Lag, 0.120, seed));
        Assert.Equal(CalibrationVerdict.TooUneven, r.Verdict);
        Assert.False(r.HasSuggestion);
        Assert.True(r.Spread > TapCalibration.MaxSpread, $"spread {r.Spread}");
    }

    [Fact]
    public void Stray_taps_and_a_few_missed_beats_do_not_spoil_a_steady_round_but_too_few_answers_do()
    {
        // Two bounces of the finger and a tap half-way between beats, and two beats not answered:
        // a spread by the standard deviation would be thrown well past the limit by these.
        var beatAt = (int i) => 10 + i * TapCalibration.DefaultInterval;
        var strays = new[] { beatAt(8) + Lag + 0.09, beatAt(12) + 0.28, beatAt(15) + Lag - 0.12 };
        var r = Round(Tapper(Lag, 0.010, 7), i => i != 9 && i != 17, strays);
        Assert.Equal(CalibrationVerdict.Suggested, r.Verdict);
        Assert.InRange(r.MedianError, Lag - 0.005, Lag + 0.005);

        // Taps during the lead-in only set the beat; half the scored beats unanswered is too few.
        var few = Round(Tapper(Lag, 0.005, 8), i => i < TapCalibration.LeadIn + 8);
        Assert.Equal(CalibrationVerdict.TooFewTaps, few.Verdict);
        Assert.Equal(8, few.Taps);
        Assert.Equal(CalibrationVerdict.TooFewTaps, new TapCalibration().Evaluate().Verdict);
    }

    // ---- the whole game, through the screens ---------------------------------------------

    private static UiPlayer Home(BootedGame? game = null)
    {
        var ui = new UiPlayer((game ?? new BootedGame(auto: false)).UpToLevel());
        var start = ui.Root.GetInternalStartUIPanel();
        if (start.isGuide) ui.Click(start.guideButton);
        ui.Idle(0.6);
        return ui;
    }

    /// <summary>Settings, the audio-delay screen, its "Tap to calibrate".</summary>
    private static CalibrationUIPanel OpenCalibration(UiPlayer ui)
    {
        ui.Click(ui.Root.GetInternalStartUIPanel().setButton);
        ui.Click(ui.Root.Collection.Settings.calibrateButton);
        Assert.True(ui.Root.Collection.Calibration.IsShown);
        ui.Click(ui.Root.Collection.Calibration.tapButton);
        var c = ui.Root.Collection.TapCalibration;
        Assert.True(c.IsShown);
        Assert.False(ui.Root.Collection.Calibration.IsShown);
        Assert.Equal(CalibrationState.Intro, c.State);
        return c;
    }

    /// <summary>
    /// Starts a round and plays it out in one-tick frames; the tapper presses on the pad (every
    /// fourth tap with Space instead) in the frame whose tick comes at its time.
    /// </summary>
    /// <returns>The ticks at which the screen's flash came on.</returns>
    private static List<double> PlayRound(UiPlayer ui, CalibrationUIPanel c, Func<double, double> tapper)
    {
        var flash = c.tapPad.Find("Flash")!;
        var lit = new List<double>();
        var wasLit = false;
        ui.Click(c.startButton);
        Assert.Equal(CalibrationState.Round, c.State);
        var app = ui.Game.App;
        var pad = UiPlayer.PlaceOf(c.tapPad);
        var taps = Enumerable.Range(0, TapCalibration.Beats).Select(i => tapper(c.Round.DueAt(i))).Order().ToArray();
        var next = 0;
        var held = false;
        for (var guard = 0; c.State == CalibrationState.Round; guard++)
        {
            Assert.True(guard < 40 * FixedStepper.TicksPerSecond, "the round did not end");
            var tickAt = app.World.Clock.time + FixedStepper.TickSeconds;
            var press = next < taps.Length && taps[next] <= tickAt + 1e-9;
            var input = new InputRecord { ScreenWidth = UiPlayer.Width, ScreenHeight = UiPlayer.Height, Position = pad };
            if (press && next % 4 == 3) input.Keys = InputKeys.Confirm;
            else if (press) input.Pressed = input.Held = true;
            else if (held) input.Released = true;
            held = press && input.Pressed;
            if (press) next++;
            app.Frame(FixedStepper.TickSeconds, input);
            if (flash.Alpha >= 1 && !wasLit) lit.Add(app.World.Clock.time);
            wasLit = flash.Alpha >= 1;
        }
        Assert.Equal(CalibrationState.Result, c.State);
        Assert.Equal(TapCalibration.Beats, next);
        return lit;
    }

    private static int Clicks(BootedGame g) => ((SilentAudioDevice)g.Services.Music.Device).Effects.Count(e => e == CalibrationUIPanel.ClickSound);

    private static void StartRun(UiPlayer ui)
    {
        ui.Click(ui.Root.GetInternalStartUIPanel().playButton);
        ui.Until(() => ui.Game.App.Phase == RunPhase.Running, 3, "the run");
    }

    [Fact]
    public void Audio_and_picture_offsets_found_by_tapping_are_stored_applied_to_the_next_run_and_kept_over_a_restart()
    {
        var ui = Home();
        var g = ui.Game;
        var c = OpenCalibration(ui);

        // Sound: twenty clicks through the sound output, a steady tapper 37 ms late.
        Assert.Empty(PlayRound(ui, c, Tapper(Lag, 0.010, 11)));
        Assert.Equal(TapCalibration.Beats, Clicks(g));
        Assert.True(c.Result.HasSuggestion, c.BodyText);
        Assert.InRange(c.Result.MedianError, Lag - 0.005, Lag + 0.005);
        Assert.True(c.applyButton.ActiveInTree);
        // Space tapped on past the last beat neither applies, starts again nor opens anything.
        for (var i = 0; i < 3; i++) g.App.Frame(1.0 / 60, new InputRecord { ScreenWidth = UiPlayer.Width, ScreenHeight = UiPlayer.Height, Keys = InputKeys.Confirm });
        Assert.False(c.Applied);
        Assert.Equal(CalibrationState.Result, c.State);
        Assert.Equal(0f, g.Prefs.GetFloat("User_Delay_Time"));
        Assert.False(ui.Root.Collection.GoldOffer.IsShown);
        ui.Idle(1);
        ui.Click(c.applyButton);
        // Late taps want the ball to meet each element later: a negative delay.
        Assert.InRange(g.Prefs.GetFloat("User_Delay_Time"), -Lag - 0.005f, -Lag + 0.005f);
        var audio = g.Prefs.GetFloat("User_Delay_Time");
        Assert.Equal(audio, g.Data.UserDelayTime);

        // Picture: silent flashes. An uneven round is refused and asks for another.
        ui.Click(c.visualTab);
        Assert.Equal(CalibrationMode.Visual, c.Mode);
        PlayRound(ui, c, Tapper(Lag, 0.120, 12));
        Assert.Equal(CalibrationVerdict.TooUneven, c.Result.Verdict);
        Assert.Contains("too uneven", c.BodyText);
        Assert.False(c.applyButton.ActiveInTree);
        Assert.Equal(TapCalibration.Beats, Clicks(g));
        Assert.False(g.Prefs.HasKey("User_Visual_Delay_Time"));
        ui.Idle(1);
        ui.Click(c.retryButton);
        Assert.Equal(CalibrationState.Round, c.State);
        ui.Click(c.stopButton);
        ui.Click(c.startButton);
        ui.Click(c.stopButton);
        var flashes = PlayRound(ui, c, Tapper(Lag, 0.010, 13));
        // Every beat lit the screen at once, in the tick it was due, and made no sound.
        Assert.Equal(TapCalibration.Beats, flashes.Count);
        for (var i = 0; i < flashes.Count; i++) Assert.InRange(flashes[i] - c.Round.DueAt(i), 0, FixedStepper.TickSeconds + 1e-6);
        Assert.Equal(TapCalibration.Beats, Clicks(g));
        Assert.True(c.Result.HasSuggestion, c.BodyText);
        ui.Idle(1);
        ui.Click(c.applyButton);
        var visual = g.Prefs.GetFloat("User_Visual_Delay_Time");
        Assert.InRange(visual, Lag - 0.005f, Lag + 0.005f);
        Assert.Equal(visual, g.Ctrl.VisualDelayTime);

        // Back to the delay screen, which shows the tapped delay and keeps it when it closes.
        ui.Click(c.closeButton);
        var delay = ui.Root.Collection.Calibration;
        Assert.True(delay.IsShown);
        Assert.Equal(audio, delay.CurDelayTime);
        ui.Click(delay.closeButton);
        Assert.Equal(audio, g.Prefs.GetFloat("User_Delay_Time"));
        ui.Click(ui.Root.Collection.Settings.hideButton);

        // The next run judges against the shifted song clock and draws ahead of it.
        var speed = g.Ctrl.map!.forwardSpeed;
        Assert.Equal(audio * speed, g.Ctrl.railway!.transform.Position.Z, 3);
        StartRun(ui);
        ui.Idle(0.5);
        var railway = Railbeat.Track.Railway.theRailway!;
        Assert.Equal(railway.SpeedForward * (g.App.Music.Stepper.Leftover + visual), g.App.PresentationOffsetZ, 4);
        var shifted = railway.ExactZ;

        // The same start over the same player's data after a restart, against one with no visual delay.
        var prefs = (MemoryPreferences)g.Prefs;
        var again = Home(new BootedGame(prefs, auto: false));
        Assert.Equal(audio, again.Game.Ctrl.UserDelayTime);
        Assert.Equal(visual, again.Game.Ctrl.VisualDelayTime);
        Assert.Equal(audio * speed, again.Game.Ctrl.railway!.transform.Position.Z, 3);
        StartRun(again);
        var plain = new MemoryPreferences();
        plain.SetFloat("User_Delay_Time", audio);
        var without = Home(new BootedGame(plain, auto: false));
        StartRun(without);
        for (var i = 0; i < 30; i++)
        {
            again.Idle(1.0 / 60);
            without.Idle(1.0 / 60);
        }
        // Judged in the same place (the railway), drawn 37 ms apart.
        Assert.Equal(without.Game.Ctrl.railway!.ExactZ, again.Game.Ctrl.railway!.ExactZ, 6);
        Assert.Equal(without.Game.Ctrl.Verdicts.Count, again.Game.Ctrl.Verdicts.Count);
        Assert.Equal(speed * visual, again.Game.App.PresentationOffsetZ - without.Game.App.PresentationOffsetZ, 3);
        Assert.True(shifted > audio * speed);
    }

    [Fact]
    public void Early_taps_at_home_undo_a_negative_delay_and_the_railway_goes_back_to_the_start()
    {
        var prefs = new MemoryPreferences();
        prefs.SetFloat("User_Delay_Time", -0.2f);
        var ui = Home(new BootedGame(prefs, auto: false));
        var speed = ui.Game.Ctrl.map!.forwardSpeed;
        Assert.Equal(-0.2f * speed, ui.Game.Ctrl.railway!.transform.Position.Z, 3);
        var c = OpenCalibration(ui);
        PlayRound(ui, c, Tapper(-0.020, 0.006, 21));
        Assert.True(c.Result.HasSuggestion, c.BodyText);
        ui.Idle(1);
        ui.Click(c.applyButton);
        Assert.Equal(-(float)Math.Round(c.Result.MedianError, 3), prefs.GetFloat("User_Delay_Time"), 4);
        Assert.InRange(prefs.GetFloat("User_Delay_Time"), 0.005f, 0.035f);
        // A positive delay starts the song later; the railway starts where the track does.
        Assert.Equal(0f, ui.Game.Ctrl.railway.transform.Position.Z);
        Assert.Equal(0f, ui.Game.Ctrl.UserDelayLength);
    }

    [Theory]
    [InlineData(float.NaN, 0f)]
    [InlineData(7f, 1f)]
    [InlineData(-0.25f, -0.25f)]
    public void A_stored_picture_delay_out_of_range_is_held_to_what_a_run_can_use(float stored, float used)
    {
        var prefs = new MemoryPreferences();
        prefs.SetFloat("User_Visual_Delay_Time", stored);
        prefs.SetFloat("User_Delay_Time", stored);
        var g = new BootedGame(prefs, auto: false).UpToLevel();
        Assert.Equal(used, g.Ctrl.VisualDelayTime);
        Assert.Equal(used, g.Ctrl.UserDelayTime);
    }
}
