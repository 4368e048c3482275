using System.Numerics;
using Raylib_cs;

namespace Railbeat.Desktop.Menu;

/// <summary>
/// Draws the song list: a heading, one line per song (title, artist, tempo and scene, difficulty
/// badge), the selected line lit, unplayable songs greyed with their reason. Laid out for a
/// 540 x 960 portrait screen and scaled to the window.
/// </summary>
public sealed class MenuView
{
    private static readonly Color Sky = new(24, 30, 58, 255);
    private static readonly Color Row = new(255, 255, 255, 18);
    private static readonly Color Lit = new(96, 226, 255, 60);
    private static readonly Color LitEdge = new(96, 226, 255, 255);
    private static readonly Color Ink = new(255, 255, 255, 255);
    private static readonly Color Soft = new(200, 206, 230, 255);
    private static readonly Color Grey = new(130, 134, 150, 255);
    private static readonly Color Warn = new(255, 168, 120, 255);
    private static readonly Color Normal = new(110, 210, 130, 255);
    private static readonly Color Hard = new(255, 190, 70, 255);
    private static readonly Color Expert = new(255, 84, 110, 255);

    private readonly Font font;

    public MenuView(Font font) => this.font = font;

    private readonly record struct Layout(float K, float Margin, float ListTop, float RowHeight, int Lines);

    private static Layout LayoutFor(int width, int height)
    {
        var k = Math.Min(width / 540f, height / 960f);
        var listTop = 120 * k;
        var rowHeight = 104 * k;
        var lines = Math.Max(1, (int)((height - listTop - 56 * k) / rowHeight));
        return new Layout(k, 24 * k, listTop, rowHeight, lines);
    }

    /// <summary>The line under a point of the window, or -1.</summary>
    public static int LineAt(SongSelector selector, Vector2 point, int width, int height)
    {
        var l = LayoutFor(width, height);
        if (point.X < l.Margin || point.X > width - l.Margin || point.Y < l.ListTop) return -1;
        var row = (int)((point.Y - l.ListTop) / l.RowHeight);
        if (row >= l.Lines) return -1;
        var index = selector.FirstVisible(l.Lines) + row;
        return index < selector.Entries.Count ? index : -1;
    }

    public void Draw(SongSelector selector, int width, int height)
    {
        var l = LayoutFor(width, height);
        var k = l.K;
        Raylib.ClearBackground(Sky);
        DrawText("Railbeat", new Vector2(l.Margin, 30 * k), 52 * k, Ink);
        DrawText("Choose a song", new Vector2(l.Margin, 86 * k), 22 * k, Soft);

        if (selector.Entries.Count == 0)
        {
            DrawText("No songs in the song table.", new Vector2(l.Margin, l.ListTop + 20 * k), 26 * k, Warn);
            return;
        }
        var first = selector.FirstVisible(l.Lines);
        var last = Math.Min(selector.Entries.Count, first + l.Lines);
        for (var i = first; i < last; i++)
        {
            var e = selector.Entries[i];
            var y = l.ListTop + (i - first) * l.RowHeight;
            var box = new Rectangle(l.Margin, y, width - 2 * l.Margin, l.RowHeight - 8 * k);
            var selected = i == selector.Selected;
            Raylib.DrawRectangleRounded(box, 0.18f, 8, selected ? Lit : Row);
            if (selected) Raylib.DrawRectangleRoundedLinesEx(box, 0.18f, 8, 2 * k, LitEdge);

            var ink = e.Playable ? Ink : Grey;
            var x = box.X + 16 * k;
            var textWidth = box.Width - 32 * k;
            DrawText(e.Title, new Vector2(x, y + 10 * k), 30 * k, ink);
            DrawText(e.Artist, new Vector2(x, y + 44 * k), 20 * k, e.Playable ? Soft : Grey);
            DrawText(Fit(e.Playable ? e.Details : e.Problem, 18 * k, textWidth), new Vector2(x, y + 68 * k), 18 * k, e.Playable ? Soft : Warn);

            var badgeColour = e.Badge switch { "hard" => Hard, "expert" => Expert, _ => Normal };
            if (!e.Playable) badgeColour = Grey;
            var badgeSize = 18 * k;
            var m = Raylib.MeasureTextEx(font, e.Badge, badgeSize, 1);
            var badge = new Rectangle(box.X + box.Width - m.X - 36 * k, y + 14 * k, m.X + 20 * k, m.Y + 8 * k);
            Raylib.DrawRectangleRounded(badge, 0.5f, 8, badgeColour);
            Raylib.DrawTextEx(font, e.Badge, new Vector2(badge.X + 10 * k, badge.Y + 4 * k), badgeSize, 1, Sky);
        }
        if (first > 0)
        {
            var above = Raylib.MeasureTextEx(font, "more above", 18 * k, 1);
            DrawText("more above", new Vector2(width - l.Margin - above.X, 90 * k), 18 * k, Soft);
        }
        if (last < selector.Entries.Count) DrawCentred("more below", width / 2f, l.ListTop + l.Lines * l.RowHeight + 8 * k, 18 * k, Soft);
        DrawCentred("Up/Down to choose, Enter or click to play", width / 2f, height - 24 * k, 18 * k, Soft);
    }

    /// <summary>One frame saying which song is being made ready (the first play renders its audio).</summary>
    public void DrawLoading(string title, int width, int height) => DrawLoading(title, width, height, null);

    /// <summary>The loading view; with <paramref name="progress"/> (0 to 1) a bar shows how far the song's making has got.</summary>
    public void DrawLoading(string title, int width, int height, float? progress)
    {
        var k = Math.Min(width / 540f, height / 960f);
        Raylib.ClearBackground(Sky);
        DrawCentred("Loading " + title + "…", width / 2f, height * 0.45f, 32 * k, Ink);
        if (progress is not { } p) return;
        DrawCentred("Making the song", width / 2f, height * 0.52f, 22 * k, Ink);
        var w = width * 0.6f;
        var x = (width - w) / 2f;
        var y = height * 0.57f;
        Raylib.DrawRectangleLinesEx(new Rectangle(x, y, w, 14 * k), 2 * k, Ink);
        Raylib.DrawRectangleRec(new Rectangle(x + 3 * k, y + 3 * k, (w - 6 * k) * Math.Clamp(p, 0f, 1f), 8 * k), Ink);
    }

    /// <summary>The import of a dropped file: what it is doing, a bar of the share done, and how to stop it.</summary>
    public void DrawImport(string file, string stage, double done, int width, int height)
    {
        var k = Math.Min(width / 540f, height / 960f);
        Raylib.ClearBackground(Sky);
        DrawCentred("Importing " + Fit(file, 26 * k, width * 0.8f), width / 2f, height * 0.40f, 26 * k, Ink);
        var bar = new Rectangle(width * 0.12f, height * 0.47f, width * 0.76f, 22 * k);
        Raylib.DrawRectangleRec(bar, Grey);
        Raylib.DrawRectangleRec(bar with { Width = bar.Width * (float)Math.Clamp(done, 0, 1) }, Ink);
        DrawCentred($"{stage} · {done * 100:0}%", width / 2f, height * 0.53f, 20 * k, Soft);
        DrawCentred("Esc stops it", width / 2f, height * 0.58f, 18 * k, Soft);
    }

    /// <summary>A message over the list after an import: what was made, or why nothing was.</summary>
    public void DrawNotice(string text, bool bad, int width, int height)
    {
        var k = Math.Min(width / 540f, height / 960f);
        var size = 18 * k;
        var box = new Rectangle(16 * k, height - 70 * k, width - 32 * k, 54 * k);
        Raylib.DrawRectangleRec(box, new Color(20, 24, 44, 235));
        Raylib.DrawTextEx(font, Fit(text, size, box.Width - 20 * k), new Vector2(box.X + 10 * k, box.Y + 17 * k), size, 1, bad ? Warn : Ink);
    }

    /// <summary>The text cut to fit <paramref name="width"/> pixels, with an ellipsis when cut (a long reason must not run off the line).</summary>
    private string Fit(string text, float size, float width)
    {
        if (Raylib.MeasureTextEx(font, text, size, 1).X <= width) return text;
        var n = text.Length;
        while (n > 1 && Raylib.MeasureTextEx(font, text[..n] + "…", size, 1).X > width) n = n * 9 / 10;
        return text[..n] + "…";
    }

    private void DrawCentred(string text, float centreX, float topY, float size, Color colour)
    {
        var m = Raylib.MeasureTextEx(font, text, size, 1);
        DrawText(text, new Vector2(centreX - m.X / 2, topY - m.Y / 2), size, colour);
    }

    private void DrawText(string text, Vector2 at, float size, Color colour) => Raylib.DrawTextEx(font, text, at, size, 1, colour);
}
