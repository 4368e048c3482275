/*
 * Checks the flight of a coin's glow: where a world point falls on the window, the path and
 * duration of a flight, and how glows leave the pool and return to it. Rig builds a world with a
 * camera, a canvas and the animator, and FixedRandom takes the place of the random source so that
 * scatter and bow are known. The tests call Create and step the world until the glows land; the
 * last one lets a real run collect a coin instead.
 */
using System.Numerics;
using Railbeat.Effects;
using Railbeat.Hud;
using Railbeat.Platform;
using Railbeat.Platform.Ui;
using Railbeat.Tests.Support;

namespace Railbeat.Tests.Effects;

/// <summary>The coin's glow flying from the coin to the HUD.</summary>
public class SkillEffectAnimatorTests
{
    /// <summary>
    /// Hands out the picks in turn and starts over at the end, each held within the range asked
    /// for. The inner Max keeps the upper limit from falling below the lower one, which would make
    /// Clamp throw on an empty range.
    /// </summary>
    private sealed class FixedRandom(params int[] picks) : IRandomSource
    {
        private int next;
        public int Range(int minInclusive, int maxExclusive) => Math.Clamp(picks[next++ % picks.Length], minInclusive, Math.Max(minInclusive, maxExclusive - 1));
    }

    private static (World world, SkillEffectAnimator fx, UiElement canvas, UiElement end) Rig(IRandomSource random)
    {
        var w = new World(new Services { Random = random });
        var cam = w.CreateObject("Camera");
        var vc = cam.Add(new VirtualCamera { Offset = new Vector3(0, 3, -5), LookOffset = new Vector3(0, 0, 4) });
        w.CreateObject("Brain").Add(new CameraBrain()).AddCamera(vc);
        var canvas = new UiElement("Canvas");
        var end = canvas.Add(new UiElement("SkillBg", RectTransform.At(0.5f, 0, 0, 120, 10, 10)));
        var fx = w.CreateObject("Fx").Add(new SkillEffectAnimator { endTran = end, goParent = canvas.Add(new UiElement("Fx")) });
        // Layout gives the end element the bounds that the flight test reads as its target, so it
        // comes before the first step.
        canvas.Layout(UiCanvas.Bounds);
        w.FlushAwake();
        w.Step(0.016f, new InputRecord { ScreenWidth = 540, ScreenHeight = 960 });
        return (w, fx, canvas, end);
    }

    [Fact]
    public void A_world_point_lands_on_the_window_where_the_camera_sees_it()
    {
        var pose = new CameraPose(new Vector3(0, 3, -5), new Vector3(0, 0, 4), 60);
        // The camera's own target must fall in the middle of the window: half of 540 x 960 is
        // (270, 480).
        var centre = SkillEffectAnimator.Project(pose.Target, pose, 540, 960);
        Assert.Equal(270, centre.X, 1);
        Assert.Equal(480, centre.Y, 1);
        // Looking down +z with y up, +x is on the screen's left; higher is further up the screen.
        var side = SkillEffectAnimator.Project(pose.Target + new Vector3(1, 1, 0), pose, 540, 960);
        Assert.True(side.X < 270 && side.Y < 480, $"{side}");
        // The camera faces +z, so this point lies one unit behind it; the projection answers with
        // the centre for it.
        Assert.Equal(centre, SkillEffectAnimator.Project(pose.Position - Vector3.UnitZ, pose, 540, 960));
    }

    [Fact]
    public void A_glow_bows_to_one_side_lands_on_the_score_and_goes_back_to_the_pool()
    {
        // No scatter, a bow of +120 to the right.
        var (w, fx, canvas, end) = Rig(new FixedRandom(0, 0, 0, 120));
        var input = new InputRecord { ScreenWidth = 540, ScreenHeight = 960 };
        fx.Create(new Vector3(0, 0, 4), climax: false);
        Assert.Equal(1, fx.InFlight);
        Assert.Equal(SkillEffectAnimator.PoolSize - 1, fx.Pooled);
        var start = fx.LastPosition;
        // The coin lies where the camera looks, at (270, 480) on the window; the glow's position
        // is expected at twice that, in canvas units.
        Assert.Equal(new Vector2(540, 960), start);
        var target = new Vector2(end.Bounds.CenterX, end.Bounds.CenterY);
        var furthestRight = 0f;
        var steps = 0;
        // steps goes up only while a glow is in flight, so it ends as the number of frames flown.
        // The limit of 200 ends the loop if the glow never lands.
        while (fx.InFlight > 0 && steps++ < 200)
        {
            var at = fx.LastPosition;
            // How far the glow is to the right of the straight line from start to target, taken at
            // the glow's own height. A flight without a bow would keep this at 0.
            furthestRight = MathF.Max(furthestRight, at.X - (start.X + (at.Y - start.Y) * (target.X - start.X) / (target.Y - start.Y)));
            var shown = canvas.Find("SkillCore0")!;
            Assert.True(shown.Active);
            w.Step(0.016f, input);
        }
        // The field speed acts as the flight's duration in seconds, met here to within 0.05 s.
        Assert.InRange(steps * 0.016f, fx.speed - 0.05f, fx.speed + 0.05f);
        Assert.True(furthestRight > 40, $"the flight bowed {furthestRight:F0} to the side");
        Assert.Equal(SkillEffectAnimator.PoolSize, fx.Pooled);
        Assert.False(canvas.Find("SkillCore0")!.Active);
    }

    [Fact]
    public void More_coins_than_the_pool_holds_each_get_a_glow_and_the_pool_keeps_them_all_after()
    {
        var (w, fx, _, _) = Rig(new FixedRandom(10, -20, 1, -130));
        for (var i = 0; i < SkillEffectAnimator.PoolSize + 2; i++) fx.Create(new Vector3(i, 0, 6), climax: i % 2 == 0);
        Assert.Equal(SkillEffectAnimator.PoolSize + 2, fx.InFlight);
        Assert.Equal(0, fx.Pooled);
        // 60 steps of 0.016 s make 0.96 s, long enough for each glow to land. The two made beyond
        // the pool's size join it, so it ends up larger than it began.
        for (var i = 0; i < 60; i++) w.Step(0.016f, default);
        Assert.Equal(0, fx.InFlight);
        Assert.Equal(SkillEffectAnimator.PoolSize + 2, fx.Pooled);
    }

    [Fact]
    public void Collecting_a_coin_in_a_run_sends_a_glow_to_the_hud()
    {
        var game = new BootedGame().UpToLevel();
        var hud = InternalUIController.Instance!;
        var fx = game.App.World.FindBehaviour<SkillEffectAnimator>()!;
        game.App.StartRun();
        game.FramesUntil(() => hud.SkillEffects > 0, 60, "a coin");
        Assert.Equal(1, fx.InFlight);
    }
}
