using Railbeat.Ball;
using Railbeat.Boot;
using Railbeat.Data;
using Railbeat.Music.Levels;
using Railbeat.Panels;
using Railbeat.Platform;
using Railbeat.Platform.Ui;
using Railbeat.Run;
using Railbeat.Tests.Support;

namespace Railbeat.Tests.Panels;

/// <summary>The settlement's precision strip, turned on at the settings screen, after a run a steady bot played off centre.</summary>
public sealed class PrecisionStripTests : IDisposable
{
    private const int PadCount = 24;

    public PrecisionStripTests() => Launch.isDebug = true;

    public void Dispose() => Launch.isDebug = false;

    /// <summary>The first song's level swapped for straight pads down the middle with a balloon in every other hop, and near the end one of the other colour.</summary>
    private static MemoryContentCatalog StraightPads(out int balloons)
    {
        var level = Levels.Pads(PadCount);
        balloons = 0;
        for (var i = 2; i < PadCount; i += 2, balloons++) level.elements.Add(Levels.E(Levels.Balloon, 0, i * 4f + 2, "Balloon", y: 1));
        // One of the level's other colour near the end: a miss.
        level.elements.Add(Levels.E(Levels.Balloon, 0, (PadCount - 1) * 4f + 2, "Wrong", color: 1, y: 1));
        balloons++;
        level.songTrack = new Railbeat.Music.Events.SongTrack { key = "first-light", builtin = "first-light" };
        var content = BootedGame.ShippedContent();
        content.Texts[AssetUtility.GetLevelMapPath("first-light")] = LevelFile.Serialize(level);
        return content;
    }

    private static MemoryPreferences QuietDay()
    {
        var p = new MemoryPreferences();
        p.SetString("LoginRewardShowTimer_", DayStamp.Of(new ManualCalendar().Now));
        return p;
    }

    /// <summary>
    /// Plays the level with the gamepad stick held where it puts the ball <paramref name="bias"/>
    /// world units right of the middle, and returns the settlement it ends on.
    /// </summary>
    private static (UiPlayer Ui, SettlementUIPanel Settle) PlayOffCentre(float bias, bool strip, out int balloons)
    {
        var ui = new UiPlayer(new BootedGame(QuietDay(), content: StraightPads(out balloons), auto: false).UpToLevel());
        var start = ui.Root.GetInternalStartUIPanel();
        ui.Idle(0.6);
        ui.Click(start.setButton);
        var set = ui.Root.Collection.Settings;
        if (strip) ui.Click(set.precisionButton);
        Assert.Equal(strip ? 1 : 0, ui.Game.Prefs.GetInt("Precision_Strip"));
        ui.Click(set.hideButton);
        ui.Idle(0.6);
        ui.Click(start.playButton);
        // The stick's deflection for the place: past the dead zone, in proportion to the edge.
        var stick = MathF.Sign(bias) * (KeySteering.StickDeadZone + MathF.Abs(bias) / KeySteering.Range * (KeySteering.StickFull - KeySteering.StickDeadZone));
        var input = new InputRecord { ScreenWidth = UiPlayer.Width, ScreenHeight = UiPlayer.Height, StickX = stick };
        for (var i = 0; i < 60 * 60 && ui.Game.App.Phase != RunPhase.Finished; i++) ui.Game.App.Frame(1.0 / 60, input);
        Assert.Equal(RunPhase.Finished, ui.Game.App.Phase);
        var settle = ui.Root.GetSettlementUIPanel();
        Assert.True(settle.IsShown);
        return (ui, settle);
    }

    [Theory]
    // Right of centre past the Perfect zone: Great pads above the line.
    [InlineData(0.4f, UiMarkKind.Great)]
    // A little left of centre: Perfect pads just below it.
    [InlineData(-0.1f, UiMarkKind.Perfect)]
    public void A_bot_off_centre_by_a_known_amount_leaves_one_mark_per_pad_and_balloon_on_its_side(float bias, UiMarkKind padKind)
    {
        var (ui, settle) = PlayOffCentre(bias, strip: true, out var balloons);
        var strip = settle.Precision.Strip;
        Assert.True(strip.ActiveInTree);
        var judged = ui.Game.Ctrl.Verdicts.Count(v => v.Kind is VerdictKind.Perfect or VerdictKind.Great or VerdictKind.Miss or VerdictKind.Omission);
        // Every pad after the start and every balloon, once each, and nothing else.
        Assert.Equal(PadCount + balloons, strip.Count);
        Assert.Equal(judged, strip.Count);
        // Pads by how far off centre they were met; balloons of the ball's colour are Perfect wherever they are touched.
        var kinds = Enumerable.Range(0, strip.Count).Select(strip.Kind).ToList();
        Assert.Equal(padKind == UiMarkKind.Great ? PadCount : 0, kinds.Count(k => k == UiMarkKind.Great));
        Assert.Equal(padKind == UiMarkKind.Great ? balloons - 1 : PadCount + balloons - 1, kinds.Count(k => k == UiMarkKind.Perfect));
        Assert.Equal(UiMarkKind.Miss, Assert.Single(kinds, k => k is UiMarkKind.Miss or UiMarkKind.Passed));
        for (var i = 0; i < strip.Count; i++)
        {
            // The ball settles on the stick's place within the first hop.
            Assert.InRange(strip.Offset(i), bias - 0.015f, bias + 0.015f);
            Assert.Equal(MathF.Sign(bias), MathF.Sign(strip.Height(i)));
            if (i > 0) Assert.True(strip.Place(i) >= strip.Place(i - 1), "marks go along the song");
        }
        Assert.InRange(strip.Place(0), 0.01f, 0.1f);
        Assert.InRange(strip.Place(strip.Count - 1), 0.85f, 1f);
        Assert.Contains(padKind == UiMarkKind.Great ? $"Great {PadCount}" : $"Perfect {PadCount + balloons - 1}", settle.Precision.Legend);
    }

    [Fact]
    public void With_the_strip_off_the_settlement_shows_none()
    {
        var (_, settle) = PlayOffCentre(0.1f, strip: false, out _);
        Assert.False(settle.Precision.Group.ActiveInTree);
    }
}
