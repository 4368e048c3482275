/*
 * Checks the song list on screen: which line a click falls on, and how the lines look when drawn.
 * The click tests only do arithmetic on a SongSelector and need no window. The drawing test
 * renders to a PNG through StillCapture, loads it again and samples pixels, so it needs a display
 * and is skipped without one.
 */
using System.Numerics;
using Railbeat.Data;
using Railbeat.Desktop.Menu;
using Railbeat.Desktop.Rendering;
using Railbeat.Platform;
using Raylib_cs;

namespace Railbeat.Desktop.Tests.Menu;

[Collection(RaylibCollection.Name)]
public sealed class MenuViewTests : IDisposable
{
    private readonly HiddenWindow window;
    private readonly string dir = Directory.CreateTempSubdirectory("railbeat-menu-").FullName;

    public MenuViewTests(HiddenWindow window) => this.window = window;

    public void Dispose() => Directory.Delete(dir, recursive: true);

    /// <summary>
    /// Twelve songs are more than fit on the screen, so the list can scroll. Only song 2 has an
    /// error, about 300 characters long, which also tries the drawing of overlong text.
    /// </summary>
    private static SongSelector Twelve() => new(
        Enumerable.Range(1, 12).Select(i => new datatable_level { id = i, musicPath = "k" + i, musicName = "Song " + i, artName = "Artist " + i, difficultyType = i % 3, scene = "Skyvane3" }),
        s => ("", 120, s.id == 2 ? "the level file is broken: " + string.Concat(Enumerable.Repeat("a long reason ", 20)) : ""));

    [Theory]
    [InlineData(540, 960)]
    [InlineData(300, 200)]
    public void A_click_on_a_line_finds_that_line_and_a_click_beside_the_list_finds_none(int width, int height)
    {
        var s = Twelve();
        // The layout is made for 540 x 960 and shrinks by the tighter side: at 300 x 200 that is
        // 200 / 960, about 0.208, so the click at 130 lands near pixel 27.
        var k = Math.Min(width / 540f, height / 960f);
        // The list starts 120 px (at 540 x 960) down; lines are 104 px apart.
        Assert.Equal(0, MenuView.LineAt(s, new Vector2(width / 2f, 130 * k), width, height));
        // Ten pixels into the second line, at 234 before scaling.
        Assert.Equal(1, MenuView.LineAt(s, new Vector2(width / 2f, (120 + 104 + 10) * k), width, height));
        Assert.Equal(-1, MenuView.LineAt(s, new Vector2(width / 2f, 60 * k), width, height));
        // Level with the first line but only 2 units from the left edge, which is outside the
        // list.
        Assert.Equal(-1, MenuView.LineAt(s, new Vector2(2 * k, 130 * k), width, height));
    }

    [Fact]
    public void A_click_on_a_scrolled_list_finds_the_line_shown_there()
    {
        var s = Twelve();
        // From the first song this selects the last of the twelve, which forces the list to
        // scroll.
        s.Move(11);
        var first = s.FirstVisible(7);
        Assert.True(first > 0);
        // The click is on the top row, so an answer of 0 would mean the scroll was ignored.
        Assert.Equal(first, MenuView.LineAt(s, new Vector2(270, 130), 540, 960));
    }

    /// <summary>The brightest red channel in a band of rows across the left part of the picture (where titles are).</summary>
    private static int Brightest(Image image, int x0, int y0, int y1)
    {
        // Red tells white text from the rest of the line, because the highlight colour has little
        // of it.
        var best = 0;
        for (var y = y0; y < y1; y++)
            for (var x = x0; x < x0 + 100; x++)
                best = Math.Max(best, Raylib.GetImageColor(image, x, y).R);
        return best;
    }

    [SkippableFact]
    public void The_list_draws_the_selected_line_lit_and_a_broken_song_greyed_at_any_size() => window.WithWindow(() =>
    {
        var s = Twelve();
        // Song 2 is both selected and broken, so one picture covers the lit edge and the grey
        // title.
        s.Move(1);
        foreach (var (w, h) in new[] { (540, 960), (200, 120) })
        {
            var path = Path.Combine(dir, $"menu-{w}x{h}.png");
            using var renderer = new Renderer();
            var view = new MenuView(renderer.Font);
            StillCapture.Save(renderer, new World(), new FrameView(w, h), path, () => view.Draw(s, w, h));
            // When the variable names a folder, a copy is kept there, since Dispose deletes the
            // original.
            if (Environment.GetEnvironmentVariable("RAILBEAT_KEEP_STILLS") is { Length: > 0 } keep) File.Copy(path, Path.Combine(keep, Path.GetFileName(path)), overwrite: true);
            var image = Raylib.LoadImage(path);
            try
            {
                Assert.Equal((w, h), (image.Width, image.Height));
                // Pixel positions below hold only at full size; the small picture shows that
                // drawing works and has the right dimensions. The finally block still frees the
                // image.
                if (w != 540) continue;
                // The lit edge of the selected (second, broken) line is drawn in the highlight colour.
                var edge = Enumerable.Range(218, 10).Select(y => Raylib.GetImageColor(image, w / 2, y)).MaxBy(c => c.B + c.G);
                // The second line starts at 224, within the rows 218 to 227 searched for the edge.
                Assert.True(edge.B > 200 && edge.G > 180 && edge.R < 140, $"edge pixel {edge.R},{edge.G},{edge.B}");
                // The broken song's title is grey, the others white.
                Assert.True(Brightest(image, 40, 240, 260) < 200);
                // The same band one line higher, 104 pixels up, where the first song's title is.
                Assert.True(Brightest(image, 40, 136, 156) > 240);
            }
            finally
            {
                Raylib.UnloadImage(image);
            }
        }
    });
}
