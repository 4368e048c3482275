/*
 * Plays fixture levels and checks what the run recorded: verdicts, hearts, combo, phase and the
 * ball's place. Play builds the Game, starts it and feeds it a tape for a number of seconds; tests
 * that must act midway or set something up first build the Game themselves. Run then carries the
 * same game on from where the tape left it. The expected numbers rest on the positions and names
 * in the fixtures, so a change to a level or tape has to be matched here.
 */
using Railbeat.Ball;
using Railbeat.Run;
using Railbeat.Tests.Support;
using Railbeat.Track;

namespace Railbeat.Tests.Run;

/// <summary>Whole runs on the headless host, each with its level and tape from Fixtures/.</summary>
public class WholeRunTests
{
    private static Game Play(string level, string tape, double seconds, bool auto = false, Action<Game>? before = null)
    {
        var g = new Game(Fixtures.Level(level), auto);
        before?.Invoke(g);
        g.App.StartRun();
        g.RunTape(Fixtures.Tape(tape), seconds);
        return g;
    }

    /// <summary>
    /// Single throws unless exactly one pickable bears the name, so names looked up here must stay
    /// unique within their fixture.
    /// </summary>
    private static Pickable Named(Game g, string name) =>
        g.Ctrl.map!.all.OfType<Pickable>().Single(p => p.gameObject.name == name);

    [Fact]
    public void Drifting_off_the_pads_line_turns_exactly_those_pads_great()
    {
        var g = Play("pads-drift", "pads-drift", 9.5);
        // Pads lie 4 units apart, so z divided by 4 and rounded gives the pad number: a verdict at
        // z 20.1 belongs to pad 5.
        var great = g.Ctrl.Verdicts.Where(v => v.Kind == VerdictKind.Great).Select(v => (int)MathF.Round(v.Z / 4)).ToArray();
        // The finger pulls the ball 0.6 aside from 2.2 s to 5.2 s: pads 5 to 10 are met off centre.
        Assert.Equal(new[] { 5, 6, 7, 8, 9, 10 }, great);
        // Eighteen pads are met in the 9.5 s, and the six Greats are not counted as Perfects.
        Assert.Equal(18 - 6, g.Ctrl.PerfectCount);
        // A Great keeps the combo: the Perfects after the drift go on counting.
        Assert.Equal(12, g.Ctrl.doubleHitNumber);
    }

    [Fact]
    public void Wrong_balloons_cost_a_heart_only_inside_the_miss_section_and_once_per_long_balloon()
    {
        var g = Play("balloons", "lane", 15);
        // The starting hearts come from the controller's own rule, so the test holds if that
        // number changes.
        var start = g.Ctrl.StartingHp(new Railbeat.Data.RoleAssets());
        Assert.Equal(2, g.Ctrl.MissCount);
        Assert.Equal(start - 2, g.Ctrl.hp);

        var outside = Named(g, "WrongOutside");
        Assert.True(outside.isDisable);
        // The wrong balloon outside the section is used up but keeps its normal model, with the
        // error model hidden.
        Assert.True(outside.goModel!.activeSelf);
        Assert.False(outside.goErrorModel!.activeSelf);

        var second = Named(g, "WrongOnLongB");
        Assert.True(second.isDisable);
        // The second wrong balloon is tied to the same long one, and the total of two misses above
        // leaves no heart charged for it.
        Assert.Same(Named(g, "Long"), second.pickableLong);
    }

    [Fact]
    public void A_balloon_of_the_balls_colour_let_pass_breaks_the_combo_without_costing_a_heart()
    {
        var g = Play("balloons", "lane", 15);
        var verdicts = g.Ctrl.Verdicts;
        var omission = verdicts.Single(v => v.Kind == VerdictKind.Omission);
        Assert.InRange(omission.Z, 82f, 84f);
        // The omission itself is recorded with the combo already at zero, so the next Perfect
        // carries 1.
        Assert.Equal(0, omission.Combo);
        Assert.Equal(1, verdicts.First(v => v.Kind == VerdictKind.Perfect && v.Z > omission.Z).Combo);
        // The same two misses as in the heart test on this level and tape: the omission adds none.
        Assert.Equal(2, g.Ctrl.MissCount);
    }

    [Fact]
    public void Leaving_the_pads_ends_in_a_drop_and_a_new_try()
    {
        var g = Play("fall", "still", 4.5);
        Assert.Equal(RunPhase.Down, g.Ctrl.Phase);
        Assert.Single(g.Ctrl.Verdicts, v => v.Kind == VerdictKind.Drop);
        Assert.True(g.Ball.transform.Position.Y < -2f);
        // A drop leaves no hearts at all, whereas a miss takes one.
        Assert.Equal(0, Railbeat.Hud.InternalUIController.Instance!.Hearts);
        Assert.False(g.Ctrl.DeathOffersRevive);
        // No pickable was touched: after the death pause the level starts over, no death panel.
        g.Run(1.5);
        Assert.Equal(RunPhase.Ready, g.Ctrl.Phase);
        Assert.Equal(0f, g.Ball.transform.Position.Z);
    }

    [Fact]
    public void An_enemy_ends_the_run_by_the_drop_handling()
    {
        var g = Play("enemy", "still", 3);
        Assert.Equal(RunPhase.Down, g.Ctrl.Phase);
        var drop = Assert.Single(g.Ctrl.Verdicts, v => v.Kind == VerdictKind.Drop);
        Assert.InRange(drop.Z, 18.5f, 19.5f);
        // The ball is still above the track, so the Drop verdict came from the enemy and not from
        // a fall.
        Assert.True(g.Ball.transform.Position.Y > 0f);
        Assert.False(g.Ctrl.Running);
    }

    [Fact]
    public void Running_out_of_hearts_crashes_and_a_revive_returns_to_the_last_pickable_invincible()
    {
        var g = new Game(Fixtures.Level("crash"));
        var panels = new List<int>();
        // Subscribed before the start so that every panel request of the run is caught.
        g.Ctrl.DeathPanelRequested += (_, type) => panels.Add(type);
        g.App.StartRun();
        var tape = Fixtures.Tape("still");
        g.RunTape(tape, 14);
        var hearts = g.Ctrl.StartingHp(new Railbeat.Data.RoleAssets());
        Assert.Equal(hearts, g.Ctrl.MissCount);
        Assert.Equal(BaseBall.BallState.CrashDie, g.Ball.CurrentState);
        Assert.Equal(RunPhase.Down, g.Ctrl.Phase);
        g.Run(1.3);
        Assert.Equal(RunPhase.DeathOffer, g.Ctrl.Phase);
        // Comparing the whole list also proves that the panel was requested only once.
        Assert.Equal(new[] { 2 }, panels);

        var point = g.Ctrl.reviveTile!;
        // The balloons are numbered from zero, so the one that takes the last heart has the number
        // hearts - 1: with 3 hearts, Wrong2.
        Assert.Equal($"Wrong{hearts - 1}", point.gameObject.name);
        // Revive puts the ball back on the centre line at that pickable, with ReviveHP hearts and
        // no combo. ReviveStart has to follow before the run goes on.
        g.Ctrl.Revive();
        Assert.Equal(point.transform.Position.Z, g.Ball.transform.Position.Z, 3);
        Assert.Equal(0f, g.Ball.transform.Position.X);
        Assert.Equal(Railbeat.Data.bd_const.ReviveHP, g.Ctrl.hp);
        Assert.Equal(0, g.Ctrl.doubleHitNumber);
        Assert.Equal(1, g.Ctrl.FuHuoCiShuAD);

        g.Ctrl.ReviveStart();
        Assert.True(g.Ctrl.Invincible);
        // The next wrong balloon comes 1 s later, inside the invincibility: no heart.
        g.Run(1.5);
        Assert.Equal(Railbeat.Data.bd_const.ReviveHP, g.Ctrl.hp);
        Assert.True(g.Ctrl.Invincible);
        // Invincibility still holds 1.5 s after ReviveStart and must be over at 2.1 s.
        g.Run(0.6);
        Assert.False(g.Ctrl.Invincible);
        // The one after, 3 s on, costs a heart again.
        g.Run(1.5);
        Assert.Equal(Railbeat.Data.bd_const.ReviveHP - 1, g.Ctrl.hp);
        Assert.Equal(RunPhase.Running, g.Ctrl.Phase);
    }

    [Fact]
    public void Endless_laps_switch_once_at_each_finish_and_start_pad()
    {
        var g = new Game(Fixtures.Level("endless"), auto: true);
        g.Ctrl.SetIfiniteMode(true);
        g.App.StartRun();
        var laps = new List<int>();
        var speeds = new List<float>();
        // The tick limit keeps a run that never finishes from looping forever; the phase check
        // below then fails.
        for (var i = 0; i < 50 * 240 && g.Ctrl.Phase != RunPhase.Finished; i++)
        {
            g.App.Tick(Game.Idle);
            // A value is noted only when it changes, so a skipped lap or a switch back and forth
            // would show up in the list.
            if (laps.Count == 0 || laps[^1] != g.Ctrl.IfiniteCount) laps.Add(g.Ctrl.IfiniteCount);
            var s = Railway.theRailway!.SpeedForward;
            if (speeds.Count == 0 || speeds[^1] != s) speeds.Add(s);
        }
        Assert.Equal(new[] { 0, 1, 2, 3 }, laps);
        var add = g.Ctrl.musicInfo.speedAdd;
        // Four lap counts but three speeds: the count reaches 3 at the last finish, where no
        // faster lap follows.
        Assert.Equal(new[] { 8f, 8f * (1 + add[1]), 8f * (1 + add[2]) }, speeds);
        Assert.Equal(RunPhase.Finished, g.Ctrl.Phase);
        // The ball's z runs on across laps instead of restarting, so three laps of 120 units end
        // near 360.
        Assert.InRange(g.Ball.transform.Position.Z, 3 * 120f - 4, 3 * 120f + 20);
        Assert.Equal(0, g.Ctrl.MissCount);
    }

    [Fact]
    public void Sliders_and_follow_tiles_judge_by_their_line_and_hold_points_count_only_when_centred()
    {
        var g = Play("sliders", "still", 8);
        // Only Perfects and Greats are kept, in the order they were given, so one missing or extra
        // verdict shifts the whole sequence.
        var v = g.Ctrl.Verdicts.Where(x => x.Kind is VerdictKind.Perfect or VerdictKind.Great)
            .Select(x => x.Kind == VerdictKind.Perfect ? "P" : "G").ToArray();
        // pads 4, 8; the slider on the line and its three hold points; pad 21; the slider aside (its
        // hold point off centre is not reported); pad 32; the follow tile aside; the follow point;
        // the follow end; pads 44 to 56.
        Assert.Equal("P P P P P P P G P G P P P P P P".Split(' '), v);
        var aside = g.Ctrl.map!.allCube.Single(t => t.gameObject.name == "SliderAside");
        // The off-centre hold point gives no verdict, yet its collider must be switched off all
        // the same.
        Assert.False(aside.holdPointItems[0].collider!.enabled);
        Assert.Equal(RunPhase.Finishing, g.Ctrl.Phase);
    }

    [Fact]
    public void A_drop_death_zone_kills_the_falling_ball_before_it_leaves_the_screen()
    {
        var g = Play("dropzone", "still", 3);
        Assert.Equal(RunPhase.Down, g.Ctrl.Phase);
        Assert.Equal(BaseBall.BallState.DropDie, g.Ball.CurrentState);
        Assert.Single(g.Ctrl.Verdicts, x => x.Kind == VerdictKind.Drop);
        // A fall without such a zone goes below -2, as in the pads test, so a ball held above that
        // was stopped by the zone.
        Assert.InRange(g.Ball.transform.Position.Y, -2f, 0f);
    }

    [Fact]
    public void A_fall_ends_the_run_even_while_invincible()
    {
        var g = new Game(Fixtures.Level("fall"));
        g.App.StartRun();
        g.RunTape(Fixtures.Tape("still"), 2.5);
        // A survived miss just before the gap: invincible while the ball falls.
        g.Ctrl.OnCrash();
        Assert.True(g.Ctrl.Invincible);
        // The gap comes within this stretch. Invincibility spares hearts at wrong balloons but
        // does not hold off a drop.
        g.Run(1.5);
        Assert.Equal(RunPhase.Down, g.Ctrl.Phase);
        Assert.Single(g.Ctrl.Verdicts, x => x.Kind == VerdictKind.Drop);
    }
}
