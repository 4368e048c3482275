namespace Railbeat.Rewards;

/// <summary>
/// The foil of one scratch card as a coarse grid of cells, in the card's own canvas units (origin
/// at its top-left corner). A drag erases every cell whose centre lies within the brush radius of
/// the path between two pointer samples, so a fast stroke leaves no gaps between frames. It keeps
/// the erased count as it goes, so the share is read without a walk over the grid, and it never
/// allocates after it is made.
/// </summary>
public sealed class ScratchCardMask
{
    private readonly bool[] erased;
    private int erasedCount;

    /// <param name="width">Card width, canvas units.</param>
    /// <param name="height">Card height, canvas units.</param>
    /// <param name="columns">Cells across.</param>
    /// <param name="rows">Cells down.</param>
    /// <param name="brushRadius">Radius of the finger, canvas units.</param>
    public ScratchCardMask(float width, float height, int columns, int rows, float brushRadius)
    {
        if (width <= 0 || height <= 0) throw new ArgumentOutOfRangeException(nameof(width), "a scratch card needs a positive size");
        if (columns <= 0 || rows <= 0) throw new ArgumentOutOfRangeException(nameof(columns), "a scratch card needs at least one cell");
        Width = width;
        Height = height;
        Columns = columns;
        Rows = rows;
        BrushRadius = brushRadius;
        erased = new bool[columns * rows];
    }

    public float Width { get; }
    public float Height { get; }
    public int Columns { get; }
    public int Rows { get; }
    public float BrushRadius { get; set; }
    public float CellWidth => Width / Columns;
    public float CellHeight => Height / Rows;
    /// <summary>False ignores drags (a prize view is over the card).</summary>
    public bool Enabled { get; set; } = true;
    /// <summary>Bumped whenever a cell changes, so a painter re-uploads its picture only then.</summary>
    public int Version { get; private set; }
    public int ErasedCells => erasedCount;

    /// <summary>Share of the card scratched away, 0..1.</summary>
    public float ErasedFraction => (float)erasedCount / erased.Length;

    public bool IsErased(int column, int row) => erased[row * Columns + column];

    /// <summary>A fresh foil: every cell covered again.</summary>
    public void Reset()
    {
        if (erasedCount == 0) return;
        Array.Clear(erased);
        erasedCount = 0;
        Version++;
    }

    /// <summary>
    /// Erases along the straight path from (x0, y0) to (x1, y1), card units; a single point when
    /// both ends agree. Returns the number of cells newly erased (0 when disabled).
    /// </summary>
    public int Erase(float x0, float y0, float x1, float y1)
    {
        if (!Enabled || BrushRadius <= 0 || !float.IsFinite(x0 + y0 + x1 + y1)) return 0;
        var r = BrushRadius;
        var cw = CellWidth;
        var ch = CellHeight;
        // Only the cells in the stroke's box widened by the brush can be touched.
        var c0 = Math.Max(0, (int)MathF.Floor((MathF.Min(x0, x1) - r) / cw));
        var c1 = Math.Min(Columns - 1, (int)MathF.Floor((MathF.Max(x0, x1) + r) / cw));
        var r0 = Math.Max(0, (int)MathF.Floor((MathF.Min(y0, y1) - r) / ch));
        var r1 = Math.Min(Rows - 1, (int)MathF.Floor((MathF.Max(y0, y1) + r) / ch));
        if (c0 > c1 || r0 > r1) return 0;
        var dx = x1 - x0;
        var dy = y1 - y0;
        var len2 = dx * dx + dy * dy;
        var rr = r * r;
        var fresh = 0;
        for (var row = r0; row <= r1; row++)
        {
            var cy = (row + 0.5f) * ch;
            for (var col = c0; col <= c1; col++)
            {
                var i = row * Columns + col;
                if (erased[i]) continue;
                var cx = (col + 0.5f) * cw;
                // Distance from the cell's centre to the nearest point of the stroke.
                var t = len2 > 0 ? Math.Clamp(((cx - x0) * dx + (cy - y0) * dy) / len2, 0f, 1f) : 0f;
                var ex = x0 + t * dx - cx;
                var ey = y0 + t * dy - cy;
                if (ex * ex + ey * ey > rr) continue;
                erased[i] = true;
                fresh++;
            }
        }
        if (fresh > 0)
        {
            erasedCount += fresh;
            Version++;
        }
        return fresh;
    }
}
