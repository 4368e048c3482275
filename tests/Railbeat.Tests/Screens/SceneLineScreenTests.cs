using System.Numerics;
using Railbeat.Data;
using Railbeat.Platform;
using Railbeat.Platform.Ui;
using Railbeat.Screens;
using Railbeat.Tests.Support;

namespace Railbeat.Tests.Screens;

/// <summary>The rhythm line screen, reached from the settings and played through touches and its buttons.</summary>
public sealed class SceneLineScreenTests
{
    private static UiPlayer Home(MemoryPreferences prefs)
    {
        var ui = new UiPlayer(new BootedGame(prefs).UpToLevel());
        var start = ui.Root.GetInternalStartUIPanel();
        if (start.isGuide) ui.Click(start.guideButton);
        ui.Idle(0.6);
        return ui;
    }

    private static SceneLineUIPanel Open(UiPlayer ui)
    {
        ui.Click(ui.Root.GetInternalStartUIPanel().setButton);
        var settings = ui.Root.Collection.Settings;
        ui.Click((UiButton)settings.Root.Find("SceneLineButton")!);
        Assert.False(settings.IsShown);
        var line = ui.Root.Collection.SceneLine;
        Assert.True(line.IsShown);
        return line;
    }

    /// <summary>A touch at <paramref name="fromTop"/> window pixels below the top edge, in the middle across.</summary>
    private static void TouchAt(UiPlayer ui, float fromTop) => ui.Touch(new Vector2(UiPlayer.Width / 2, fromTop));

    [Fact]
    public void A_touch_places_the_line_inside_the_middle_seven_ninths_and_the_height_survives_a_restart()
    {
        var prefs = new MemoryPreferences();
        prefs.SetString("LoginRewardShowTimer_", DayStamp.Of(new ManualCalendar().Now));
        var ui = Home(prefs);
        var line = Open(ui);
        // Nothing stored yet: the line starts in the middle of the window, not off screen.
        Assert.Equal(UiPlayer.Height / 2, line.lineHeight);
        Assert.Equal(UiPlayer.Height / 9, line.minHeight, 3);
        Assert.True(line.goText.ActiveInTree);

        TouchAt(ui, 300);
        Assert.Equal(UiPlayer.Height - 300, line.lineHeight);
        Assert.False(line.goText.ActiveInTree);
        Assert.Equal(300 * UiCanvas.Height / UiPlayer.Height, line.goTran.Rect.AnchoredPosition.Y + 5, 1);

        // The shaded bands (a ninth of the height at each edge) are out of reach.
        foreach (var y in new[] { 20f, UiPlayer.Height / 9 - 2, UiPlayer.Height - UiPlayer.Height / 9 + 2, UiPlayer.Height - 5 })
        {
            TouchAt(ui, y);
            Assert.Equal(UiPlayer.Height - 300, line.lineHeight);
        }
        // The edges of the range are inside it.
        TouchAt(ui, UiPlayer.Height / 9);
        Assert.Equal(UiPlayer.Height - UiPlayer.Height / 9, line.lineHeight, 3);

        // Reset (the game never sets a reset height): back to the middle.
        ui.Click(line.resetButton);
        Assert.Equal(UiPlayer.Height / 2, line.lineHeight);
        TouchAt(ui, 200);
        ui.Click(line.determineButton);
        Assert.False(line.IsShown);
        Assert.Equal(760f, ui.Game.Data.RhythmLineHeight);

        // A new start over the same player data reads it back; "Determine" without a touch keeps it.
        ui = Home(prefs);
        line = Open(ui);
        Assert.Equal(760f, line.lineHeight);
        ui.Click(line.determineButton);
        Assert.Equal(760f, new BootedGame(prefs).UpToLevel().Data.RhythmLineHeight);
    }
}
