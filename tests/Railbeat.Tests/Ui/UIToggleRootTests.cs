/*
 * Checks which toggles of a set are on after clicks and calls from code, and which indexes the
 * listener is told. Set fills the children, starts the root and then attaches a listener that
 * records each index it hears. Tests click through m_Toggles, which is filled once the root has
 * started, and compare the selected indexes with that record. The last test leaves the sets aside
 * and looks at how a single toggle displays its state.
 */
using Railbeat.Ui;

namespace Railbeat.Tests.Ui;

/// <summary>Toggle sets: radio, check-box and multi-choice with bounds, and what the listener hears.</summary>
public class UIToggleRootTests
{
    /// <summary>
    /// Start comes before the listener is attached, so the toggle that is switched on by default
    /// never shows up in the heard list.
    /// </summary>
    private static (UIToggleRoot root, List<int> heard) Set(ToggleType type, int count, int min = 0, int max = 0, params int[] on)
    {
        var root = new UIToggleRoot { toggleType = type, minSelect = min, maxSelect = max };
        for (var i = 0; i < count; i++) root.children.Add(new XUIToggle("T" + i) { isOn = on.Contains(i) });
        var heard = new List<int>();
        root.Start();
        root.SetToggleSelect(heard.Add);
        return (root, heard);
    }

    [Fact]
    public void A_radio_set_starts_with_the_first_on_keeps_one_on_and_reports_only_changes()
    {
        var (root, heard) = Set(ToggleType.Radio, 3);
        Assert.Equal(new[] { 0 }, root.GetSelectIndexs());

        root.m_Toggles[2].OnPointerClick();
        Assert.Equal(new[] { 2 }, root.GetSelectIndexs());
        // The tab already selected: still on, nothing reported.
        root.m_Toggles[2].OnPointerClick();
        Assert.True(root.m_Toggles[2].isOn);
        Assert.Equal(new[] { 2 }, heard);

        // SetToggleIndex moves the selection without telling the listener, unlike a click.
        root.SetToggleIndex(0);
        Assert.Equal(new[] { 0 }, root.GetSelectIndexs());
        Assert.Equal(new[] { 2 }, heard);
        root.m_Toggles[1].OnPointerClick();
        Assert.Equal(new[] { 2, 1 }, heard);
    }

    [Theory]
    [InlineData(-1)]
    [InlineData(3)]
    public void Selecting_outside_the_set_changes_nothing(int index)
    {
        // Both -1 and 3 lie just outside the valid 0 to 2. The last index still reads -1 although
        // toggle 0 is on, so the default selection does not count as a last one.
        var (root, heard) = Set(ToggleType.Radio, 3);
        root.SelectToggle(index);
        Assert.Equal(new[] { 0 }, root.GetSelectIndexs());
        Assert.Equal(-1, root.lastSelectIndex);
        Assert.Empty(heard);
    }

    [Fact]
    public void A_multi_choice_set_holds_its_maximum_and_minimum_by_undoing_the_click()
    {
        // With a minimum of 1 the set starts with toggle 0 on. A click that breaks a bound is
        // taken back afterwards, so the number on stays between 1 and 2.
        var (root, heard) = Set(ToggleType.Multiterm, 4, min: 1, max: 2);
        Assert.Equal(new[] { 0 }, root.GetSelectIndexs());
        root.m_Toggles[1].OnPointerClick();
        Assert.Equal(new[] { 0, 1 }, root.GetSelectIndexs());

        // A third one: reported, then switched off again.
        root.m_Toggles[2].OnPointerClick();
        // The listener hears 2 although that toggle does not stay on, so a heard index is no proof
        // of a selection; GetSelectIndexs is.
        Assert.Equal(new[] { 1, 2 }, heard);
        Assert.Equal(new[] { 0, 1 }, root.GetSelectIndexs());

        // Toggles 0 and 2 on: switching 1 on leaves the last index at 2, and is still undone.
        root.m_Toggles[1].OnPointerClick();
        root.m_Toggles[2].OnPointerClick();
        Assert.Equal(new[] { 0, 2 }, root.GetSelectIndexs());
        root.m_Toggles[1].OnPointerClick();
        Assert.Equal(new[] { 0, 2 }, root.GetSelectIndexs());

        // Down to the first one on: switching it off (the last index stays 0) is undone.
        root.m_Toggles[2].OnPointerClick();
        root.m_Toggles[0].OnPointerClick();
        Assert.Equal(new[] { 0 }, root.GetSelectIndexs());
    }

    [Fact]
    public void A_check_box_set_lets_any_number_go_on_and_off_and_several_are_selected_only_in_a_multi_choice_set()
    {
        var (boxes, _) = Set(ToggleType.CheckBox, 3);
        // A check-box set starts with nothing on. GetSelectIndex then gives 0, the same as for a
        // selected first toggle, and only the count tells the two apart.
        Assert.Equal(0, boxes.GetSelectCount());
        Assert.Equal(0, boxes.GetSelectIndex());
        boxes.m_Toggles[0].OnPointerClick();
        boxes.m_Toggles[2].OnPointerClick();
        Assert.Equal(new[] { 0, 2 }, boxes.GetSelectIndexs());
        // SelectToggles has no effect on a check-box set, so toggle 1 stays off.
        boxes.SelectToggles(new[] { 1 });
        Assert.False(boxes.m_Toggles[1].isOn);

        var (multi, heard) = Set(ToggleType.Multiterm, 3, max: 3);
        // The maximum of 3 leaves room for both valid indexes, and 7 is outside the set and
        // skipped. The listener hears them in the order given, 2 then 0, while GetSelectIndexs
        // lists them in ascending order.
        multi.SelectToggles(new[] { 2, 0, 7 });
        Assert.Equal(new[] { 0, 2 }, multi.GetSelectIndexs());
        Assert.Equal(new[] { 2, 0 }, heard);
    }

    [Fact]
    public void The_free_toggle_is_the_last_usable_one_and_an_added_toggle_joins_on()
    {
        var (root, _) = Set(ToggleType.Radio, 3);
        // The search prefers the highest index that can be used: with 2 disabled it gives 1, and
        // with none left it gives -1.
        root.m_Toggles[2].interactable = false;
        Assert.Equal(1, root.GetFreeToggleIndex());
        root.m_Toggles[1].interactable = root.m_Toggles[0].interactable = false;
        Assert.Equal(-1, root.GetFreeToggleIndex());

        // In a radio set the new toggle takes the selection over, so 0 goes off as 3 comes on.
        root.AddToggleItem(new XUIToggle("T3"));
        Assert.Equal(new[] { 3 }, root.GetSelectIndexs());
    }

    [Fact]
    public void A_toggle_shows_its_switch_by_its_check_mark_children_or_by_its_animation()
    {
        // The two children do not simply switch together: after the toggle goes off, the second
        // one is hidden and the first is showing.
        var mark = new Railbeat.Platform.Ui.UiElement("Checkmark");
        var glow = new Railbeat.Platform.Ui.UiElement("Glow") { Active = false };
        var plain = new XUIToggle();
        plain.checkMarkChilds.Add(mark);
        plain.checkMarkChilds.Add(glow);
        plain.isOn = true;
        Assert.True(glow.Active);
        plain.isOn = false;
        Assert.False(glow.Active);
        Assert.True(mark.Active);

        var knob = new Railbeat.Platform.Ui.UiElement("Knob");
        // PingPong is needed because the knob must slide both ways. Each Update of 0.3 s is longer
        // than the 0.2 s play, so one call finishes a slide: on ends at 40, off at -40.
        var anim = new UIAnimation
        {
            animationMode = UIAnimation.AnimatonModeEnum.Move,
            targetRect = knob,
            playMode = UIAnimation.PlayMode.PingPong,
            time = 0.2f,
            originPos = new(-40, 0, 0),
            finalPos = new(40, 0, 0),
        };
        var sliding = new XUIToggle { uiAnimation = anim };
        sliding.isOn = true;
        anim.Update(0.3f);
        Assert.Equal(40f, knob.Rect.AnchoredPosition.X);
        sliding.isOn = false;
        anim.Update(0.3f);
        Assert.Equal(-40f, knob.Rect.AnchoredPosition.X);
        Assert.Equal(0, sliding.currentValueStatus);
    }
}
