/*
 * Checks the pictures of role heads that HeadPictureCache.Ensure draws into a folder as PNG files.
 * The tests run inside the shared hidden window, call Ensure with a list of looks, and judge both
 * its return value, which names the looks drawn in that call, and the pixels read back from disk.
 * Pixels loads a picture and Difference gives one number for how far two pictures are apart. The
 * limits are loose, so small changes in shading pass.
 */
using Railbeat.Ball;
using Railbeat.Desktop.Rendering;
using Raylib_cs;

namespace Railbeat.Desktop.Tests.Rendering;

[Collection(RaylibCollection.Name)]
public sealed class HeadPictureTests : IDisposable
{
    private readonly HiddenWindow window;
    /// <summary>
    /// Each test case starts with an empty folder, so the first Ensure call has to draw every look
    /// it is given.
    /// </summary>
    private readonly string dir = Directory.CreateTempSubdirectory("railbeat-heads-").FullName;

    public HeadPictureTests(HiddenWindow window) => this.window = window;

    public void Dispose() => Directory.Delete(dir, recursive: true);

    private static Color[] Pixels(string path, out int width, out int height)
    {
        // The image lives in unmanaged memory that the garbage collector does not free, hence the
        // unload in the finally block.
        var image = Raylib.LoadImage(path);
        try
        {
            width = image.Width;
            height = image.Height;
            // Pixels are stored row by row, so x, y sits at y * width + x. The corner and centre
            // checks rely on this layout.
            var colors = new Color[width * height];
            for (var y = 0; y < height; y++)
                for (var x = 0; x < width; x++)
                    colors[y * width + x] = Raylib.GetImageColor(image, x, y);
            return colors;
        }
        finally
        {
            Raylib.UnloadImage(image);
        }
    }

    /// <summary>Mean difference per pixel of two pictures, counting see-through pixels as black.</summary>
    private static double Difference(Color[] a, Color[] b)
    {
        double sum = 0;
        for (var i = 0; i < a.Length; i++)
        {
            // Colours are weighted by alpha first, so two fully see-through pixels count as equal
            // whatever colour they hold. The result runs from 0 to 3 × 255 = 765.
            float ka = a[i].A / 255f, kb = b[i].A / 255f;
            sum += Math.Abs(a[i].R * ka - b[i].R * kb) + Math.Abs(a[i].G * ka - b[i].G * kb) + Math.Abs(a[i].B * ka - b[i].B * kb);
        }
        return sum / a.Length;
    }

    [SkippableFact]
    public void Head_pictures_show_each_role_on_a_clear_background_and_differ_between_roles() => window.WithWindow(() =>
    {
        var looks = new[] { RoleLooks.Find("1")!, RoleLooks.Find("3")!, RoleLooks.Find("9")!, RoleLooks.Find("10")! };
        using var renderer = new Renderer();
        var drawn = HeadPictureCache.Ensure(dir, looks, renderer);
        Assert.Equal(looks, drawn);

        var pictures = new List<Color[]>();
        foreach (var look in looks)
        {
            var path = Path.Combine(dir, $"head-{look.Id}.png");
            var pixels = Pixels(path, out var w, out var h);
            Assert.Equal((HeadRenderer.Size, HeadRenderer.Size), (w, h));
            // The share of nearly opaque pixels must show that something was drawn without the
            // head filling the frame.
            var solid = pixels.Count(p => p.A > 200) / (double)pixels.Length;
            Assert.InRange(solid, 0.05, 0.8);
            // The model sits in the middle: the corners are see-through.
            Assert.All(new[] { pixels[0], pixels[w - 1], pixels[^1], pixels[^w] }, c => Assert.Equal(0, c.A));
            Assert.True(pixels[(h / 2) * w + w / 2].A > 200, $"role {look.Id}: nothing in the middle");
            pictures.Add(pixels);
        }
        // Starting j after i compares each pair once: four looks give six comparisons.
        for (var i = 0; i < pictures.Count; i++)
            for (var j = i + 1; j < pictures.Count; j++)
                Assert.True(Difference(pictures[i], pictures[j]) > 8, $"roles {looks[i].Id} and {looks[j].Id} have near-identical heads");
    });

    [SkippableFact]
    public void A_head_is_drawn_again_only_when_its_look_changed_or_its_file_went_missing() => window.WithWindow(() =>
    {
        var pip = RoleLooks.Find("1")!;
        var cubit = RoleLooks.Find("3")!;
        using var renderer = new Renderer();
        HeadPictureCache.Ensure(dir, new[] { pip, cubit }, renderer);
        var cubitPath = HeadPictureCache.PicturePath(dir, cubit);
        // Read now, because the recoloured head is later written to this same path.
        var before = Pixels(cubitPath, out _, out _);

        Assert.Empty(HeadPictureCache.Ensure(dir, new[] { pip, cubit }, renderer));

        // The copy keeps its Id and therefore its file name, so the change of colour alone must
        // trigger the new drawing.
        var recoloured = cubit with { BodyColor = 0xff2020 };
        Assert.Equal(new[] { recoloured }, HeadPictureCache.Ensure(dir, new[] { pip, recoloured }, renderer));
        Assert.True(Difference(before, Pixels(cubitPath, out _, out _)) > 4, "the recoloured head looks the same");

        File.Delete(HeadPictureCache.PicturePath(dir, pip));
        // Passing the recoloured look again, not the first cubit, leaves the deleted file as the
        // sole reason to draw.
        Assert.Equal(new[] { pip }, HeadPictureCache.Ensure(dir, new[] { pip, recoloured }, renderer));
        Assert.True(File.Exists(HeadPictureCache.PicturePath(dir, pip)));
    });
}
