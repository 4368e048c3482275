/*
 * Draws a laid-out widget tree with raylib's immediate calls, one pass per Draw. Draw builds the
 * canvas mapping for the window size, lays the tree out and has Paint walk it depth first, each
 * parent before its children, so what is visited later covers what came earlier. Paint turns
 * bounds into screen pixels and picks a drawing method by widget type; those methods build on
 * shared shapes such as RoundedGradient, Disc and Tri. Opacity is multiplied down the walk and
 * enters the colours in C. Lengths kept in canvas units are scaled through the canvas field, so
 * Draw must have set it first.
 */
using System.Numerics;
using Railbeat.Platform;
using Railbeat.Platform.Ui;
using Raylib_cs;

namespace Railbeat.Desktop.Ui;

/// <summary>
/// Paints a widget tree: rounded gradient panels with soft shadows, capsule and round buttons
/// that lighten under the pointer and sink when pressed, the icons in our own shapes, and text in
/// the system font. It only reads the widgets.
/// </summary>
public sealed class UiPainter
{
    /// <summary>
    /// Also handed to the foil painter; this class never unloads it, so it must stay loaded as long
    /// as the painter draws.
    /// </summary>
    private readonly Font font;
    private readonly ScratchFoilPainter foil;
    /// <summary>
    /// Replaced at the start of each Draw. The helpers read its Scale to turn canvas units into
    /// pixels.
    /// </summary>
    private UiCanvas canvas;

    public UiPainter(Font font)
    {
        this.font = font;
        foil = new ScratchFoilPainter(font);
    }

    /// <summary>Where pictures named by images come from (the roles' heads); without it they are drawn as discs.</summary>
    public HeadPictures? Pictures { get; set; }

    /// <summary>
    /// Meant for one call per frame: the foil painter counts these calls to decide when an undrawn
    /// foil loses its texture.
    /// </summary>
    public void Draw(UiElement root, int width, int height)
    {
        canvas = new UiCanvas(width, height);
        // Layout has to come before Paint, which reads the bounds to place everything.
        root.Layout(UiCanvas.Bounds);
        Paint(root, 1f, width, height);
        // After the walk, because the foils just drawn were stamped with the current frame number
        // and this call advances it.
        foil.EndFrame();
    }

    /// <summary>
    /// Opacity is relative to the parent: a child at 0.5 inside a parent at 0.5 is drawn at 0.25.
    /// </summary>
    private void Paint(UiElement e, float alpha, int width, int height)
    {
        // Returning here skips the children too, so hiding a widget or scaling it to nothing hides
        // its whole subtree.
        if (!e.Active || e.Rect.Scale <= 0.001f) return;
        alpha *= e.Alpha;
        if (alpha <= 0.01f) return;
        // From here on rectangles are in screen pixels. A fraction of r needs no scaling, but a
        // length in canvas units must be multiplied by canvas.Scale.
        var r = canvas.ToScreen(e.Bounds);
        // Types without a case draw nothing themselves but still have their children painted, so
        // they can serve as plain containers. A UiToggle takes the UiButton case.
        switch (e)
        {
            case UiButton b:
                DrawButton(b, r, alpha);
                break;
            case UiImage img:
                DrawImage(img, r, alpha, width, height);
                break;
            case UiText t:
                DrawText(t, r, alpha);
                break;
            case UiPrecisionStrip strip:
                DrawStrip(strip, r, alpha);
                break;
            case Railbeat.Rewards.ScratchCardSurface s:
                foil.Draw(s, r, alpha, canvas.Scale);
                break;
        }
        // Between the widget's own picture and its children, so labels and icons on top are not
        // washed out by the light.
        if (e is UiImage { Shine: { } shine } lit && lit.Shines) DrawShine(lit, shine, r, alpha);
        var children = e.Children;
        for (var i = 0; i < children.Count; i++) Paint(children[i], alpha, width, height);
    }

    /// <summary>
    /// Clamps each channel before the cast, since a tint above 1 would not fit a byte. The two
    /// opacities multiply: 0.5 with 0.5 gives 0.25 * 255, cut down to 63.
    /// </summary>
    private static Color C(Rgba c, float alpha) =>
        new((byte)(Math.Clamp(c.R, 0, 1) * 255), (byte)(Math.Clamp(c.G, 0, 1) * 255), (byte)(Math.Clamp(c.B, 0, 1) * 255), (byte)(Math.Clamp(c.A * alpha, 0, 1) * 255));

    /// <summary>
    /// The states are ranked: disabled wins over pressed, and pressed over hovered, so only one of
    /// them changes the colours.
    /// </summary>
    private void DrawButton(UiButton b, UiRect r, float alpha)
    {
        var top = b.Tint;
        var bottom = b.Bottom;
        if (!b.InteractableInTree) { top = top.Scale(0.6f); bottom = bottom.Scale(0.6f); }
        else if (b.Pressed) { top = top.Scale(0.82f); bottom = bottom.Scale(0.82f); }
        else if (b.Hovered) { top = Rgba.Lerp(top, Rgba.White.WithAlpha(top.A), 0.15f); bottom = Rgba.Lerp(bottom, Rgba.White.WithAlpha(bottom.A), 0.1f); }
        // Takes 3% off every side, so a button 200 pixels wide shrinks to 188 about the same
        // centre.
        if (b.Pressed) r = Inset(r, r.W * 0.03f, r.H * 0.03f);
        // Comes after the state colours and replaces them: a toggle that is off is a flat, faint
        // white whether hovered, pressed or disabled.
        if (b is UiToggle { IsOn: false }) { top = Rgba.FromHex(0xffffff, 0.10f); bottom = top; }
        // Circles and pills derive their radius from the pixel rectangle, already shrunk if
        // pressed; only the free radius is in canvas units and needs scaling.
        var radius = b.Shape == UiShape.Circle ? MathF.Min(r.W, r.H) / 2 : b.Shape == UiShape.Pill ? r.H / 2 : b.Radius * canvas.Scale;
        if (b.Shape == UiShape.Circle) Disc(r, top, bottom, alpha, b.Shadow);
        else RoundedGradient(r, radius, top, bottom, alpha, b.Shadow);
        // The negative inset grows the rectangle by 4 pixels a side, and the radius grows by the
        // same 4 so the ring stays parallel to the button's edge.
        if (b.Focused) Raylib.DrawRectangleRoundedLinesEx(Rect(Inset(r, -4, -4)), Roundness(Inset(r, -4, -4), radius + 4), 16, 3f, C(Rgba.White, alpha));
    }

    private void DrawImage(UiImage img, UiRect r, float alpha, int width, int height)
    {
        switch (img.Shape)
        {
            case UiShape.Veil:
                // Covers the whole window whatever the image's own rectangle is, slightly lighter
                // at the top.
                Raylib.DrawRectangleGradientV(0, 0, width, height, C(img.Tint, alpha * 0.85f), C(img.Tint, alpha));
                return;
            case UiShape.Icon:
                // The tint already carries the opacity when it reaches DrawIcon.
                DrawIcon(img.Icon, r, C(img.Tint, alpha), img.Rotation, alpha);
                return;
            case UiShape.Picture:
                DrawPicture(img, r, alpha);
                return;
            case UiShape.Circle:
                if (img.RadialFill)
                {
                    var center = new Vector2(r.CenterX, r.CenterY);
                    // Angle 0 points right and angles grow clockwise on screen, so -90 starts the
                    // sector at the top. A fill of 0.25 runs from -90 to 0, the upper right
                    // quarter.
                    Raylib.DrawCircleSector(center, r.W / 2, -90, -90 + 360 * Math.Clamp(img.Fill, 0, 1), 64, C(img.Tint, alpha));
                    return;
                }
                Disc(r, img.Tint, img.Bottom, alpha, img.Shadow);
                if (img.Outline.A > 0) Raylib.DrawRing(new Vector2(r.CenterX, r.CenterY), r.W / 2 - 3, r.W / 2, 0, 360, 48, C(img.Outline, alpha));
                return;
            case UiShape.Panel or UiShape.Pill:
                var fill = Math.Clamp(img.Fill, 0, 1);
                // Needed before the minimum width below, which would otherwise show a full round
                // cap for an empty bar.
                if (fill <= 0) return;
                var radius = img.Shape == UiShape.Pill ? r.H / 2 : img.Radius * canvas.Scale;
                // The left edge stays put and the width never drops below the height, so the ends
                // keep their round shape. A bar of 200 by 20 at 5% would be 10 wide and is drawn
                // 20 wide.
                if (fill < 1) r = r with { W = MathF.Max(r.H, r.W * fill) };
                // A turned panel is a plain rectangle in Tint alone: Bottom, Radius, Shadow and
                // Outline have no effect on it.
                if (img.Rotation != 0)
                {
                    // A tilted badge: its rectangle turned about its centre.
                    Raylib.DrawRectanglePro(new Rectangle(r.CenterX, r.CenterY, r.W, r.H), new Vector2(r.W / 2, r.H / 2), img.Rotation, C(img.Tint, alpha));
                    return;
                }
                RoundedGradient(r, radius, img.Tint, img.Bottom, alpha, img.Shadow);
                if (img.Outline.A > 0) Raylib.DrawRectangleRoundedLinesEx(Rect(r), Roundness(r, radius), 16, 2f, C(img.Outline, alpha));
                return;
        }
    }

    /// <summary>Rows a shine is cut into to follow the rounded ends of its image.</summary>
    private const int ShineRows = 20;

    /// <summary>
    /// A slanted band of light over the image: a soft glow and a brighter core, each cut into
    /// horizontal strips trimmed to the image's rounded outline, so the light never spills past it.
    /// </summary>
    private void DrawShine(UiImage img, UiShine shine, UiRect r, float alpha)
    {
        if (r.W < 2 || r.H < 2 || shine.Width <= 0) return;
        // Has to agree with the radius the shape itself was drawn with, or the light would be
        // trimmed along a different edge. It is held to half the shorter side, as RoundedGradient
        // does.
        var radius = img.Shape == UiShape.Circle ? MathF.Min(r.W, r.H) / 2
            : img.Shape == UiShape.Pill ? r.H / 2
            : MathF.Min(img.Radius * canvas.Scale, MathF.Min(r.W, r.H) / 2);
        // Sideways shift for each pixel of height: 1 at 45 degrees. The clamp keeps the tangent
        // finite, at most about 5.7.
        var lean = MathF.Tan(Math.Clamp(shine.Angle, -80f, 80f) * MathF.PI / 180f);
        var core = shine.Width * canvas.Scale;
        var glow = core * 3;
        // The band's centre at the image's middle row; at 0 and 1 the whole glow is just outside.
        var reach = glow / 2 + MathF.Abs(lean) * r.H / 2;
        // With a width of 200, a height of 40, a glow of 30 and a lean of 1, reach is 15 + 20 =
        // 35, so the centre travels from 35 pixels left of the image to 35 right of it.
        var centre = r.X - reach + (r.W + 2 * reach) * Math.Clamp(shine.Percent, 0f, 1f);
        var color = shine.Color;
        // The core is blended over the glow, so in the middle both count: at full opacity about 1
        // - 0.78 * 0.55 = 0.57.
        ShineBand(r, radius, centre, lean, glow, C(color, alpha * 0.22f));
        ShineBand(r, radius, centre, lean, core, C(color, alpha * 0.45f));
    }

    /// <summary>
    /// Works on the band's two edges at the top and bottom of every row, trims them to the outline
    /// there and fills the four-sided strip between.
    /// </summary>
    private static void ShineBand(UiRect r, float radius, float centre, float lean, float width, Color c)
    {
        var rowH = r.H / ShineRows;
        var mid = r.CenterY;
        for (var i = 0; i < ShineRows; i++)
        {
            var y0 = r.Y + i * rowH;
            // Edges depend on height alone, and the next row begins at this height, so
            // neighbouring strips join without a visible step.
            var y1 = y0 + rowH;
            // The outline's span at the row's top and bottom, narrowed by the rounded corners, so
            // the strip's sides follow the curve.
            var in0 = CornerInset(r, radius, y0);
            var in1 = CornerInset(r, radius, y1);
            // Up the screen the band leans to the right: y grows downwards.
            var at0 = centre - (y0 - mid) * lean;
            var at1 = centre - (y1 - mid) * lean;
            // The inner of two limits on each side: the band's own edge or the outline's.
            var tl = MathF.Max(at0 - width / 2, r.X + in0);
            var tr = MathF.Min(at0 + width / 2, r.Right - in0);
            var bl = MathF.Max(at1 - width / 2, r.X + in1);
            var br = MathF.Min(at1 + width / 2, r.Right - in1);
            // Only a row empty at both ends is dropped. If one end is empty, the next two lines
            // collapse it to a point, and the strip becomes a triangle instead of crossing over
            // itself.
            if (tr <= tl && br <= bl) continue;
            if (tr < tl) tr = tl;
            if (br < bl) br = bl;
            Tri(new Vector2(tl, y0), new Vector2(bl, y1), new Vector2(br, y1), c);
            Tri(new Vector2(tl, y0), new Vector2(br, y1), new Vector2(tr, y0), c);
        }
    }

    /// <summary>How far a rounded rectangle's outline lies inside its box at height <paramref name="y"/>.</summary>
    private static float CornerInset(UiRect r, float radius, float y)
    {
        // Depth into the corner zone, 0 along the straight sides. With a radius of 10, a point 4
        // pixels below the top has a depth of 6 and an inset of 10 - 8 = 2.
        var dy = MathF.Max(MathF.Max(r.Y + radius - y, y - (r.Bottom - radius)), 0);
        // The inner maximum keeps rounding from putting a slightly negative number under the root
        // at the very top or bottom.
        return dy > 0 ? radius - MathF.Sqrt(MathF.Max(radius * radius - dy * dy, 0)) : 0;
    }

    /// <summary>A picture fitted into the rectangle; a fill below 1 shows its lower part only.</summary>
    private void DrawPicture(UiImage img, UiRect r, float alpha)
    {
        var fill = Math.Clamp(img.Fill, 0, 1);
        if (fill <= 0) return;
        // Asking is also what orders the picture: Find notes the name, and the disc stands in
        // until the host has run Prepare.
        if (Pictures?.Find(img.Picture) is not { } tex)
        {
            // An 18% margin on each side leaves a disc about as wide as 64% of the rectangle.
            var disc = Inset(r, r.W * 0.18f, r.H * 0.18f);
            Disc(disc, img.Tint, img.Tint.Scale(0.75f), alpha, false);
            return;
        }
        var side = MathF.Min(r.W, r.H);
        var x = r.CenterX - side / 2;
        var y = r.CenterY - side / 2;
        var hidden = 1 - fill;
        // Source and target are cut by the same share, so the visible part neither moves nor
        // stretches as the fill grows. At 0.25 a texture 256 high is read from row 192, and a 100
        // pixel square is painted from 75 down.
        var src = new Rectangle(0, tex.Height * hidden, tex.Width, tex.Height * fill);
        var dst = new Rectangle(x, y + side * hidden, side, side * fill);
        // White leaves the texture's own colours unchanged; only the opacity applies.
        Raylib.DrawTexturePro(tex, src, dst, Vector2.Zero, 0, C(Rgba.White, alpha));
    }

    /// <summary>
    /// The precision strip: a dark band along the song, the Perfect zone shaded about its centre
    /// line, and a mark for each pad and balloon: gold dots for Perfect, sky-blue dots for Great,
    /// pink crosses for a wrong-colour hit and pink rings for one let pass.
    /// </summary>
    private void DrawStrip(UiPrecisionStrip s, UiRect r, float alpha)
    {
        var radius = 18 * canvas.Scale;
        RoundedGradient(r, radius, s.Background, s.Background, alpha, false);
        var pad = 22 * canvas.Scale;
        var inner = Inset(r, pad, 12 * canvas.Scale);
        var mid = inner.CenterY;
        var half = inner.H / 2;
        // Half the zone's height in pixels: a band of 50 in a range of 200 takes a quarter of
        // half. A range of 0 gives no zone instead of a division by zero.
        var band = s.Range > 0 ? Math.Clamp(s.PerfectBand / s.Range, 0, 1) * half : 0;
        Raylib.DrawRectangleRec(new Rectangle(inner.X, mid - band, inner.W, 2 * band), C(Rgba.FromHex(0x2ee6a6, 0.16f), alpha));
        Raylib.DrawLineEx(new Vector2(inner.X, mid), new Vector2(inner.Right, mid), MathF.Max(1, 2 * canvas.Scale), C(Rgba.FromHex(0xffffff, 0.35f), alpha));
        // The lower limit keeps the marks visible in a small window.
        var dot = MathF.Max(2f, 5 * canvas.Scale);
        for (var i = 0; i < s.Count; i++)
        {
            // Place 0 is the left end and 1 the right. Height is subtracted because y grows
            // downwards, so 1 lands on the top edge and -1 on the bottom.
            var at = new Vector2(inner.X + inner.W * s.Place(i), mid - s.Height(i) * half);
            switch (s.Kind(i))
            {
                case UiMarkKind.Perfect:
                    Raylib.DrawCircleV(at, dot, C(Rgba.FromHex(0xffc93c, 0.9f), alpha));
                    break;
                case UiMarkKind.Great:
                    Raylib.DrawCircleV(at, dot, C(Rgba.FromHex(0x3cc8ff, 0.9f), alpha));
                    break;
                case UiMarkKind.Miss:
                    var k = dot * 1.3f;
                    var w = MathF.Max(1.5f, 3 * canvas.Scale);
                    Raylib.DrawLineEx(at - new Vector2(k, k), at + new Vector2(k, k), w, C(Rgba.FromHex(0xff4f8b), alpha));
                    Raylib.DrawLineEx(at - new Vector2(k, -k), at + new Vector2(k, -k), w, C(Rgba.FromHex(0xff4f8b), alpha));
                    break;
                // Catches every remaining kind, so a new UiMarkKind shows as a ring until it gets
                // its own case.
                default:
                    Raylib.DrawRing(at, dot * 0.9f, dot * 1.5f, 0, 360, 16, C(Rgba.FromHex(0xff4f8b), alpha));
                    break;
            }
        }
    }

    /// <summary>
    /// Negative amounts enlarge the rectangle, which the focus ring relies on.
    /// </summary>
    private static UiRect Inset(UiRect r, float dx, float dy) => new(r.X + dx, r.Y + dy, r.W - 2 * dx, r.H - 2 * dy);

    private static Rectangle Rect(UiRect r) => new(r.X, r.Y, r.W, r.H);

    /// <summary>
    /// Raylib wants the corner as a share of half the shorter side: radius 10 on a 100 by 40
    /// rectangle gives 0.5. The minimum of 1 avoids dividing by zero.
    /// </summary>
    private static float Roundness(UiRect r, float radius) => Math.Clamp(2 * radius / MathF.Max(1, MathF.Min(r.W, r.H)), 0, 1);

    /// <summary>A rounded rectangle shading from <paramref name="top"/> to <paramref name="bottom"/>, with a soft shadow and a gloss.</summary>
    private void RoundedGradient(UiRect r, float radius, Rgba top, Rgba bottom, float alpha, bool shadow)
    {
        // Beyond half the shorter side the caps below would no longer fit the rectangle.
        radius = MathF.Min(radius, MathF.Min(r.W, r.H) / 2);
        if (shadow)
        {
            var s = 10 * canvas.Scale;
            // Three faint layers, widest first, overlap into a soft edge: under the middle they
            // add up to about 1 - 0.91 cubed, or 0.25. At scale 1 the widest reaches 9 pixels out
            // on each side.
            for (var i = 3; i >= 1; i--)
            {
                var sr = new UiRect(r.X - i * s * 0.3f, r.Y + s * 0.8f, r.W + i * s * 0.6f, r.H + i * s * 0.3f);
                Raylib.DrawRectangleRounded(Rect(sr), Roundness(sr, radius + i * s * 0.3f), 16, C(Rgba.Black, alpha * top.A * 0.09f));
            }
        }
        var seg = 16;
        // Without a straight stretch between the corners there is no room for a gradient, so a
        // capsule gets the mean of its two colours.
        if (top == bottom || r.H <= 2 * radius + 1)
        {
            Raylib.DrawRectangleRounded(Rect(r), Roundness(r, radius), seg, C(Rgba.Lerp(top, bottom, 0.5f), alpha));
        }
        else
        {
            var capTop = new UiRect(r.X, r.Y, r.W, 2 * radius);
            var capBottom = new UiRect(r.X, r.Bottom - 2 * radius, r.W, 2 * radius);
            // The share of the height taken by one corner. With radius 20 and height 200 it is
            // 0.1, so the caps are flat at 10% and 90% of the blend and the middle runs between
            // exactly those colours, leaving no seam.
            var k = radius / r.H;
            Raylib.DrawRectangleRounded(Rect(capTop), 1f, seg, C(Rgba.Lerp(top, bottom, k), alpha));
            Raylib.DrawRectangleRounded(Rect(capBottom), 1f, seg, C(Rgba.Lerp(top, bottom, 1 - k), alpha));
            // Drawn last to cover the inner halves of both caps. This call takes whole pixels, so
            // the size is rounded up to avoid a gap at the far edges.
            Raylib.DrawRectangleGradientV((int)r.X, (int)(r.Y + radius), (int)MathF.Ceiling(r.W), (int)MathF.Ceiling(r.H - 2 * radius),
                C(Rgba.Lerp(top, bottom, k), alpha), C(Rgba.Lerp(top, bottom, 1 - k), alpha));
        }
        // A soft highlight across the upper half of a capsule; a fine light rim along a panel's top.
        if (r.H <= 2 * radius + 1)
        {
            // Chosen by height alone: a tall panel in a single colour gets the rim, not this
            // gloss.
            var gloss = new UiRect(r.X + radius * 0.4f, r.Y + r.H * 0.06f, r.W - radius * 0.8f, r.H * 0.42f);
            if (gloss.W > 4 && gloss.H > 2) Raylib.DrawRectangleRounded(Rect(gloss), 1f, seg, C(Rgba.White, alpha * 0.12f * top.A));
        }
        else Raylib.DrawRectangleRoundedLinesEx(Rect(r), Roundness(r, radius), seg, MathF.Max(1f, 3 * canvas.Scale), C(Rgba.White, alpha * 0.10f));
    }

    /// <summary>
    /// Suggests a gradient with stacked circles, back to front: shadow, bottom colour, lighter
    /// face, gloss.
    /// </summary>
    private void Disc(UiRect r, Rgba top, Rgba bottom, float alpha, bool shadow)
    {
        var c = new Vector2(r.CenterX, r.CenterY);
        var rad = MathF.Min(r.W, r.H) / 2;
        if (shadow)
        {
            var s = 6 * canvas.Scale;
            Raylib.DrawCircleV(c + new Vector2(0, s * 1.2f), rad + s * 0.6f, C(Rgba.Black, alpha * top.A * 0.18f));
        }
        Raylib.DrawCircleV(c, rad, C(bottom, alpha));
        // Shifted up and smaller: at radius 50 it leaves 1 pixel of the bottom colour above and 9
        // below, which reads as a shaded lower edge.
        Raylib.DrawCircleV(c - new Vector2(0, rad * 0.08f), rad * 0.9f, C(Rgba.Lerp(top, bottom, 0.25f), alpha));
        Raylib.DrawCircleV(c - new Vector2(0, rad * 0.38f), rad * 0.42f, C(Rgba.White, alpha * 0.08f * top.A));
    }

    private void DrawText(UiText t, UiRect r, float alpha)
    {
        if (t.Text.Length == 0) return;
        var size = t.Size * canvas.Scale;
        if (t.Text.Contains('\n'))
        {
            var lines = t.Text.Split('\n');
            var lh = size * 1.15f;
            // Centres the block as a whole: three lines at size 20 are 23 apart, 69 in all, and
            // start 34.5 above the middle.
            var y0 = r.CenterY - lh * lines.Length / 2;
            // Every line gets its own rectangle, so one that is too long shrinks alone while the
            // others keep their size.
            for (var i = 0; i < lines.Length; i++) Line(lines[i], t, new UiRect(r.X, y0 + i * lh, r.W, lh), size, alpha);
            return;
        }
        Line(t.Text, t, r, size, alpha);
    }

    private void Line(string text, UiText t, UiRect r, float size, float alpha)
    {
        var m = Raylib.MeasureTextEx(font, text, size, 0);
        // Shrink a line that would not fit its rectangle.
        if (m.X > r.W && r.W > 0)
        {
            // With no extra letter spacing, width follows size: 300 pixels of text in 200 is drawn
            // at two thirds. It is measured again because the position below depends on the new
            // extent.
            size *= r.W / m.X;
            m = Raylib.MeasureTextEx(font, text, size, 0);
        }
        var x = t.Align switch { UiAlign.Left => r.X, UiAlign.Right => r.Right - m.X, _ => r.CenterX - m.X / 2 };
        var y = r.CenterY - m.Y / 2;
        if (t.Shadow) Raylib.DrawTextEx(font, text, new Vector2(x, y + size * 0.06f), size, 0, C(Rgba.Black, alpha * 0.35f));
        Raylib.DrawTextEx(font, text, new Vector2(x, y), size, 0, C(t.Color, alpha));
    }

    // ---- icons -------------------------------------------------------------------------------

    private static void Tri(Vector2 a, Vector2 b, Vector2 c, Color col)
    {
        // Either winding: raylib draws only counter-clockwise triangles.
        Raylib.DrawTriangle(a, b, c, col);
        // Raylib discards one of the two, so the triangle is painted once and a translucent colour
        // is not blended twice.
        Raylib.DrawTriangle(a, c, b, col);
    }

    /// <summary>
    /// With y growing downwards a positive angle turns clockwise: a point to the right of the
    /// centre moves below it at 90 degrees.
    /// </summary>
    private static Vector2 Turn(Vector2 p, Vector2 about, float degrees)
    {
        if (degrees == 0) return p;
        var a = degrees * MathF.PI / 180;
        var d = p - about;
        return about + new Vector2(d.X * MathF.Cos(a) - d.Y * MathF.Sin(a), d.X * MathF.Sin(a) + d.Y * MathF.Cos(a));
    }

    /// <summary>
    /// Shapes are given as fractions of the shorter side, measured from the centre, so icons scale
    /// with their rectangle and stay square in a long one.
    /// </summary>
    private void DrawIcon(UiIcon icon, UiRect r, Color c, float rotation, float alpha)
    {
        var s = MathF.Min(r.W, r.H);
        var o = new Vector2(r.CenterX, r.CenterY);
        // At a side of 100, P(0.5, 0) is 50 pixels right of the centre before turning.
        Vector2 P(float x, float y) => Turn(o + new Vector2(x * s, y * s), o, rotation);
        var dark = new Color((byte)(c.R * 0.62f), (byte)(c.G * 0.62f), (byte)(c.B * 0.62f), c.A);
        // The sum is capped because it can exceed a byte: 230 + 60 becomes 255.
        var light = new Color((byte)Math.Min(255, c.R + 60), (byte)Math.Min(255, c.G + 60), (byte)Math.Min(255, c.B + 60), (byte)(c.A * 0.7f));
        switch (icon)
        {
            case UiIcon.Heart:
                Raylib.DrawCircleV(P(-0.235f, -0.13f), s * 0.265f, c);
                Raylib.DrawCircleV(P(0.235f, -0.13f), s * 0.265f, c);
                Tri(P(-0.485f, -0.06f), P(0.485f, -0.06f), P(0, 0.46f), c);
                Raylib.DrawCircleV(P(-0.25f, -0.2f), s * 0.09f, light);
                break;
            case UiIcon.Star:
                Star(o, s * 0.52f, s * 0.22f, c, rotation);
                Star(o - new Vector2(0, s * 0.03f), s * 0.26f, s * 0.11f, light, rotation);
                break;
            case UiIcon.Crown:
                Raylib.DrawRectangleRounded(new Rectangle(o.X - s * 0.42f, o.Y + s * 0.05f, s * 0.84f, s * 0.3f), 0.3f, 6, c);
                Tri(P(-0.42f, 0.1f), P(-0.42f, -0.32f), P(-0.1f, 0.1f), c);
                Tri(P(-0.22f, 0.1f), P(0, -0.42f), P(0.22f, 0.1f), c);
                Tri(P(0.1f, 0.1f), P(0.42f, -0.32f), P(0.42f, 0.1f), c);
                Raylib.DrawCircleV(P(-0.42f, -0.34f), s * 0.07f, c);
                Raylib.DrawCircleV(P(0, -0.44f), s * 0.07f, c);
                Raylib.DrawCircleV(P(0.42f, -0.34f), s * 0.07f, c);
                Raylib.DrawRectangle((int)(o.X - s * 0.42f), (int)(o.Y + s * 0.2f), (int)(s * 0.84f), (int)(s * 0.05f), dark);
                break;
            case UiIcon.Trophy:
                // Angles run clockwise from the right, so 90 to 270 is the left half of a ring,
                // -90 to 90 the right half, and 0 to 180 below gives the bowl its round underside.
                Raylib.DrawRing(P(-0.3f, -0.18f), s * 0.1f, s * 0.17f, 90, 270, 16, c);
                Raylib.DrawRing(P(0.3f, -0.18f), s * 0.1f, s * 0.17f, -90, 90, 16, c);
                Raylib.DrawRectangleRounded(new Rectangle(o.X - s * 0.3f, o.Y - s * 0.42f, s * 0.6f, s * 0.3f), 0.2f, 6, c);
                Raylib.DrawCircleSector(P(0, -0.14f), s * 0.3f, 0, 180, 24, c);
                Raylib.DrawRectangle((int)(o.X - s * 0.06f), (int)(o.Y + s * 0.1f), (int)(s * 0.12f), (int)(s * 0.18f), c);
                Raylib.DrawRectangleRounded(new Rectangle(o.X - s * 0.26f, o.Y + s * 0.27f, s * 0.52f, s * 0.16f), 0.4f, 6, dark);
                Raylib.DrawCircleV(P(-0.12f, -0.28f), s * 0.06f, light);
                break;
            case UiIcon.Coin:
                // Set slightly lower than the face, so a dark sliver shows beneath it as the
                // coin's thickness.
                Raylib.DrawCircleV(o + new Vector2(0, s * 0.04f), s * 0.48f, dark);
                Raylib.DrawCircleV(o, s * 0.48f, c);
                Raylib.DrawRing(o, s * 0.32f, s * 0.38f, 0, 360, 32, dark);
                Raylib.DrawRectangleRounded(new Rectangle(o.X - s * 0.07f, o.Y - s * 0.2f, s * 0.14f, s * 0.4f), 1f, 6, dark);
                Raylib.DrawCircleV(P(-0.2f, -0.22f), s * 0.07f, light);
                break;
            case UiIcon.Diamond:
                Tri(P(-0.45f, -0.1f), P(0.45f, -0.1f), P(0, 0.45f), c);
                Tri(P(-0.45f, -0.1f), P(-0.25f, -0.38f), P(0.25f, -0.38f), light);
                Tri(P(-0.45f, -0.1f), P(0.25f, -0.38f), P(0.45f, -0.1f), light);
                break;
            case UiIcon.Play:
                Tri(P(-0.3f, -0.42f), P(-0.3f, 0.42f), P(0.42f, 0), c);
                break;
            case UiIcon.Pause:
                Raylib.DrawRectangleRounded(new Rectangle(o.X - s * 0.32f, o.Y - s * 0.4f, s * 0.22f, s * 0.8f), 0.5f, 6, c);
                Raylib.DrawRectangleRounded(new Rectangle(o.X + s * 0.1f, o.Y - s * 0.4f, s * 0.22f, s * 0.8f), 0.5f, 6, c);
                break;
            case UiIcon.Settings:
                for (var i = 0; i < 8; i++)
                {
                    var a = i * 45f;
                    // The origin is the bar's middle, so every bar passes through the centre and
                    // forms two opposite teeth.
                    Raylib.DrawRectanglePro(new Rectangle(o.X, o.Y, s * 0.2f, s * 0.96f), new Vector2(s * 0.1f, s * 0.48f), a, c);
                }
                Raylib.DrawRing(o, s * 0.14f, s * 0.38f, 0, 360, 32, c);
                break;
            case UiIcon.Lock:
                Raylib.DrawRing(P(0, -0.12f), s * 0.18f, s * 0.28f, 180, 360, 20, c);
                Raylib.DrawRectangle((int)(o.X - s * 0.28f), (int)(o.Y - s * 0.14f), (int)(s * 0.1f), (int)(s * 0.14f), c);
                Raylib.DrawRectangle((int)(o.X + s * 0.18f), (int)(o.Y - s * 0.14f), (int)(s * 0.1f), (int)(s * 0.14f), c);
                // Painted after the shackle to cover the lower ends of its legs.
                Raylib.DrawRectangleRounded(new Rectangle(o.X - s * 0.4f, o.Y - s * 0.04f, s * 0.8f, s * 0.5f), 0.25f, 6, c);
                Raylib.DrawCircleV(P(0, 0.18f), s * 0.07f, dark);
                break;
            case UiIcon.AdBadge:
                {
                    var br = new Rectangle(o.X - s * 0.5f, o.Y - s * 0.34f, s, s * 0.68f);
                    Raylib.DrawRectangleRounded(br, 0.35f, 8, c);
                    var fs = s * 0.42f;
                    var m = Raylib.MeasureTextEx(font, "AD", fs, 0);
                    // Moved left of centre to leave room for the small triangle on the right.
                    Raylib.DrawTextEx(font, "AD", new Vector2(o.X - m.X / 2 - s * 0.08f, o.Y - m.Y / 2), fs, 0, new Color((byte)29, (byte)27, (byte)58, c.A));
                    Tri(P(0.24f, -0.12f), P(0.24f, 0.12f), P(0.4f, 0), new Color((byte)29, (byte)27, (byte)58, c.A));
                    break;
                }
            case UiIcon.Music:
                Raylib.DrawCircleV(P(-0.18f, 0.26f), s * 0.17f, c);
                Raylib.DrawCircleV(P(0.3f, 0.16f), s * 0.17f, c);
                Raylib.DrawRectangle((int)(o.X - s * 0.06f), (int)(o.Y - s * 0.38f), (int)(s * 0.08f), (int)(s * 0.64f), c);
                Raylib.DrawRectangle((int)(o.X + s * 0.42f), (int)(o.Y - s * 0.48f), (int)(s * 0.08f), (int)(s * 0.64f), c);
                Tri(P(-0.06f, -0.38f), P(0.5f, -0.48f), P(0.5f, -0.3f), c);
                Tri(P(-0.06f, -0.38f), P(0.5f, -0.3f), P(-0.06f, -0.2f), c);
                break;
            case UiIcon.Shirt:
                Raylib.DrawRectangleRounded(new Rectangle(o.X - s * 0.26f, o.Y - s * 0.34f, s * 0.52f, s * 0.76f), 0.15f, 6, c);
                Tri(P(-0.26f, -0.34f), P(-0.5f, -0.12f), P(-0.26f, 0.02f), c);
                Tri(P(-0.5f, -0.12f), P(-0.36f, 0.06f), P(-0.26f, 0.02f), c);
                Tri(P(0.26f, -0.34f), P(0.5f, -0.12f), P(0.26f, 0.02f), c);
                Tri(P(0.5f, -0.12f), P(0.36f, 0.06f), P(0.26f, 0.02f), c);
                Raylib.DrawCircleSector(P(0, -0.34f), s * 0.12f, 0, 180, 12, dark);
                break;
            case UiIcon.Home:
                Tri(P(-0.48f, -0.02f), P(0, -0.46f), P(0.48f, -0.02f), c);
                Raylib.DrawRectangle((int)(o.X - s * 0.32f), (int)(o.Y - s * 0.04f), (int)(s * 0.64f), (int)(s * 0.46f), c);
                Raylib.DrawRectangle((int)(o.X - s * 0.08f), (int)(o.Y + s * 0.16f), (int)(s * 0.16f), (int)(s * 0.26f), dark);
                break;
            case UiIcon.Retry:
                // The arc leaves 80 degrees open on the right, and the arrowhead sits on its upper
                // end.
                Raylib.DrawRing(o, s * 0.26f, s * 0.38f, 40, 320, 32, c);
                Tri(P(0.18f, -0.42f), P(0.46f, -0.2f), P(0.14f, -0.08f), c);
                break;
            case UiIcon.Next:
                Tri(P(-0.4f, -0.36f), P(-0.4f, 0.36f), P(0.4f, 0), c);
                break;
            case UiIcon.Spinner:
                for (var i = 0; i < 10; i++)
                {
                    // Rotation is added straight to the angle. Opacity climbs from 0.15 to about
                    // 0.92 and the dots grow with it, so a rising rotation shows a bright head
                    // with a fading tail behind.
                    var a = (rotation + i * 36f) * MathF.PI / 180;
                    var col = new Color(c.R, c.G, c.B, (byte)(c.A * (0.15f + 0.085f * i)));
                    Raylib.DrawCircleV(o + new Vector2(MathF.Cos(a), MathF.Sin(a)) * s * 0.38f, s * (0.05f + 0.006f * i), col);
                }
                break;
            case UiIcon.Infinity:
                Raylib.DrawRing(P(-0.22f, 0), s * 0.12f, s * 0.2f, 0, 360, 24, c);
                Raylib.DrawRing(P(0.22f, 0), s * 0.12f, s * 0.2f, 0, 360, 24, c);
                break;
            case UiIcon.Bolt:
                Tri(P(0.12f, -0.48f), P(-0.3f, 0.08f), P(0.02f, 0.08f), c);
                Tri(P(-0.02f, -0.08f), P(0.3f, -0.08f), P(-0.12f, 0.48f), c);
                Raylib.DrawRectangle((int)(o.X - s * 0.1f), (int)(o.Y - s * 0.08f), (int)(s * 0.2f), (int)(s * 0.16f), c);
                break;
            case UiIcon.Check:
                Raylib.DrawLineEx(P(-0.36f, 0.02f), P(-0.1f, 0.3f), s * 0.14f, c);
                Raylib.DrawLineEx(P(-0.14f, 0.3f), P(0.38f, -0.3f), s * 0.14f, c);
                // Rounds the joint: its radius is half the strokes' thickness.
                Raylib.DrawCircleV(P(-0.12f, 0.29f), s * 0.07f, c);
                break;
        }
        // The caller has already multiplied the opacity into c; applying it here would fade the
        // icon twice.
        _ = alpha;
    }

    private static void Star(Vector2 o, float outer, float inner, Color c, float rotation)
    {
        // Ten corners on the stack, so drawing stars allocates nothing on the heap.
        Span<Vector2> p = stackalloc Vector2[10];
        for (var i = 0; i < 10; i++)
        {
            // Starting at -90 puts the first tip at the top; even corners are tips and odd ones
            // the notches between.
            var a = (-90 + i * 36 + rotation) * MathF.PI / 180;
            var rr = i % 2 == 0 ? outer : inner;
            p[i] = o + new Vector2(MathF.Cos(a), MathF.Sin(a)) * rr;
        }
        // A fan from the centre works although the outline is not convex, since every corner is in
        // plain view of the centre. The remainder joins the last corner to the first.
        for (var i = 0; i < 10; i++) Tri(o, p[i], p[(i + 1) % 10], c);
    }
}
