using System.Numerics;
using Railbeat.Platform;
using Raylib_cs;

namespace Railbeat.Desktop.HouseAds;

/// <summary>
/// Draws the house ads over the game: the full-window "sponsor break" card of a rewarded video
/// (with its countdown), the interstitial and app-open cards (skippable after a second), and the
/// banner strip at the bottom. Every card promotes one of the game's own songs.
/// </summary>
public sealed class AdCardView
{
    private static readonly Color Backdrop = new(10, 12, 28, 245);
    private static readonly Color Card = new(34, 38, 84, 255);
    private static readonly Color Accent = new(255, 196, 64, 255);
    private static readonly Color Ink = new(240, 240, 250, 255);
    private static readonly Color Soft = new(170, 176, 210, 255);
    private readonly Font font;
    private readonly IReadOnlyList<string> songs;

    public AdCardView(Font font, IReadOnlyList<string> songs)
    {
        this.font = font;
        this.songs = songs.Count > 0 ? songs : new[] { "Railbeat" };
    }

    /// <summary>The close (or skip) button of the card on screen.</summary>
    public static Rectangle CloseButton(int width, int height) => new(width * 0.5f - width * 0.3f, height * 0.78f, width * 0.6f, height * 0.07f);

    public void Draw(StandInAdNetwork ads, int width, int height, double time)
    {
        if (ads.BannerVisible && ads.Showing == null) DrawBanner(ads, width, height);
        if (ads.Showing is not { } kind) return;
        var k = height / 960f;
        Raylib.DrawRectangle(0, 0, width, height, Backdrop);
        var card = new Rectangle(width * 0.08f, height * 0.14f, width * 0.84f, height * 0.6f);
        Raylib.DrawRectangleRounded(card, 0.06f, 8, Card);
        var song = songs[ads.Promotion % songs.Count];
        var heading = kind == AdKind.Rewarded ? "Sponsor break" : kind == AdKind.AppOpen ? "Welcome back" : "Next up on Railbeat";
        Text(heading, new Vector2(card.X + 28 * k, card.Y + 28 * k), 40 * k, Accent);
        Text("Tonight's track:", new Vector2(card.X + 28 * k, card.Y + 110 * k), 24 * k, Soft);
        Text(song, new Vector2(card.X + 28 * k, card.Y + 146 * k), 44 * k, Ink);
        // A beat of bars that moves with the card's time, drawn by us.
        var bars = 16;
        var bw = (card.Width - 56 * k) / bars;
        for (var i = 0; i < bars; i++)
        {
            var h = (0.35f + 0.65f * MathF.Abs(MathF.Sin((float)time * 3.1f + i * 0.7f))) * 150 * k;
            Raylib.DrawRectangleRec(new Rectangle(card.X + 28 * k + i * bw, card.Y + card.Height - 40 * k - h, bw * 0.7f, h), i % 4 == 0 ? Accent : Soft);
        }
        var left = (int)Math.Ceiling(ads.SecondsLeft);
        var countdown = kind == AdKind.Rewarded ? $"Reward in {left} s" : ads.CanClose ? "You can skip now" : $"Skip in {(int)Math.Ceiling(1 - ads.ShowingSeconds)} s";
        Text(countdown, new Vector2(card.X + 28 * k, card.Y + 210 * k), 30 * k, Ink);
        var button = CloseButton(width, height);
        Raylib.DrawRectangleRounded(button, 0.4f, 8, ads.CanClose ? Accent : Soft);
        var label = kind == AdKind.Rewarded ? "Close (no reward)" : ads.CanClose ? "Skip" : "Wait...";
        Text(label, new Vector2(button.X + 24 * k, button.Y + button.Height * 0.25f), 28 * k, Card);
        Text("Esc closes", new Vector2(button.X + 24 * k, button.Y + button.Height + 10 * k), 20 * k, Soft);
    }

    /// <summary>The banner strip's height in a window this tall.</summary>
    public static int BannerHeight(int height) => Math.Max(36, height / 18);

    /// <summary>Window pixels the banner takes at the bottom now (0 while none shows).</summary>
    public static int BannerInset(StandInAdNetwork ads, int height) => ads.BannerVisible && ads.Showing == null ? BannerHeight(height) : 0;

    private void DrawBanner(StandInAdNetwork ads, int width, int height)
    {
        var h = BannerHeight(height);
        Raylib.DrawRectangle(0, height - h, width, h, Color.Black);
        var song = songs[ads.BannersCreated % songs.Count];
        Text($"Play \"{song}\" on Railbeat", new Vector2(12, height - h + h * 0.25f), h * 0.5f, Accent);
    }

    private void Text(string text, Vector2 at, float size, Color colour) => Raylib.DrawTextEx(font, text, at, size, 1, colour);
}
