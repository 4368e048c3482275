using System.Numerics;
using Railbeat.Platform.Ui;
using Railbeat.Rewards;
using Raylib_cs;

namespace Railbeat.Desktop.Ui;

/// <summary>
/// Draws a scratch card's silver foil with its erased cells cut out. Each card's foil is a small
/// texture (four pixels to a mask cell) rebuilt only when the mask changed; the cut-outs come from
/// a smoothed reading of the coarse cells, so their edges are soft rather than blocky.
/// </summary>
public sealed class ScratchFoilPainter
{
    private const int PixelsPerCell = 4;
    /// <summary>Frames a foil may go undrawn before its texture is given back.</summary>
    private const int KeepFrames = 300;

    private sealed class Foil
    {
        public Texture2D Texture;
        public Color[] Pixels = Array.Empty<Color>();
        public int Version = -1;
        public int LastFrame;
    }

    private readonly Dictionary<ScratchCardSurface, Foil> foils = new();
    private readonly List<ScratchCardSurface> stale = new();
    private readonly Font font;
    private int frame;

    public ScratchFoilPainter(Font font) => this.font = font;

    /// <summary>Once per painted frame: foils of cards no longer drawn give their textures back.</summary>
    public void EndFrame()
    {
        frame++;
        if (frame % 60 != 0 || foils.Count == 0) return;
        stale.Clear();
        foreach (var (surface, foil) in foils)
            if (frame - foil.LastFrame > KeepFrames) stale.Add(surface);
        foreach (var s in stale)
        {
            Raylib.UnloadTexture(foils[s].Texture);
            foils.Remove(s);
        }
    }

    public void Draw(ScratchCardSurface surface, UiRect r, float alpha, float scale)
    {
        var mask = surface.Mask;
        if (!foils.TryGetValue(surface, out var foil))
        {
            foil = new Foil();
            foils[surface] = foil;
        }
        foil.LastFrame = frame;
        var w = mask.Columns * PixelsPerCell;
        var h = mask.Rows * PixelsPerCell;
        if (foil.Pixels.Length != w * h)
        {
            if (foil.Texture.Id != 0) Raylib.UnloadTexture(foil.Texture);
            foil.Pixels = new Color[w * h];
            Rebuild(foil.Pixels, mask, w, h, surface.Radius * w / mask.Width);
            foil.Texture = Upload(foil.Pixels, w, h);
            foil.Version = mask.Version;
        }
        else if (foil.Version != mask.Version)
        {
            Rebuild(foil.Pixels, mask, w, h, surface.Radius * w / mask.Width);
            Raylib.UpdateTexture(foil.Texture, foil.Pixels);
            foil.Version = mask.Version;
        }
        if (mask.ErasedCells >= mask.Columns * mask.Rows) return;
        var a = (byte)(Math.Clamp(alpha, 0, 1) * 255);
        Raylib.DrawTexturePro(foil.Texture, new Rectangle(0, 0, w, h), new Rectangle(r.X, r.Y, r.W, r.H), Vector2.Zero, 0, new Color((byte)255, (byte)255, (byte)255, a));
        // The foil's promise, printed on it until most of it is gone.
        if (mask.ErasedFraction < 0.25f)
        {
            var size = MathF.Max(10, 40 * scale);
            var m = Raylib.MeasureTextEx(font, "SCRATCH", size, size * 0.12f);
            Raylib.DrawTextEx(font, "SCRATCH", new Vector2(r.CenterX - m.X / 2, r.CenterY - m.Y / 2), size, size * 0.12f,
                new Color((byte)112, (byte)116, (byte)134, (byte)(a * (1 - mask.ErasedFraction * 4) * 0.8f)));
        }
    }

    private static Texture2D Upload(Color[] pixels, int w, int h)
    {
        Texture2D texture;
        unsafe
        {
            fixed (Color* p = pixels)
            {
                var image = new Image { Data = p, Width = w, Height = h, Mipmaps = 1, Format = PixelFormat.UncompressedR8G8B8A8 };
                texture = Raylib.LoadTextureFromImage(image);
            }
        }
        Raylib.SetTextureFilter(texture, TextureFilter.Bilinear);
        Raylib.SetTextureWrap(texture, TextureWrap.Clamp);
        return texture;
    }

    /// <summary>Silver with a diagonal sheen and a fine grain; transparent where scratched and outside the rounded corners.</summary>
    private static void Rebuild(Color[] pixels, ScratchCardMask mask, int w, int h, float radius)
    {
        for (var y = 0; y < h; y++)
        {
            for (var x = 0; x < w; x++)
            {
                var cover = Cover(mask, (x + 0.5f) / PixelsPerCell - 0.5f, (y + 0.5f) / PixelsPerCell - 0.5f);
                // A smooth step turns the blurred cells into a soft but definite edge.
                cover = Math.Clamp((cover - 0.2f) / 0.6f, 0, 1);
                cover = cover * cover * (3 - 2 * cover);
                cover *= Corner(x + 0.5f, y + 0.5f, w, h, radius);
                var sheen = 0.5f + 0.5f * MathF.Sin((x + y * 0.6f) * 0.045f);
                var grain = Hash(x, y) * 0.06f;
                var stripe = ((x + y) / 6 % 2 == 0) ? 0.015f : 0f;
                var v = 0.66f + 0.22f * sheen + grain + stripe;
                var c = (byte)(Math.Clamp(v, 0, 1) * 255);
                var b = (byte)(Math.Clamp(v + 0.04f, 0, 1) * 255);
                pixels[y * w + x] = new Color(c, c, b, (byte)(cover * 255));
            }
        }
    }

    /// <summary>Share of foil left around a point in cell units, read bilinearly from the four nearest cells.</summary>
    private static float Cover(ScratchCardMask mask, float cx, float cy)
    {
        var x0 = (int)MathF.Floor(cx);
        var y0 = (int)MathF.Floor(cy);
        var fx = cx - x0;
        var fy = cy - y0;
        float At(int c, int r) => mask.IsErased(Math.Clamp(c, 0, mask.Columns - 1), Math.Clamp(r, 0, mask.Rows - 1)) ? 0f : 1f;
        var top = At(x0, y0) * (1 - fx) + At(x0 + 1, y0) * fx;
        var bottom = At(x0, y0 + 1) * (1 - fx) + At(x0 + 1, y0 + 1) * fx;
        return top * (1 - fy) + bottom * fy;
    }

    private static float Corner(float x, float y, int w, int h, float radius)
    {
        var dx = MathF.Max(0, MathF.Max(radius - x, x - (w - radius)));
        var dy = MathF.Max(0, MathF.Max(radius - y, y - (h - radius)));
        if (dx == 0 || dy == 0) return 1;
        return Math.Clamp(radius - MathF.Sqrt(dx * dx + dy * dy) + 0.5f, 0, 1);
    }

    private static float Hash(int x, int y)
    {
        var n = (uint)(x * 73856093) ^ (uint)(y * 19349663);
        n = (n ^ (n >> 13)) * 1274126177u;
        return ((n >> 8) & 0xffff) / 65535f;
    }
}
