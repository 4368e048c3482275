using Railbeat.Desktop.Rendering;
using Railbeat.Desktop.Ui;
using Railbeat.Platform;
using Railbeat.Platform.Ui;
using Raylib_cs;

namespace Railbeat.Desktop.Tests.Ui;

/// <summary>The shine's band of light, drawn over an image and clipped to its rounded outline.</summary>
[Collection(RaylibCollection.Name)]
public sealed class UiPainterShineTests : IDisposable
{
    private const int W = 540, H = 960;
    private readonly HiddenWindow window;
    private readonly string dir = Directory.CreateTempSubdirectory("railbeat-shine-").FullName;

    public UiPainterShineTests(HiddenWindow window) => this.window = window;

    public void Dispose() => Directory.Delete(dir, recursive: true);

    /// <summary>A dark pill 600 x 200 canvas units (300 x 100 pixels) in the middle of the window, with the given shine; its pixels.</summary>
    private Color[,] Draw(UiShine? shine)
    {
        var root = new UiElement("Root");
        root.Add(new UiImage("Back", RectTransform.Stretch(), UiShape.Panel, Rgba.FromHex(0x101020)) { Radius = 0 });
        root.Add(new UiImage("Pill", RectTransform.At(0.5f, 0.5f, 0, 0, 600, 200), UiShape.Pill, Rgba.FromHex(0x303060)) { Shine = shine });
        var path = Path.Combine(dir, $"shine{Guid.NewGuid():N}.png");
        using var renderer = new Renderer();
        var painter = new UiPainter(renderer.Font);
        StillCapture.Save(renderer, new World(), new FrameView(W, H), path, () => painter.Draw(root, W, H));
        var image = Raylib.LoadImage(path);
        try
        {
            var px = new Color[W, H];
            for (var x = 0; x < W; x++)
                for (var y = 0; y < H; y++) px[x, y] = Raylib.GetImageColor(image, x, y);
            return px;
        }
        finally
        {
            Raylib.UnloadImage(image);
        }
    }

    private static int Light(Color c) => c.R + c.G + c.B;

    [SkippableFact]
    public void The_band_lights_the_image_where_it_is_and_nowhere_outside_the_rounded_ends() => window.WithWindow(() =>
    {
        // The pill spans x 120..420 and y 430..530 in pixels; its ends are half circles 50 px across.
        var plain = Draw(null);
        var middle = Draw(new UiShine { Percent = 0.5f, Angle = 0 });
        Assert.True(Light(middle[270, 480]) > Light(plain[270, 480]) + 60, "the band lights the middle of the pill");
        Assert.Equal(plain[150, 480], middle[150, 480]);
        Assert.Equal(plain[270, 420], middle[270, 420]);

        // Near the leading end, leaning, the band crosses the box's corner, which lies outside the pill.
        var end = Draw(new UiShine { Percent = 0.08f, Angle = 30, Width = 60 });
        var lit = 0;
        for (var x = 120; x < 170; x++)
            for (var y = 430; y < 530; y++)
            {
                var dx = x + 0.5f - 170;
                var dy = y + 0.5f - 480;
                var outside = dx < 0 && dx * dx + dy * dy > 52 * 52;
                if (outside) Assert.Equal(plain[x, y], end[x, y]);
                else if (Light(end[x, y]) > Light(plain[x, y]) + 30) lit++;
            }
        Assert.True(lit > 100, $"{lit} pixels of the rounded end lit");

        // At rest the band waits past the image: nothing changes.
        var rest = Draw(new UiShine { Percent = 1f });
        for (var x = 100; x < 440; x += 3)
            for (var y = 420; y < 540; y += 3) Assert.Equal(plain[x, y], rest[x, y]);
    });
}
