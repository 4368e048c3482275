using System.Numerics;
using Raylib_cs;

namespace Railbeat.Desktop.Hud;

/// <summary>
/// The run's overlay: progress bar, hearts, coins, score, combo, the hit flash and messages.
/// Laid out for a 540 x 960 portrait screen and scaled to whatever the target is.
/// </summary>
public sealed class Overlay
{
    private static readonly Color Ink = new(255, 255, 255, 255);
    private static readonly Color Shade = new(0, 0, 0, 110);
    private static readonly Color HeartRed = new(255, 72, 102, 255);
    private static readonly Color Gold = new(255, 208, 64, 255);
    private static readonly Color Cyan = new(96, 226, 255, 255);

    private readonly Font font;
    // Labels are made again only when their number changes, so drawing a frame makes no garbage.
    private readonly NumberLabel coins = new(""), score = new(""), combo = new("X");

    public Overlay(Font font) => this.font = font;

    public void Draw(in HudState hud, int width, int height)
    {
        var k = Math.Min(width / 540f, height / 960f);
        var margin = 24 * k;

        // Progress through the song.
        var barY = 18 * k;
        var barW = width - 2 * margin;
        var barH = 8 * k;
        Raylib.DrawRectangleRounded(new Rectangle(margin, barY, barW, barH), 1f, 8, Shade);
        if (hud.Progress > 0)
            Raylib.DrawRectangleRounded(new Rectangle(margin, barY, Math.Max(barH, barW * hud.Progress), barH), 1f, 8, Ink);

        for (var i = 0; i < hud.Hearts; i++) DrawHeart(new Vector2(margin + 14 * k + i * 34 * k, 56 * k), 13 * k, HeartRed);

        var coinText = coins.Text(hud.Coins);
        var coinSize = 30 * k;
        var coinMeasure = Raylib.MeasureTextEx(font, coinText, coinSize, 1);
        var coinX = width - margin - coinMeasure.X;
        DrawText(coinText, new Vector2(coinX, 42 * k), coinSize, Ink);
        var coinCentre = new Vector2(coinX - 18 * k, 42 * k + coinSize / 2);
        Raylib.DrawCircleV(coinCentre, 12 * k, Gold);
        Raylib.DrawCircleV(coinCentre, 7 * k, new Color(230, 170, 30, 255));

        DrawCentred(score.Text(hud.Score), width / 2f, 84 * k, 64 * k, Ink);
        if (hud.Combo >= 2) DrawCentred(combo.Text(hud.Combo), width / 2f, 150 * k, 36 * k, Gold);

        if (hud.Flash != null)
        {
            var t = Math.Clamp(hud.FlashAge / HudTracker.FlashSeconds, 0f, 1f);
            var colour = hud.Flash == "Perfect" ? Gold : Cyan;
            var alpha = 1 - t * t;
            DrawCentred(hud.Flash, width / 2f, height * 0.36f, (56 + 16 * t) * k, new Color(colour.R, colour.G, colour.B, (byte)(alpha * 255)));
        }

        if (hud.Message != null)
        {
            var y = height * 0.58f;
            var boxH = (hud.Detail != null ? 110 : 70) * k;
            Raylib.DrawRectangleRounded(new Rectangle(margin, y - 14 * k, width - 2 * margin, boxH), 0.3f, 8, Shade);
            DrawCentred(hud.Message, width / 2f, y + 6 * k, 40 * k, Ink);
            if (hud.Detail != null) DrawCentred(hud.Detail, width / 2f, y + 52 * k, 24 * k, new Color(220, 220, 235, 255));
        }
    }

    private void DrawCentred(string text, float centreX, float topY, float size, Color colour)
    {
        var m = Raylib.MeasureTextEx(font, text, size, 1);
        DrawText(text, new Vector2(centreX - m.X / 2, topY - m.Y / 2), size, colour);
    }

    private void DrawText(string text, Vector2 at, float size, Color colour)
    {
        // A soft drop shadow keeps white text readable over a bright sky.
        Raylib.DrawTextEx(font, text, at + new Vector2(2, 2), size, 1, new Color(0, 0, 0, (int)(colour.A * 0.45f)));
        Raylib.DrawTextEx(font, text, at, size, 1, colour);
    }

    /// <summary>A heart made of two discs and a triangle.</summary>
    private static void DrawHeart(Vector2 centre, float r, Color colour)
    {
        var lobe = r * 0.55f;
        Raylib.DrawCircleV(centre + new Vector2(-lobe, -lobe * 0.3f), lobe * 1.02f, colour);
        Raylib.DrawCircleV(centre + new Vector2(lobe, -lobe * 0.3f), lobe * 1.02f, colour);
        // raylib fills triangles given counter-clockwise on screen (y down).
        var left = centre + new Vector2(-r * 1.05f, 0);
        var right = centre + new Vector2(r * 1.05f, 0);
        var tip = centre + new Vector2(0, r * 1.15f);
        Raylib.DrawTriangle(left, tip, right, colour);
    }
}
