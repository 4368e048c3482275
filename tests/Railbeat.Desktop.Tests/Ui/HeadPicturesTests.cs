/*
 * Checks HeadPictures against a temporary cache folder with a real renderer, inside the hidden
 * window that the xUnit collection supplies. Find only looks up a picture and notes a miss;
 * Prepare does the making, so a picture needs Find, Prepare and Find again before it can be drawn.
 * A second instance on the same folder stands for the next start and must reuse the cached file.
 * Last, the cached picture is compared with one made directly by HeadPictureCache.Ensure.
 */
using Railbeat.Ball;
using Railbeat.Desktop.Rendering;
using Railbeat.Desktop.Ui;
using Raylib_cs;

namespace Railbeat.Desktop.Tests.Ui;

/// <summary>The painter's head pictures: made between frames on first sight, from the cache when it is current.</summary>
[Collection(RaylibCollection.Name)]
public sealed class HeadPicturesTests : IDisposable
{
    private readonly HiddenWindow window;
    private readonly string dir = Directory.CreateTempSubdirectory("railbeat-head-textures-").FullName;

    public HeadPicturesTests(HiddenWindow window) => this.window = window;

    public void Dispose() => Directory.Delete(dir, recursive: true);

    [SkippableFact]
    public void A_picture_asked_for_is_made_once_between_frames_and_kept_in_the_cache_for_the_next_start() => window.WithWindow(() =>
    {
        using var renderer = new Renderer();
        var cubit = RoleLooks.Find("3")!;
        using (var heads = new HeadPictures(dir, renderer))
        {
            Assert.Null(heads.Find(cubit.Picture));
            Assert.Null(heads.Find("no-such-head"));
            heads.Prepare();
            var t = heads.Find(cubit.Picture);
            Assert.NotNull(t);
            Assert.Equal(HeadRenderer.Size, t.Value.Width);
            // Two names were asked for but only one belongs to a role, so the count is 1.
            Assert.Equal(1, heads.Count);
            // A name no role has is not tried again.
            Assert.Null(heads.Find("no-such-head"));
            heads.Prepare();
            Assert.Equal(1, heads.Count);
        }
        Assert.True(HeadPictureCache.IsCurrent(dir, cubit), "the picture drawn for the painter is cached with its stamp");
        var stamp = File.GetLastWriteTimeUtc(HeadPictureCache.PicturePath(dir, cubit));

        // The next start reads it back rather than drawing it again.
        using (var heads = new HeadPictures(dir, renderer))
        {
            // The result is ignored because this call only registers the request that Prepare then
            // fulfils.
            heads.Find(cubit.Picture);
            heads.Prepare();
            Assert.NotNull(heads.Find(cubit.Picture));
        }
        // An unchanged write time shows that the second instance did not write the picture again.
        Assert.Equal(stamp, File.GetLastWriteTimeUtc(HeadPictureCache.PicturePath(dir, cubit)));

        // Drawn between frames, the picture is the one the heads command draws.
        var other = Directory.CreateTempSubdirectory("railbeat-heads-command-").FullName;
        try
        {
            HeadPictureCache.Ensure(other, new[] { cubit }, renderer);
            var a = Raylib.LoadImage(HeadPictureCache.PicturePath(dir, cubit));
            var b = Raylib.LoadImage(HeadPictureCache.PicturePath(other, cubit));
            long diff = 0;
            for (var y = 0; y < a.Height; y += 4)
                for (var x = 0; x < a.Width; x += 4)
                {
                    var ca = Raylib.GetImageColor(a, x, y);
                    var cb = Raylib.GetImageColor(b, x, y);
                    // Only alpha and red are summed, which covers the outline and one colour
                    // channel.
                    diff += Math.Abs(ca.A - cb.A) + Math.Abs(ca.R - cb.R);
                }
            Raylib.UnloadImage(a);
            Raylib.UnloadImage(b);
            // A 256-pixel side sampled every fourth pixel gives 64 samples, hence the 64 x 64
            // divisor; the summed difference must stay below 2 x 4096 = 8192.
            Assert.True(diff / (64.0 * 64) < 2, $"mean difference {diff / (64.0 * 64):0.00}");
        }
        finally
        {
            Directory.Delete(other, recursive: true);
        }
    });
}
