/*
 * Paints the whole window from the panel's flags on each call, keeping nothing between calls but
 * the font. Draw settles on one of three views: the failure text, the bare starting label, or the
 * loading label with its bar. Wrapped breaks the failure reason into lines, and Centred places
 * every piece of text.
 */
using System.Numerics;
using Railbeat.Boot;
using Raylib_cs;

namespace Railbeat.Desktop.Hud;

/// <summary>Draws the loading screen from its state: the title, the progress bar, or the failure view with its retry.</summary>
public sealed class LoadingView
{
    private static readonly Color Top = new(38, 60, 140, 255);
    private static readonly Color Bottom = new(120, 70, 170, 255);
    private static readonly Color Ink = new(255, 255, 255, 255);
    private static readonly Color Soft = new(255, 255, 255, 170);
    private static readonly Color Track = new(0, 0, 0, 90);
    private static readonly Color Fill = new(255, 208, 64, 255);
    private static readonly Color Warn = new(255, 120, 120, 255);

    private readonly Font font;

    public LoadingView(Font font) => this.font = font;

    public void Draw(LoadingUIPanel panel, string? songTitle, int width, int height)
    {
        // The smaller ratio wins, so text fits the tighter side: 1080 x 960 gives min(2, 1) = 1.
        var k = Math.Min(width / 540f, height / 960f);
        Raylib.DrawRectangleGradientV(0, 0, width, height, Top, Bottom);
        Centred("Railbeat", width / 2f, height * 0.3f, 72 * k, Ink);
        // Tested before initNode, so a failure shows even if both flags are set.
        if (panel.failNode)
        {
            Centred("This song could not be loaded", width / 2f, height * 0.48f, 28 * k, Warn);
            Wrapped(panel.FailReason, width / 2f, height * 0.53f, 19 * k, width - 60 * k, Soft);
            Centred("Enter or click to go back to the last song", width / 2f, height * 0.7f, 22 * k, Ink);
            return;
        }
        var label = panel.initNode ? "Starting…" : songTitle != null ? "Loading " + songTitle + "…" : "Loading…";
        Centred(label, width / 2f, height * 0.5f, 28 * k, Ink);
        if (panel.initNode) return;
        var barW = width * 0.6f;
        var bar = new Rectangle((width - barW) / 2, height * 0.56f, barW, 14 * k);
        Raylib.DrawRectangleRounded(bar, 1f, 8, Track);
        // The fill is never narrower than the bar is high, which keeps its round ends whole: in a
        // 540 x 960 window 1% would be 3.24 pixels and becomes 14, while 50% is 162.
        if (panel.fillAmount > 0) Raylib.DrawRectangleRounded(bar with { Width = Math.Max(bar.Height, barW * panel.fillAmount) }, 1f, 8, Fill);
        Centred(panel.progressText, width / 2f, height * 0.6f, 20 * k, Soft);
    }

    /// <summary>
    /// Fills each line greedily. A single word wider than maxWidth still gets drawn, overrunning on
    /// its own line, because a break needs a non-empty line.
    /// </summary>
    private void Wrapped(string text, float centreX, float topY, float size, float maxWidth, Color colour)
    {
        var line = "";
        var y = topY;
        foreach (var word in text.Split(' '))
        {
            var next = line.Length == 0 ? word : line + " " + word;
            if (line.Length > 0 && Raylib.MeasureTextEx(font, next, size, 1).X > maxWidth)
            {
                Centred(line, centreX, y, size, colour);
                y += size * 1.3f;
                line = word;
            }
            else line = next;
        }
        if (line.Length > 0) Centred(line, centreX, y, size, colour);
    }

    /// <summary>
    /// Centres on both axes, so topY is the text's vertical middle: a text 28 high at 100 starts at
    /// 86.
    /// </summary>
    private void Centred(string text, float centreX, float topY, float size, Color colour)
    {
        var m = Raylib.MeasureTextEx(font, text, size, 1);
        Raylib.DrawTextEx(font, text, new Vector2(centreX - m.X / 2, topY - m.Y / 2), size, 1, colour);
    }
}
