/*
 * Drives the shine effect through a small world and compares what it writes with what the
 * animation promises. On builds a world with one object, puts the target and the animation on it
 * and wakes it; the tests then step the world by hand and read the shine off the image or the
 * vectors off the renderer's material. Messages are caught by Logged, which swaps the process-wide
 * GameLog.Sink for the length of one call. The last test skips the small world and watches the
 * play button of a booted game.
 */
using Railbeat.Effects;
using Railbeat.Hud;
using Railbeat.Platform;
using Railbeat.Platform.Ui;
using Railbeat.Tests.Support;

namespace Railbeat.Tests.Effects;

/// <summary>The shine sweep over an image or a renderer's material.</summary>
public class ImageShineMaterialAnimationTests
{
    /// <summary>
    /// The renderer goes on the object before the animation, and FlushAwake runs last, so the
    /// target is in place when the animation wakes. With neither argument the animation has nothing
    /// to shine on.
    /// </summary>
    private static (World world, ImageShineMaterialAnimation shine) On(UiImage? graphic = null, MeshRenderer? renderer = null)
    {
        var w = new World();
        var o = w.CreateObject("Shine");
        if (renderer != null) o.Add(renderer);
        var shine = o.Add(new ImageShineMaterialAnimation { graphic = graphic });
        w.FlushAwake();
        return (w, shine);
    }

    /// <summary>
    /// GameLog.Sink is static, so the old sink is put back in a finally: a failed assertion inside
    /// the run would otherwise leave later tests logging into this list.
    /// </summary>
    private static List<string> Logged(Action run)
    {
        var lines = new List<string>();
        var old = GameLog.Sink;
        GameLog.Sink = lines.Add;
        try { run(); }
        finally { GameLog.Sink = old; }
        return lines;
    }

    [Fact]
    public void The_band_sweeps_across_the_image_then_rests_past_it_and_each_image_has_its_own()
    {
        var shared = new UiShine { Width = 12 };
        var image = new UiButton("Play", RectTransform.At(0, 0, 0, 0, 560, 180), Rgba.White) { Shine = shared };
        var other = new UiImage("Other", RectTransform.At(0, 0, 0, 0, 100, 100), UiShape.Panel, Rgba.White) { Shine = shared };
        var (w, anim) = On(image);
        w.Step(0.1f, default);
        var shine = image.Shine!;
        Assert.NotSame(shared, shine);
        Assert.Same(shared, other.Shine);
        Assert.Equal((30f, 30f, Rgba.White), (shine.Angle, shine.Width, shine.Color));
        Assert.Equal(12f, shared.Width);

        var seen = new List<float> { shine.Percent };
        // One whole period, sweep plus rest, counted in steps of 0.1 s. The first position is
        // already in the list, so the loop starts at 1 and the list ends with exactly this many
        // entries.
        var frames = (int)((anim.SweepSeconds + anim.RestSeconds) / 0.1f);
        for (var i = 1; i < frames; i++)
        {
            w.Step(0.1f, default);
            seen.Add(shine.Percent);
        }
        // It crosses from one side to the other without stepping back, and rests out of sight.
        var sweep = seen.TakeWhile(p => p < 1).ToList();
        Assert.True(sweep.Count >= 5, $"the sweep took {sweep.Count} frames");
        // Comparing the list with its sorted copy proves that no position is smaller than the one
        // before it; equal neighbours pass.
        Assert.Equal(sweep.OrderBy(p => p), sweep);
        Assert.All(seen.Skip(sweep.Count), p => Assert.Equal(1f, p));
        // One step past the period must wrap round to the start of the next sweep.
        w.Step(0.1f, default);
        Assert.True(shine.Percent < 0.2f, "a new sweep starts after the rest");
    }

    [Fact]
    public void On_a_renderer_it_writes_its_own_copy_of_the_material_and_leaves_the_shared_one_alone()
    {
        var shared = new Material("Tile", Rgba.White);
        var renderer = new MeshRenderer { material = shared };
        var (w, anim) = On(renderer: renderer);
        // With a sweep time of zero the step leaves Percent as set by hand, so 0.25 can be checked
        // exactly.
        anim.SweepSeconds = 0;
        anim.Percent = 0.25f;
        anim.ShineColor = new Rgba(1, 0.5f, 0, 1);
        w.Step(0.016f, default);
        Assert.NotSame(shared, renderer.material);
        Assert.True(renderer.material!.TryGetVector(ImageShineMaterialAnimation.PercentName, out var p));
        Assert.Equal(0.25f, p.X);
        Assert.True(renderer.material.TryGetVector(ImageShineMaterialAnimation.ShineColorName, out var c));
        Assert.Equal(new System.Numerics.Vector4(1, 0.5f, 0, 1), c);
        Assert.False(shared.TryGetVector(ImageShineMaterialAnimation.PercentName, out _));
    }

    /// <summary>
    /// The first string picks the set-up by exact comparison in the test below; a changed spelling
    /// here would silently fall through to having no target.
    /// </summary>
    public static TheoryData<string, string> Missing => new()
    {
        { "an icon", "ImageShineMaterialAnimation graphic.materialForRendering == null." },
        { "a renderer without a material", "ImageShineMaterialAnimation renderer.sharedMaterial == null." },
        { "nothing", "Missing materials for ImageShineMaterialAnimation." },
    };

    [Theory]
    [MemberData(nameof(Missing))]
    public void Without_anything_to_shine_on_it_says_so_once_and_does_nothing(string target, string message)
    {
        UiImage? icon = target == "an icon" ? UiKit.Icon("Star", RectTransform.At(0, 0, 0, 0, 80, 80), UiIcon.Star, Rgba.White) : null;
        var renderer = target == "a renderer without a material" ? new MeshRenderer() : null;
        var lines = Logged(() =>
        {
            var (w, anim) = On(icon, renderer);
            // Five steps against one expected line: the message must not repeat with each frame.
            for (var i = 0; i < 5; i++) w.Step(0.1f, default);
            Assert.Null(anim.Shine);
            Assert.Null(anim.Material);
        });
        Assert.Equal(new[] { message }, lines);
        Assert.Null(icon?.Shine);
    }

    [Fact]
    public void The_home_screens_play_button_shines_now_and_then()
    {
        var game = new BootedGame().UpToLevel();
        var play = InternalUIRootUIPanel.Instance!.GetInternalStartUIPanel().playButton;
        var seen = new HashSet<float>();
        for (var i = 0; i < 200; i++)
        {
            game.Frames(1);
            // Rounding to one decimal makes the set count distinct places along the sweep, not
            // frames; 0.97 counts as the resting value 1.
            if (play.Shine is { } s) seen.Add(MathF.Round(s.Percent, 1));
        }
        Assert.Contains(1f, seen);
        Assert.True(seen.Count(p => p < 1) >= 3, $"positions seen: {string.Join(", ", seen)}");
    }
}
