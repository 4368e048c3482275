/*
 * Checks the life of tweens, from start through delay and easing to completion or kill, and the
 * easing curves themselves. Each tween test makes a fresh world and owner, starts tweens through
 * world.Tweens and advances them only by stepping the world. Steps are 0.25 or 0.5 seconds, which
 * floats hold exactly, so the tests can count the steps to an end.
 */
using Railbeat.Platform;

namespace Railbeat.Tests.Platform;

public class TweenTests
{
    private static (World world, SceneObject owner) Make()
    {
        var world = new World();
        return (world, world.CreateObject("owner"));
    }

    [Fact]
    public void A_value_tween_reaches_its_end_on_time_and_completes_once()
    {
        var (world, owner) = Make();
        var values = new List<float>();
        var completions = 0;
        world.Tweens.Value(owner, 2, 6, 1f, values.Add).SetEase(Ease.Linear).OnComplete(() => completions++);

        // Four steps cover the one second, each adding 1 to the start value of 2. The two extra
        // steps show that neither callback fires again after the end.
        for (var i = 0; i < 6; i++) world.Step(0.25f, default);

        Assert.Equal(new[] { 3f, 4f, 5f, 6f }, values);
        Assert.Equal(1, completions);
    }

    [Fact]
    public void Without_an_ease_a_tween_eases_out_quadratically()
    {
        var (world, owner) = Make();
        var h = world.Tweens.Value(owner, 0, 1, 1f);
        world.Step(0.5f, default);
        // Halfway, easing out gives 1 - 0.5 * 0.5 = 0.75. The tween has no update callback, so its
        // value is read through the handle.
        Assert.Equal(0.75f, h.Value, 5);
    }

    [Fact]
    public void A_killed_tween_stops_where_it_is_and_never_completes()
    {
        var (world, owner) = Make();
        var values = new List<float>();
        var completed = false;
        var h = world.Tweens.Value(owner, 0, 1, 1f, values.Add).SetEase(Ease.Linear).OnComplete(() => completed = true);
        world.Step(0.25f, default);
        h.Kill();
        // Eight more steps are two seconds, twice the tween's length, so a tween that was still
        // running would have finished.
        for (var i = 0; i < 8; i++) world.Step(0.25f, default);

        Assert.Equal(new[] { 0.25f }, values);
        Assert.False(completed);
        Assert.False(h.IsActive);
    }

    [Fact]
    public void A_delayed_tween_waits_out_its_delay_before_running_its_full_length()
    {
        var (world, owner) = Make();
        var values = new List<float>();
        var completedAt = -1;
        var frame = 0;
        // The lambda captures the variable frame itself, so completedAt gets the number of the
        // step in which the tween ends.
        world.Tweens.Value(owner, 0, 1, 0.5f, values.Add).SetEase(Ease.Linear).SetDelay(0.5f).OnComplete(() => completedAt = frame);

        for (frame = 1; frame <= 6; frame++) world.Step(0.25f, default);

        Assert.Equal(new[] { 0f, 0.5f, 1f }, values);
        // Two steps use up the delay and two more run the half second, so it ends in step 4. The
        // update callback has been given the start value 0 before the 0.5 of step 3.
        Assert.Equal(4, completedAt);
    }

    [Fact]
    public void An_unscaled_tween_ignores_the_time_scale_while_a_scaled_one_follows_it()
    {
        var (world, owner) = Make();
        // At scale zero world time stands still, so any progress must come from unscaled time.
        world.Clock.timeScale = 0f;
        var unscaledDone = false;
        var scaledDone = false;
        var unscaled = world.Tweens.Value(owner, 0, 1, 0.5f).SetEase(Ease.Linear).SetUnscaled().OnComplete(() => unscaledDone = true);
        var scaled = world.Tweens.Value(owner, 0, 1, 0.5f).SetEase(Ease.Linear).OnComplete(() => scaledDone = true);

        world.Step(0.25f, default);
        Assert.Equal(0.5f, unscaled.Value, 5);
        Assert.Equal(0f, scaled.Value);
        world.Step(0.25f, default);

        Assert.True(unscaledDone);
        Assert.False(scaledDone);
        // The scaled tween is frozen, not finished: it keeps its start value and stays active.
        Assert.True(scaled.IsActive);
    }

    [Fact]
    public void A_stale_handle_cannot_touch_the_tween_that_reused_its_slot()
    {
        var (world, owner) = Make();
        var first = world.Tweens.Value(owner, 0, 1, 0.25f);
        world.Step(0.25f, default);
        Assert.False(first.IsActive);

        // Many new tweens, so whichever one took the finished tween's place is among them.
        var completed = 0;
        var later = new List<TweenHandle>();
        for (var i = 0; i < 300; i++) later.Add(world.Tweens.Value(owner, 0, 1, 0.5f).OnComplete(() => completed++));
        // All three calls go through the finished handle and must do nothing. A kill or a ten
        // second delay that hit a new tween would leave the count at 299, and the extra completion
        // callback would add 1000.
        first.Kill();
        first.SetDelay(10f);
        first.OnComplete(() => completed += 1000);

        Assert.All(later, h => Assert.True(h.IsActive));
        world.Step(0.25f, default);
        world.Step(0.25f, default);
        Assert.Equal(300, completed);
    }

    [Fact]
    public void Tweens_of_a_destroyed_owner_stop_silently()
    {
        var (world, owner) = Make();
        var updates = 0;
        var completed = false;
        var h = world.Tweens.Value(owner, 0, 1, 1f, _ => updates++).OnComplete(() => completed = true);
        world.Step(0.25f, default);
        owner.Destroy();
        // The one update came before the owner was destroyed; these steps run well past the
        // tween's end to show that neither callback fires any more.
        for (var i = 0; i < 8; i++) world.Step(0.25f, default);

        Assert.Equal(1, updates);
        Assert.False(completed);
        Assert.False(h.IsActive);
    }

    [Fact]
    public void KillAll_stops_only_the_tweens_of_that_owner()
    {
        var (world, owner) = Make();
        var other = world.CreateObject("other");
        var mine = world.Tweens.Value(owner, 0, 1, 1f);
        var theirs = world.Tweens.Value(other, 0, 1, 1f);
        // Both tweens started alike, so only the owner tells them apart.
        world.Tweens.KillAll(owner);
        world.Step(0.25f, default);
        Assert.False(mine.IsActive);
        Assert.True(theirs.IsActive);
    }

    public static TheoryData<Ease> AllEases()
    {
        var data = new TheoryData<Ease>();
        // The cases come from the enum, so an ease added later is tested without a change here.
        foreach (var e in Enum.GetValues<Ease>()) data.Add(e);
        return data;
    }

    [Theory]
    [MemberData(nameof(AllEases))]
    public void Every_ease_starts_at_0_and_ends_at_1(Ease ease)
    {
        Assert.Equal(0f, Easing.Evaluate(ease, 0f), 5);
        Assert.Equal(1f, Easing.Evaluate(ease, 1f), 5);
    }

    /// <summary>
    /// At a quarter each listed ease gives a different value, while at a half Linear and InOutQuad
    /// would both give 0.5. For example, OutQuad is 1 - 0.75 * 0.75 = 0.4375.
    /// </summary>
    [Theory]
    [InlineData(Ease.Linear, 0.25f)]
    [InlineData(Ease.InQuad, 0.0625f)]
    [InlineData(Ease.OutQuad, 0.4375f)]
    [InlineData(Ease.InCubic, 0.015625f)]
    [InlineData(Ease.OutCubic, 0.578125f)]
    [InlineData(Ease.InOutQuad, 0.125f)]
    public void Eases_bend_the_way_their_names_say(Ease ease, float atQuarter)
    {
        Assert.Equal(atQuarter, Easing.Evaluate(ease, 0.25f), 5);
    }
}
