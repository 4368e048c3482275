/*
 * Drives UIAnimation by hand, one Update at a time, and reads the result from its target element.
 * Anim builds a tween of 0.5 s and Frames advances it by 0.05 s, so five frames are half a play
 * and ten a whole one. Direction 0 runs from the origin values to the final ones and direction 1
 * back. The play mode decides which of the two animate: Once and StartPlay the first, EndPlay the
 * second, PingPong both.
 */
using System.Numerics;
using Railbeat.Platform.Ui;
using Railbeat.Ui;
using Mode = Railbeat.Ui.UIAnimation.AnimatonModeEnum;
using PlayMode = Railbeat.Ui.UIAnimation.PlayMode;

namespace Railbeat.Tests.Ui;

/// <summary>The tween modes: which directions animate, where they start and end, delays and curves.</summary>
public class UIAnimationTests
{
    /// <summary>
    /// The three modes share one set of end values, and each reads only its own: X from 0 to 100,
    /// scale from 0.5 to 1.5, alpha from 0.2 to 1. Half way is therefore 50, 1 and 0.6.
    /// </summary>
    private static (UIAnimation anim, UiElement target) Anim(Mode mode, PlayMode play, float delay = 0)
    {
        var target = new UiElement("Target");
        var anim = new UIAnimation
        {
            animationMode = mode,
            targetRect = target,
            playMode = play,
            time = 0.5f,
            delayTime = delay,
            targetAplha = 0.2f,
            originPos = new(0, 0, 0),
            finalPos = new(100, -50, 7),
            originSize = new(0.5f, 0.5f),
            finalSize = new(1.5f, 1.5f),
        };
        return (anim, target);
    }

    private static void Frames(UIAnimation a, int n)
    {
        for (var i = 0; i < n; i++) a.Update(0.05f);
    }

    /// <summary>
    /// Reduces each mode to one number so that a single theory can compare them; a move is judged
    /// by X alone.
    /// </summary>
    private static float Value(Mode mode, UiElement t) => mode switch
    {
        Mode.Move => t.Rect.AnchoredPosition.X,
        Mode.Scale => t.Rect.Scale,
        _ => t.Alpha,
    };

    // Each play: the value at the start, half way, and at the end; whether it animated and ran the action.
    [Theory]
    [InlineData(Mode.Move, PlayMode.Once, 0, 0f, 50f, 100f)]
    [InlineData(Mode.Move, PlayMode.PingPong, 1, 100f, 50f, 0f)]
    [InlineData(Mode.Move, PlayMode.EndPlay, 1, 100f, 50f, 0f)]
    [InlineData(Mode.Scale, PlayMode.Once, 0, 0.5f, 1f, 1.5f)]
    [InlineData(Mode.Scale, PlayMode.StartPlay, 0, 0.5f, 1f, 1.5f)]
    [InlineData(Mode.Alpha, PlayMode.Once, 0, 0.2f, 0.6f, 1f)]
    [InlineData(Mode.Alpha, PlayMode.PingPong, 1, 1f, 0.6f, 0.2f)]
    public void A_play_animates_from_one_state_to_the_other_and_runs_its_action_at_the_end(Mode mode, PlayMode play, int dir, float from, float half, float to)
    {
        var (anim, target) = Anim(mode, play);
        var done = 0;
        anim.Play(() => done++, dir, false);
        // The start value is compared for moves and scales only; a fade is first read half way.
        if (mode != Mode.Alpha) Assert.Equal(from, Value(mode, target), 3);
        Frames(anim, 5);
        Assert.Equal(half, Value(mode, target), 3);
        Assert.Equal(0, done);
        Frames(anim, 5);
        Assert.Equal(to, Value(mode, target), 3);
        Assert.Equal(1, done);
        Assert.False(anim.Playing);
        // Frames after the end must not run the action a second time.
        Frames(anim, 5);
        Assert.Equal(1, done);
    }

    // Directions that do not animate: where the widget is left, and the action runs at once.
    [Theory]
    [InlineData(Mode.Move, PlayMode.Once, 1, 33f)]
    [InlineData(Mode.Move, PlayMode.StartPlay, 1, 33f)]
    [InlineData(Mode.Move, PlayMode.EndPlay, 0, 100f)]
    [InlineData(Mode.Scale, PlayMode.Once, 1, 33f)]
    [InlineData(Mode.Scale, PlayMode.EndPlay, 0, 33f)]
    [InlineData(Mode.Alpha, PlayMode.Once, 1, 0f)]
    public void A_direction_the_play_mode_leaves_out_only_runs_the_action(Mode mode, PlayMode play, int dir, float left)
    {
        var (anim, target) = Anim(mode, play);
        // 33 is no end value of any mode, so finding it again proves that the element was not
        // touched. A move in EndPlay still jumps to its final 100, while a scale stays as it was.
        // A fade in Once goes to 0, not to the 0.2 that an animated fade would end at.
        target.Rect.AnchoredPosition = new Vector2(33, 0);
        target.Rect.Scale = 33;
        target.Alpha = 1;
        var done = 0;
        anim.Play(() => done++, dir, false);
        Assert.Equal(1, done);
        Assert.False(anim.Playing);
        Assert.Equal(left, Value(mode, target), 3);
    }

    [Fact]
    public void A_fade_the_end_play_mode_leaves_out_does_nothing_at_all()
    {
        // Unlike a move or a scale in the same mode, this fade does not run the action either, so
        // a caller waiting for it hears nothing.
        var (anim, target) = Anim(Mode.Alpha, PlayMode.EndPlay);
        var done = 0;
        anim.Play(() => done++, 0, false);
        Frames(anim, 20);
        Assert.Equal(0, done);
        Assert.Equal(1f, target.Alpha);
    }

    [Fact]
    public void A_delayed_play_waits_in_its_start_state_and_a_curve_shapes_the_progress()
    {
        var (anim, target) = Anim(Mode.Move, PlayMode.Once, delay: 0.2f);
        anim.isCurve = true;
        anim.curve = p => p * p;
        anim.Start();
        // Start alone places the element at its final position; Play then moves it back to the
        // origin, where it waits out the delay.
        Assert.Equal(new Vector2(100, -50), target.Rect.AnchoredPosition);
        anim.Play(null, 0, false);
        // Three frames are 0.15 s, still inside the 0.2 s delay, yet the animation already counts
        // as playing.
        Frames(anim, 3);
        Assert.Equal(0f, target.Rect.AnchoredPosition.X);
        Assert.True(anim.Playing);
        // 0.25 s after the delay: half the time, a quarter of the way.
        Frames(anim, 6);
        Assert.Equal(25f, target.Rect.AnchoredPosition.X, 2);
        // Now 0.75 s in all, past the 0.2 s delay and the 0.5 s play, so it rests at the end.
        Frames(anim, 6);
        Assert.Equal(new Vector2(100, -50), target.Rect.AnchoredPosition);
    }

    [Fact]
    public void Stop_leaves_the_final_state_resume_the_start_state_and_an_editor_play_only_sets_the_steps()
    {
        var (anim, target) = Anim(Mode.Scale, PlayMode.PingPong);
        anim.Play(null, 0, false);
        // Stopped after 0.1 of 0.5 s, the scale jumps straight to its final 1.5, and later frames
        // leave it there.
        Frames(anim, 2);
        anim.Stop();
        Assert.Equal(1.5f, target.Rect.Scale);
        Frames(anim, 20);
        Assert.Equal(1.5f, target.Rect.Scale);
        anim.Resume(0);
        Assert.Equal(0.5f, target.Rect.Scale);

        var (editor, t2) = Anim(Mode.Move, PlayMode.Once);
        // The last argument marks an editor play: onPlayEvent is set, but nothing plays and the
        // frames do not move the element.
        editor.Play(null, 0, true);
        Assert.NotNull(editor.onPlayEvent);
        Frames(editor, 20);
        Assert.False(editor.Playing);
        Assert.Equal(0f, t2.Rect.AnchoredPosition.X);

        var (none, _) = Anim(Mode.Move, PlayMode.Once);
        // Without a target Play does nothing, and the action is not run.
        none.targetRect = null;
        var ran = false;
        none.Play(() => ran = true, 0, false);
        Assert.False(ran);
    }
}
