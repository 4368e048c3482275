using System.Numerics;

namespace Railbeat.Ui;

/// <summary>
/// Turns a scroll view into pages that snap into place when a drag ends or a page is asked for,
/// optionally mirrored by a toggle root of tabs. The owner feeds it the frame time
/// (<see cref="Update"/>) and the view's drags; the scroll position it keeps is what the view shows.
/// </summary>
public sealed class UIViewPager
{
    public enum MoveDirection
    {
        Horizontal = 0,
        Vertical = 1,
    }

    public enum LayoutMode
    {
        FullPage = 0,
        Grid = 1,
        Switch = 2,
    }

    /// <summary>Near enough to the target to stop there.</summary>
    public const float SnapTolerance = 0.003f;

    public MoveDirection direction;
    public LayoutMode layoutMode;
    public float damping;
    public float moveSpeed = 0.8f;
    public int singlePageCount = 1;
    public bool autoSplit = true, autoContent = true;
    public readonly List<float> points = new();
    public int currentIndex;
    public bool isScrollEnd = true;
    public Action<int>? onPageMoveEnd;
    public Action<int, Position>? onPageMove;
    public UIToggleRoot? uiToggleRoot;

    /// <summary>The scroll view: its size, its content's children and size, and its normalized position.</summary>
    public Vector2 viewSize = new(1080, 1920);
    public int contentChildCount;
    public Vector2 contentSize;
    public float horizontalNormalizedPosition;
    public float verticalNormalizedPosition = 1f;

    private float clock, snapFrom, snapTo, snapStart;

    public bool Horizontal => direction == MoveDirection.Horizontal;
    private float AxisPosition
    {
        get => Horizontal ? horizontalNormalizedPosition : verticalNormalizedPosition;
        set
        {
            if (Horizontal) horizontalNormalizedPosition = value;
            else verticalNormalizedPosition = value;
        }
    }

    public Position CurrentPosition => new(horizontalNormalizedPosition, verticalNormalizedPosition);

    /// <summary>The first frame: the page points, and the tabs' choice becomes a page move.</summary>
    public void Start()
    {
        if (layoutMode == LayoutMode.Switch)
        {
            points.Clear();
            points.Add(0);
            points.Add(1);
        }
        else if (autoSplit) InitViews();
        uiToggleRoot?.SetToggleSelect(Move);
    }

    public void InitViews()
    {
        var c = contentChildCount - (layoutMode == LayoutMode.FullPage ? 0 : 2);
        points.Clear();
        points.AddRange(XUIUtils.SplitNumToRange(c));
        if (!autoContent) return;
        var pages = Math.Max(1, singlePageCount);
        contentSize = Horizontal
            ? new Vector2(viewSize.X / pages * contentChildCount, viewSize.Y)
            : new Vector2(viewSize.X, viewSize.Y / pages * contentChildCount);
        horizontalNormalizedPosition = 0;
        verticalNormalizedPosition = 1;
    }

    /// <summary>The view was dragged to a position: report the page nearest to it.</summary>
    public void OnDrag(Position at)
    {
        horizontalNormalizedPosition = at.x;
        verticalNormalizedPosition = at.y;
        onPageMove?.Invoke(PageAt(AxisPosition), CurrentPosition);
    }

    /// <summary>A drag let go: nudge the position away from the current page by the damping and snap to the nearest point.</summary>
    public void OnEndDrag()
    {
        if (!isScrollEnd || points.Count == 0) return;
        var index = Math.Clamp(currentIndex, 0, points.Count - 1);
        var p = points[Horizontal ? index : points.Count - 1 - index];
        var c = AxisPosition;
        var below = Horizontal ? p <= c : p < c;
        var d = below ? -damping : damping;
        SnapTo(XUIUtils.LimitDistence(c * (1 + d), points.ToArray()));
    }

    /// <summary>Goes to page <paramref name="index"/>; a vertical pager counts its pages from the top.</summary>
    public void Move(int index)
    {
        if (index < 0 || index >= points.Count) return;
        SnapTo(points[Horizontal ? index : points.Count - 1 - index]);
    }

    public void MoveTop()
    {
        horizontalNormalizedPosition = 1;
        verticalNormalizedPosition = 1;
    }

    public void SetViewPagerEvent(Action<int, Position>? onMove, Action<int>? onMoveEnd)
    {
        onPageMove = onMove;
        onPageMoveEnd = onMoveEnd;
    }

    public int GetLimitPage(float v) => XUIUtils.NearestIndex(v, points);

    public int GetAdjoinPage(float v) => GetLimitPage(v);

    /// <summary>
    /// The page a position shows: the nearest point's index; a vertical pager's page 0 is its top
    /// (position 1), the same order <see cref="Move"/> counts in.
    /// </summary>
    public int PageAt(float v)
    {
        var i = GetLimitPage(v);
        return Horizontal || points.Count == 0 ? i : points.Count - 1 - i;
    }

    private void SnapTo(float target)
    {
        snapFrom = AxisPosition;
        snapTo = target;
        snapStart = clock;
        isScrollEnd = false;
    }

    /// <summary>One frame: the snap movement takes its step.</summary>
    public void Update(float deltaTime)
    {
        clock += deltaTime;
        if (isScrollEnd) return;
        if (AxisPosition == snapTo)
        {
            isScrollEnd = true;
            return;
        }
        var page = PageAt(AxisPosition);
        var k = Math.Clamp((clock - snapStart) * moveSpeed, 0f, 1f);
        AxisPosition = snapFrom + (snapTo - snapFrom) * k;
        OnPageMove(page, CurrentPosition);
        if (MathF.Abs(AxisPosition - snapTo) <= SnapTolerance)
        {
            AxisPosition = snapTo;
            isScrollEnd = true;
            OnPageMoveEnd(PageAt(snapTo));
        }
    }

    public void OnPageMove(int page, Position position) => onPageMove?.Invoke(page, position);

    public void OnPageMoveEnd(int page)
    {
        currentIndex = page;
        uiToggleRoot?.SetToggleIndex(page);
        onPageMoveEnd?.Invoke(page);
    }
}
