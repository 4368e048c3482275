/*
 * Checks how a pager splits its range into page points, snaps to one of them and stays in step
 * with its tabs. Positions run from 0 to 1, so three pages sit at 0, 0.5 and 1. Pager sets the
 * page count and view size before Start, which works out the points and the content size from
 * them. A drag or a Move then begins a snap, and Settle runs frames until it has ended. Position,
 * current page and the reported events are compared after that.
 */
using Railbeat.Ui;

namespace Railbeat.Tests.Ui;

/// <summary>Pages that snap into place, and the tabs that mirror and drive them.</summary>
public class UIViewPagerTests
{
    /// <summary>
    /// Damping is 0 unless a test asks for it, so a released drag goes to the page that is really
    /// nearest.
    /// </summary>
    private static UIViewPager Pager(int pages, UIViewPager.MoveDirection dir = UIViewPager.MoveDirection.Horizontal, float damping = 0f)
    {
        var p = new UIViewPager { contentChildCount = pages, direction = dir, damping = damping, viewSize = new(1000, 2000) };
        p.Start();
        return p;
    }

    /// <summary>Frames at 60 Hz until the snap ends (or a second passes).</summary>
    private static int Settle(UIViewPager p)
    {
        // The loop gives up after 600 frames, which is ten seconds at 60 Hz, so a snap that never
        // ends cannot hang the run. A caller can tell by comparing the returned count with 600.
        var frames = 0;
        while (!p.isScrollEnd && frames < 600)
        {
            p.Update(1 / 60f);
            frames++;
        }
        return frames;
    }

    /// <summary>
    /// Only a distance below 1 can replace the first point. For 5 the distances are 4.8 and 4, so
    /// the result is 0.2 even though 1 is closer.
    /// </summary>
    [Theory]
    [InlineData(0.7f, new[] { 0f, 0.5f, 1f }, 0.5f)]
    [InlineData(0.25f, new[] { 0f, 0.5f, 1f }, 0f)]    // equally near: the first wins
    [InlineData(0.9f, new[] { 0f, 0.5f, 1f }, 1f)]
    [InlineData(5f, new[] { 0.2f, 1f }, 0.2f)]          // nothing nearer than 1: the first point
    public void The_nearest_point_is_taken_and_the_first_of_equals(float x, float[] points, float expected) =>
        Assert.Equal(expected, XUIUtils.LimitDistence(x, points));

    /// <summary>
    /// The points lie 1 / (count - 1) apart, 0.25 for five pages. A single page has no gap to
    /// divide by and gets the point 0.
    /// </summary>
    [Theory]
    [InlineData(1, new[] { 0f })]
    [InlineData(3, new[] { 0f, 0.5f, 1f })]
    [InlineData(5, new[] { 0f, 0.25f, 0.5f, 0.75f, 1f })]
    public void Pages_are_spread_evenly_and_a_single_page_is_the_point_zero(int count, float[] expected) =>
        Assert.Equal(expected, XUIUtils.SplitNumToRange(count));

    [Fact]
    public void The_content_is_sized_to_its_pages_and_the_view_starts_at_its_beginning()
    {
        // Four pages at two to a view of 1000 make a content width of 2000. The position of 0.6
        // set beforehand is put back to 0 by Start.
        var p = new UIViewPager { contentChildCount = 4, singlePageCount = 2, viewSize = new(1000, 2000), horizontalNormalizedPosition = 0.6f };
        p.Start();
        Assert.Equal(new System.Numerics.Vector2(2000, 2000), p.contentSize);
        Assert.Equal(0f, p.horizontalNormalizedPosition);
        var grid = new UIViewPager { contentChildCount = 5, layoutMode = UIViewPager.LayoutMode.Grid };
        grid.Start();
        // The layout mode changes how many stops there are: five children in a grid give three,
        // and seven in Switch give just two.
        Assert.Equal(new[] { 0f, 0.5f, 1f }, grid.points);
        var sw = new UIViewPager { contentChildCount = 7, layoutMode = UIViewPager.LayoutMode.Switch };
        sw.Start();
        Assert.Equal(new[] { 0f, 1f }, sw.points);
    }

    /// <summary>
    /// Among 0, 0.5 and 1 the border between the first two pages is 0.25. Without damping 0.3 goes
    /// on to page 1; damping of 0.8 pulls it back below the border, to page 0.
    /// </summary>
    [Theory]
    [InlineData(0.3f, 0f, 1)]     // nearer the middle page than the first
    [InlineData(0.3f, 0.8f, 0)]   // the same held back by the damping towards the page it left
    [InlineData(0.2f, 0f, 0)]
    [InlineData(0.8f, 0f, 2)]
    public void A_let_go_drag_snaps_to_the_nearest_page_after_the_damping_nudge(float at, float damping, int page)
    {
        var p = Pager(3, damping: damping);
        var moves = new List<int>();
        var ends = new List<int>();
        p.SetViewPagerEvent((pg, _) => moves.Add(pg), ends.Add);
        p.OnDrag(new Position(at, 1));
        // The move event during the drag reports the plain nearest page, without damping. In the
        // damped case it says 1 while the snap ends on 0.
        Assert.Equal(XUIUtils.NearestIndex(at, p.points), moves.Single());

        p.OnEndDrag();
        Assert.False(p.isScrollEnd);
        var frames = Settle(p);
        Assert.True(frames < 600);
        // The snap must land exactly on the page point, not just near it, and report its end once.
        Assert.Equal(p.points[page], p.horizontalNormalizedPosition);
        Assert.Equal(new[] { page }, ends);
        Assert.Equal(page, p.currentIndex);
    }

    [Fact]
    public void A_snap_moves_at_its_speed_and_a_drag_let_go_during_it_is_ignored()
    {
        var p = Pager(3);
        p.Move(2);
        var seen = new List<float>();
        p.SetViewPagerEvent((_, pos) => seen.Add(pos.x), null);
        for (var i = 0; i < 30; i++) p.Update(1 / 60f);
        // Half a second at speed 0.8: 40 % of the way.
        Assert.Equal(0.4f, p.horizontalNormalizedPosition, 2);
        // Equal to its own sorted copy, so the reported position never steps back.
        Assert.Equal(seen.Order(), seen);
        // At about 0.4 the nearest page would be 1. The release is ignored while the snap runs, so
        // it still ends on page 2.
        p.OnEndDrag();
        Settle(p);
        Assert.Equal(1f, p.horizontalNormalizedPosition);
        Assert.Equal(2, p.currentIndex);
    }

    [Fact]
    public void Tabs_drive_the_pages_and_follow_them_without_reporting_back()
    {
        // The tabs are started before the pager that is given them, so their toggles exist when it
        // starts.
        var tabs = new UIToggleRoot { toggleType = ToggleType.Radio };
        for (var i = 0; i < 3; i++) tabs.children.Add(new XUIToggle("Tab" + i));
        tabs.Start();
        var p = new UIViewPager { contentChildCount = 3, uiToggleRoot = tabs };
        p.Start();

        tabs.m_Toggles[1].OnPointerClick();
        Settle(p);
        Assert.Equal(0.5f, p.horizontalNormalizedPosition);

        var heard = new List<int>();
        // Added with += so that the pager's own handler stays attached. It must hear nothing: the
        // pager switches the tab to 2 silently, as a report would drive the pager again.
        tabs.onToggleSelect += heard.Add;
        p.OnDrag(new Position(0.9f, 1));
        p.OnEndDrag();
        Settle(p);
        Assert.Equal(new[] { 2 }, tabs.GetSelectIndexs());
        Assert.Empty(heard);
    }

    [Fact]
    public void A_vertical_pager_counts_its_pages_from_the_top()
    {
        var p = Pager(3, UIViewPager.MoveDirection.Vertical);
        // The vertical position is 1 at the top, so page 0 is at 1 and page 2 at 0. The reported
        // page numbers still count from the top.
        Assert.Equal(1f, p.verticalNormalizedPosition);
        var ends = new List<int>();
        p.onPageMoveEnd = ends.Add;
        p.Move(2);
        Settle(p);
        Assert.Equal(0f, p.verticalNormalizedPosition);
        p.Move(0);
        Settle(p);
        Assert.Equal(1f, p.verticalNormalizedPosition);
        Assert.Equal(new[] { 2, 0 }, ends);
        p.MoveTop();
        Assert.Equal(new Position(1, 1), p.CurrentPosition);
    }
}
