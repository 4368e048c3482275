using System.Numerics;
using Raylib_cs;

namespace Railbeat.Desktop.Menu;

/// <summary>
/// The plain full-window views outside a level: a song being made ready for a single-level run, and
/// the import of a dropped file. Laid out for a 540 x 960 portrait screen and scaled to the window.
/// (The song list itself is the level scene's screen.)
/// </summary>
public sealed class MenuView
{
    private static readonly Color Sky = new(24, 30, 58, 255);
    private static readonly Color Ink = new(255, 255, 255, 255);
    private static readonly Color Soft = new(200, 206, 230, 255);
    private static readonly Color Grey = new(130, 134, 150, 255);

    private readonly Font font;

    public MenuView(Font font) => this.font = font;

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
