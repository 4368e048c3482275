/*
 * Drives the widgets without a window. Layout tests resolve rectangles directly. Input tests build
 * a tree under a root group and feed UiInput one hand-made record per frame, keeping the same
 * UiInput throughout because a click spans two records. The toggle and scroll tests call the
 * widgets themselves.
 */
using System.Numerics;
using Railbeat.Platform;
using Railbeat.Platform.Ui;

namespace Railbeat.Tests.Platform;

/// <summary>Widgets on the portrait canvas: layout by anchors, the fit into any window, pointer clicks and keyboard focus.</summary>
public class UiWidgetTests
{
    /// <summary>
    /// The canvas is 1080 by 1920 and takes the smaller of the two ratios. At 1920 by 1080 that is
    /// 1080 / 1920 = 0.5625, so the canvas is 607.5 wide and (1920 - 607.5) / 2 = 656.25 is left on
    /// each side.
    /// </summary>
    [Theory]
    // Portrait fits by width, landscape by height with the canvas centred.
    [InlineData(540, 960, 0.5f, 0f, 0f)]
    [InlineData(1920, 1080, 0.5625f, 656.25f, 0f)]
    [InlineData(1080, 2400, 1f, 0f, 240f)]
    public void The_portrait_canvas_is_fitted_and_centred(float w, float h, float scale, float ox, float oy)
    {
        var c = new UiCanvas(w, h);
        Assert.Equal(scale, c.Scale, 4);
        Assert.Equal(ox, c.OffsetX, 2);
        Assert.Equal(oy, c.OffsetY, 2);
        // Takes the screen point of the canvas centre and expects ToCanvas to undo both offset and
        // scale.
        var (x, y) = c.ToCanvas(c.OffsetX + 540 * scale, c.OffsetY + 960 * scale);
        Assert.Equal(540, x, 2);
        Assert.Equal(960, y, 2);
    }

    [Fact]
    public void Anchors_place_and_stretch_a_widget_inside_its_parent()
    {
        var parent = new UiRect(0, 0, 1000, 2000);
        // Both anchors sit on the right edge and the pivot is the widget's own right edge, so x is
        // 1000 - 20 - 100 = 880.
        var corner = new RectTransform { AnchorMin = new(1, 0), AnchorMax = new(1, 0), Pivot = new(1, 0), AnchoredPosition = new(-20, 30), SizeDelta = new(100, 50) };
        Assert.Equal(new UiRect(880, 30, 100, 50), corner.Resolve(parent));
        // The anchors span the full width, so SizeDelta is added to it: 1000 - 40 = 960, centred
        // by the pivot at x 20. Vertically the anchors meet, so 200 is the height itself.
        var bar = new RectTransform { AnchorMin = new(0, 1), AnchorMax = new(1, 1), Pivot = new(0.5f, 1), SizeDelta = new(-40, 200) };
        Assert.Equal(new UiRect(20, 1800, 960, 200), bar.Resolve(parent));
        var scaled = RectTransform.At(0.5f, 0.5f, 0, 0, 100, 100);
        // Scale grows the widget around its pivot: 100 becomes 200 and the centre stays at (500,
        // 1000).
        scaled.Scale = 2;
        Assert.Equal(new UiRect(400, 900, 200, 200), scaled.Resolve(parent));
    }

    /// <summary>
    /// Positions are in screen pixels, half of canvas units at this window size. A press also sets
    /// Held; a record with neither flag only moves the pointer or carries keys.
    /// </summary>
    private static InputRecord At(float x, float y, bool press = false, bool release = false, InputKeys keys = InputKeys.None) =>
        new() { ScreenWidth = 540, ScreenHeight = 960, Position = new Vector2(x, y), Pressed = press, Held = press, Released = release, Keys = keys };

    [Fact]
    public void A_click_needs_the_press_and_the_release_on_the_same_button_and_the_topmost_wins()
    {
        var root = new UiCanvasGroup("root");
        var clicked = new List<string>();
        var below = root.Add(new UiButton("below", RectTransform.At(0.5f, 0.5f, 0, 0, 400, 200), Rgba.White, () => clicked.Add("below")));
        var above = root.Add(new UiButton("above", RectTransform.At(0.5f, 0.5f, 100, 0, 200, 200), Rgba.White, () => clicked.Add("above")));
        var ui = new UiInput();
        // Canvas (640, 960) is screen (320, 480) at 540 x 960: both buttons are there, the later one is on top.
        ui.Process(root, At(320, 480, press: true));
        Assert.True(above.Pressed && above.Hovered && !below.Hovered);
        ui.Process(root, At(320, 480, release: true));
        Assert.Equal(new[] { "above" }, clicked);
        // Pressed on one, released off it: nothing.
        ui.Process(root, At(200, 480, press: true));
        // Screen x 200 is canvas 400, inside "below" (340 to 740) but left of "above" (540 to
        // 740).
        Assert.True(below.Pressed);
        ui.Process(root, At(10, 10, release: true));
        Assert.Equal(new[] { "above" }, clicked);
        // A hidden button takes nothing.
        above.Active = false;
        ui.Process(root, At(320, 480, press: true));
        ui.Process(root, At(320, 480, release: true));
        // With "above" inactive, the same point that clicked it before now reaches the button
        // under it.
        Assert.Equal(new[] { "above", "below" }, clicked);
    }

    [Fact]
    public void A_modal_group_takes_the_pointer_and_the_keys_from_what_lies_below()
    {
        var root = new UiCanvasGroup("root");
        var clicked = new List<string>();
        root.Add(new UiButton("hud", RectTransform.At(0.5f, 0.5f, 0, 0, 1080, 1920), Rgba.White, () => clicked.Add("hud")));
        var modal = root.Add(new UiCanvasGroup("modal") { BlocksPointer = true, OnBack = () => clicked.Add("back") });
        modal.Add(new UiButton("one", RectTransform.At(0.5f, 0.25f, 0, 0, 300, 100), Rgba.White, () => clicked.Add("one")));
        modal.Add(new UiButton("two", RectTransform.At(0.5f, 0.75f, 0, 0, 300, 100), Rgba.White, () => clicked.Add("two")));
        var ui = new UiInput();
        // This is the canvas centre, between the two modal buttons at y 480 and 1440. Only the
        // full-size hud button lies there, and the modal group keeps the press from it.
        ui.Process(root, At(270, 480, press: true));
        ui.Process(root, At(270, 480, release: true));
        Assert.Empty(clicked);
        Assert.True(ui.Modal);
        // Enter with no focus confirms the first button; Tab moves on, Up comes back round.
        ui.Process(root, At(0, 0, keys: InputKeys.Confirm));
        ui.Process(root, At(0, 0, keys: InputKeys.Tab));
        ui.Process(root, At(0, 0, keys: InputKeys.Tab));
        ui.Process(root, At(0, 0, keys: InputKeys.Confirm));
        // The two Tabs before took the focus to "two"; Up brings it to "one" again, and Escape
        // then calls OnBack without clicking a button.
        ui.Process(root, At(0, 0, keys: InputKeys.Up));
        ui.Process(root, At(0, 0, keys: InputKeys.Confirm));
        ui.Process(root, At(0, 0, keys: InputKeys.Escape));
        Assert.Equal(new[] { "one", "two", "one", "back" }, clicked);
        // The block ends with the group's Active flag; nothing has to be removed from the tree.
        modal.Active = false;
        ui.Process(root, At(270, 480, press: true));
        ui.Process(root, At(270, 480, release: true));
        Assert.Equal("hud", clicked[^1]);
    }

    [Fact]
    public void A_radio_set_keeps_one_on_and_reports_only_changes()
    {
        var group = new UiToggleGroup();
        var picks = new List<int>();
        group.OnSelect = picks.Add;
        var a = group.Add(new UiToggle("a", RectTransform.Stretch(), Rgba.White));
        var b = group.Add(new UiToggle("b", RectTransform.Stretch(), Rgba.White));
        // The group turns on the first toggle added to it, and that is not reported to OnSelect.
        Assert.True(a.IsOn);
        Assert.False(b.IsOn);
        a.Click();
        Assert.True(a.IsOn);
        b.Click();
        Assert.True(b.IsOn && !a.IsOn);
        // Turns "a" on again, yet picks holds only the click on "b": a selection made in code is
        // not reported. The next two indexes are out of range and change nothing.
        group.Select(0);
        group.Select(-1);
        group.Select(2);
        Assert.Equal(0, group.SelectIndex);
        Assert.Equal(new[] { 1 }, picks);
    }

    [Fact]
    public void A_multi_choice_set_holds_its_bounds()
    {
        var group = new UiToggleGroup { MinSelect = 1, MaxSelect = 2 };
        // ToArray is needed: the query is lazy, and each new pass over it would add three more
        // toggles to the group.
        var t = Enumerable.Range(0, 3).Select(i => group.Add(new UiToggle("t" + i, RectTransform.Stretch(), Rgba.White))).ToArray();
        t[1].Click();
        // The first toggle is on from the start and t[1] is the second, so this click would make
        // three and is refused.
        t[2].Click();
        Assert.Equal(new[] { true, true, false }, t.Select(x => x.IsOn));
        t[0].Click();
        t[1].Click();
        // The last one on stays on: the set never drops below its minimum.
        Assert.Equal(new[] { false, true, false }, t.Select(x => x.IsOn));
        Assert.Equal(1, group.SelectCount);
    }

    [Fact]
    public void A_scroll_view_stays_inside_its_content()
    {
        var root = new UiCanvasGroup("root");
        var view = root.Add(new UiScrollView("list", RectTransform.At(0.5f, 0.5f, 0, 0, 800, 1000)) { ContentHeight = 2500 });
        // Layout comes before scrolling because the end of the range depends on the view's height:
        // 2500 - 1000 = 1500.
        root.Layout(UiCanvas.Bounds);
        view.ScrollBy(-50);
        Assert.Equal(0, view.Offset);
        view.ScrollBy(4000);
        Assert.Equal(1500, view.Offset);
    }
}
