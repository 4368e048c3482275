/*
 * Shows one notice at a time: Show replaces the text and restarts its age, and Draw adds the
 * caller's dt to that age and paints until it reaches Seconds. Wrap runs on every visible frame,
 * so the lines follow a resized window.
 */
using System.Numerics;
using Raylib_cs;

namespace Railbeat.Desktop.Hud;

/// <summary>A line across the top of the window that tells the player something once (a store set aside, a write that failed) and fades.</summary>
public sealed class NoticeBar
{
    private const float Seconds = 9f;
    private readonly Font font;
    private string text = "";
    /// <summary>
    /// Starts out expired, so nothing is drawn before the first Show.
    /// </summary>
    private float age = Seconds;

    public NoticeBar(Font font) => this.font = font;

    public void Show(string notice)
    {
        text = notice;
        age = 0;
    }

    public void Draw(float dt, int width, int height)
    {
        if (age >= Seconds || text.Length == 0) return;
        age += dt;
        var k = Math.Min(width / 540f, height / 960f);
        // Opaque up to 7.5 s, then a straight fade: an age of 8.25 gives 0.5.
        var alpha = Math.Clamp((Seconds - age) / 1.5f, 0f, 1f);
        var size = 18 * k;
        var lines = Wrap(text, size, width - 40 * k);
        // The extra 1 is padding, half a text size above and half below: two lines make 3.6 sizes.
        var h = (lines.Count * 1.3f + 1) * size;
        Raylib.DrawRectangleRounded(new Rectangle(12 * k, 12 * k, width - 24 * k, h), 0.3f, 8, new Color(20, 20, 30, (int)(220 * alpha)));
        for (var i = 0; i < lines.Count; i++)
            Raylib.DrawTextEx(font, lines[i], new Vector2(24 * k, 12 * k + size * 0.5f + i * size * 1.3f), size, 1, new Color(255, 230, 160, (int)(255 * alpha)));
    }

    /// <summary>
    /// A word too wide for the box keeps a line to itself, uncut.
    /// </summary>
    private List<string> Wrap(string s, float size, float maxWidth)
    {
        var lines = new List<string>();
        var line = "";
        foreach (var word in s.Split(' '))
        {
            var next = line.Length == 0 ? word : line + " " + word;
            if (line.Length > 0 && Raylib.MeasureTextEx(font, next, size, 1).X > maxWidth)
            {
                lines.Add(line);
                line = word;
            }
            else line = next;
        }
        if (line.Length > 0) lines.Add(line);
        return lines;
    }
}
