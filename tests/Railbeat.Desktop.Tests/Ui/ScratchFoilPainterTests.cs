using Railbeat.Desktop.Ui;
using Railbeat.Platform;
using Railbeat.Platform.Ui;
using Railbeat.Rewards;
using Raylib_cs;

namespace Railbeat.Desktop.Tests.Ui;

/// <summary>The painted foil of a scratch card: silver where the mask is whole, the face showing where it was rubbed off.</summary>
[Collection(RaylibCollection.Name)]
public sealed class ScratchFoilPainterTests
{
    private const int W = 216, H = 384; // a fifth of the canvas

    private readonly HiddenWindow window;

    public ScratchFoilPainterTests(HiddenWindow window) => this.window = window;

    private static Color[] Paint(UiPainter painter, UiElement root)
    {
        var target = Raylib.LoadRenderTexture(W, H);
        try
        {
            Raylib.BeginTextureMode(target);
            Raylib.ClearBackground(Color.Black);
            painter.Draw(root, W, H);
            Raylib.EndTextureMode();
            var image = Raylib.LoadImageFromTexture(target.Texture);
            try
            {
                // A render texture is stored bottom-up.
                Raylib.ImageFlipVertical(ref image);
                var colors = new Color[W * H];
                for (var y = 0; y < H; y++)
                    for (var x = 0; x < W; x++)
                        colors[y * W + x] = Raylib.GetImageColor(image, x, y);
                return colors;
            }
            finally
            {
                Raylib.UnloadImage(image);
            }
        }
        finally
        {
            Raylib.UnloadRenderTexture(target);
        }
    }

    private static bool IsFace(Color c) => c.R > 180 && c.G < 80 && c.B < 80;

    private static bool IsFoil(Color c) => c.R > 140 && Math.Abs(c.R - c.G) < 20 && Math.Abs(c.R - c.B) < 30;

    [SkippableFact]
    public void Rubbed_cells_show_the_face_and_the_picture_follows_each_change_of_the_mask() => window.WithWindow(() =>
    {
        var painter = new UiPainter(Raylib.GetFontDefault());
        var root = new UiElement("Root");
        // A red face 400 x 520 at the canvas' top-left corner, its foil over it.
        var face = root.Add(new UiImage("Face", RectTransform.At(0, 0, 200, 260, 400, 520), UiShape.Panel, Rgba.FromHex(0xff2020)) { Radius = 0 });
        var mask = new ScratchCardMask(400, 520, 40, 52, 30);
        face.Add(new ScratchCardSurface("Foil", RectTransform.Stretch(), mask) { Radius = 0 });
        // Card pixels on the 216 x 384 target: 80 x 104 from the corner; sample inside, away from the edges.
        int At(int cx, int cy) => (cy / 5) * W + cx / 5;

        var whole = Paint(painter, root);
        Assert.True(IsFoil(whole[At(100, 300)]), $"foil expected, got {whole[At(100, 300)]}");
        Assert.True(IsFoil(whole[At(300, 300)]));

        // The left half rubbed off in one long stroke per row of cells.
        for (var y = 5f; y < 520; y += 10) mask.Erase(0, y, 170, y);
        var half = Paint(painter, root);
        Assert.True(IsFace(half[At(60, 300)]), $"the face should show where the foil went, got {half[At(60, 300)]}");
        Assert.True(IsFoil(half[At(330, 300)]), $"the rest stays covered, got {half[At(330, 300)]}");
        // Outside the card nothing is drawn.
        Assert.Equal(0, half[At(700, 1500)].R);

        mask.Reset();
        var again = Paint(painter, root);
        Assert.True(IsFoil(again[At(60, 300)]), "a fresh foil covers the whole card again");
    });
}
