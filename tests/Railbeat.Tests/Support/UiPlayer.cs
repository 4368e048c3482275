using System.Numerics;
using Railbeat.Hud;
using Railbeat.Platform;
using Railbeat.Platform.Ui;

namespace Railbeat.Tests.Support;

/// <summary>Plays a booted game through its widgets only: a press and a release at a button's place on a 540 x 960 window.</summary>
public sealed class UiPlayer
{
    public const float Width = 540, Height = 960;

    public UiPlayer(BootedGame game) => Game = game;

    public BootedGame Game { get; }
    public InternalUIRootUIPanel Root => InternalUIRootUIPanel.Instance!;

    private static InputRecord Frame(Vector2 at, bool press, bool release) =>
        new() { ScreenWidth = Width, ScreenHeight = Height, Position = at, Pressed = press, Held = press, Released = release };

    /// <summary>Where the button is on the window, failing when it is not on screen to be pressed.</summary>
    public static Vector2 PlaceOf(UiButton button)
    {
        Assert.True(button.ActiveInTree && button.InteractableInTree, $"{button.Name} is not on screen");
        var canvas = new UiCanvas(Width, Height);
        var r = canvas.ToScreen(button.Bounds);
        Assert.True(r.X >= 0 && r.Y >= 0 && r.Right <= Width && r.Bottom <= Height, $"{button.Name} leaves the window: {r}");
        return new Vector2(r.CenterX, r.CenterY);
    }

    public void Click(UiButton button)
    {
        var at = PlaceOf(button);
        var clicks = button.Clicks;
        Game.App.Frame(1.0 / 60, Frame(at, press: true, release: false));
        Game.App.Frame(1.0 / 60, Frame(at, press: false, release: true));
        // A frame that ran no logic tick hands its press on to the next one.
        for (var i = 0; i < 3 && button.Clicks == clicks; i++) Game.App.Frame(1.0 / 60, Frame(at, press: false, release: false));
        Assert.Equal(clicks + 1, button.Clicks);
    }

    /// <summary>A key pressed on one frame, as the window's key queue hands it over.</summary>
    public void Press(InputKeys keys)
    {
        Game.App.Frame(1.0 / 60, new InputRecord { ScreenWidth = Width, ScreenHeight = Height, Keys = keys });
        Game.App.Frame(1.0 / 60, Frame(default, false, false));
    }

    /// <summary>A drag with the finger from one window point to another over <paramref name="frames"/> frames, then the lift.</summary>
    public void Drag(Vector2 from, Vector2 to, int frames = 12)
    {
        Game.App.Frame(1.0 / 60, Frame(from, press: true, release: false));
        for (var i = 1; i <= frames; i++)
            Game.App.Frame(1.0 / 60, new InputRecord { ScreenWidth = Width, ScreenHeight = Height, Position = Vector2.Lerp(from, to, i / (float)frames), Held = true });
        Game.App.Frame(1.0 / 60, Frame(to, press: false, release: true));
    }

    /// <summary>A press and release at a window point (not on a button: a touch on the screen itself).</summary>
    public void Touch(Vector2 at)
    {
        Game.App.Frame(1.0 / 60, Frame(at, press: true, release: false));
        Game.App.Frame(1.0 / 60, Frame(at, press: false, release: true));
    }

    public void Idle(double seconds)
    {
        for (var i = 0; i < seconds * 60; i++) Game.App.Frame(1.0 / 60, Frame(default, false, false));
    }

    public void Until(Func<bool> done, double seconds, string what)
    {
        for (var i = 0; i < seconds * 60; i++)
        {
            if (done()) return;
            Game.App.Frame(1.0 / 60, Frame(default, false, false));
        }
        Assert.Fail($"{what} did not come within {seconds} s (phase {Game.App.Phase})");
    }
}
