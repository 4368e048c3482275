using System.Numerics;
using Railbeat.Platform;

namespace Railbeat.Desktop.Rendering;

/// <summary>
/// Generates the game's meshes: each is one unit across and centred on its object, except the
/// strip, which runs from local z 0 to 1 on y 0 so a track piece can be scaled to its length.
/// The flat ones (strip, ring) are two-sided because the camera may see them from below.
/// </summary>
public static class MeshBuilder
{
    private const int Segments = 24;
    private const int Rings = 14;
    /// <summary>Inner radius of the ring, as a share of the outer one.</summary>
    public const float RingInner = 0.78f;

    public static MeshData Build(MeshShape shape) => shape switch
    {
        MeshShape.Cube => Cube(),
        MeshShape.Sphere => Sphere(),
        MeshShape.Cylinder => Cylinder(),
        MeshShape.Ring => Ring(),
        MeshShape.Strip => Strip(),
        MeshShape.Cone => Cone(),
        MeshShape.Diamond => Diamond(),
        _ => Cube(),
    };

    public static MeshData Cube()
    {
        var m = new MeshData();
        // Each face: its normal and two in-plane axes u, v with u x v = normal, so corners run counter-clockwise.
        Span<(Vector3 n, Vector3 u, Vector3 v)> faces =
        [
            (Vector3.UnitX, -Vector3.UnitZ, Vector3.UnitY),
            (-Vector3.UnitX, Vector3.UnitZ, Vector3.UnitY),
            (Vector3.UnitY, Vector3.UnitX, -Vector3.UnitZ),
            (-Vector3.UnitY, Vector3.UnitX, Vector3.UnitZ),
            (Vector3.UnitZ, Vector3.UnitX, Vector3.UnitY),
            (-Vector3.UnitZ, -Vector3.UnitX, Vector3.UnitY),
        ];
        foreach (var (n, u, v) in faces)
        {
            var c = n * 0.5f;
            var a = m.AddVertex(c - u * 0.5f - v * 0.5f, n, new Vector2(0, 1));
            var b = m.AddVertex(c + u * 0.5f - v * 0.5f, n, new Vector2(1, 1));
            var d = m.AddVertex(c + u * 0.5f + v * 0.5f, n, new Vector2(1, 0));
            var e = m.AddVertex(c - u * 0.5f + v * 0.5f, n, new Vector2(0, 0));
            m.AddQuad(a, b, d, e);
        }
        return m;
    }

    public static MeshData Sphere()
    {
        var m = new MeshData();
        for (var r = 0; r <= Rings; r++)
        {
            var phi = MathF.PI * r / Rings;
            for (var s = 0; s <= Segments; s++)
            {
                var theta = 2 * MathF.PI * s / Segments;
                var n = new Vector3(MathF.Sin(phi) * MathF.Cos(theta), MathF.Cos(phi), MathF.Sin(phi) * MathF.Sin(theta));
                m.AddVertex(n * 0.5f, n, new Vector2((float)s / Segments, (float)r / Rings));
            }
        }
        var row = Segments + 1;
        for (var r = 0; r < Rings; r++)
            for (var s = 0; s < Segments; s++)
            {
                var a = r * row + s;
                var b = a + row;
                // Theta runs from +x towards +z, which is clockwise seen from above: wind the other way.
                if (r != 0) m.AddTriangle(a, a + 1, b);
                if (r != Rings - 1) m.AddTriangle(a + 1, b + 1, b);
            }
        return m;
    }

    public static MeshData Cylinder()
    {
        var m = new MeshData();
        AddSide(m, 0.5f, 0.5f, -0.5f, 0.5f);
        AddCap(m, 0.5f, 0.5f, Vector3.UnitY);
        AddCap(m, -0.5f, 0.5f, -Vector3.UnitY);
        return m;
    }

    public static MeshData Cone()
    {
        var m = new MeshData();
        AddSide(m, 0.5f, 0f, -0.5f, 0.5f);
        AddCap(m, -0.5f, 0.5f, -Vector3.UnitY);
        return m;
    }

    public static MeshData Ring()
    {
        var m = new MeshData();
        foreach (var up in new[] { Vector3.UnitY, -Vector3.UnitY })
        {
            var start = m.VertexCount;
            for (var s = 0; s <= Segments; s++)
            {
                var theta = 2 * MathF.PI * s / Segments;
                var dir = new Vector3(MathF.Cos(theta), 0, MathF.Sin(theta));
                var u = (float)s / Segments;
                m.AddVertex(dir * 0.5f, up, new Vector2(u, 0));
                m.AddVertex(dir * 0.5f * RingInner, up, new Vector2(u, 1));
            }
            for (var s = 0; s < Segments; s++)
            {
                var o = start + s * 2;
                if (up.Y > 0) m.AddQuad(o, o + 1, o + 3, o + 2);
                else m.AddQuad(o, o + 2, o + 3, o + 1);
            }
        }
        return m;
    }

    public static MeshData Strip()
    {
        var m = new MeshData();
        var a = m.AddVertex(new Vector3(-0.5f, 0, 0), Vector3.UnitY, new Vector2(0, 0));
        var b = m.AddVertex(new Vector3(-0.5f, 0, 1), Vector3.UnitY, new Vector2(0, 1));
        var c = m.AddVertex(new Vector3(0.5f, 0, 1), Vector3.UnitY, new Vector2(1, 1));
        var d = m.AddVertex(new Vector3(0.5f, 0, 0), Vector3.UnitY, new Vector2(1, 0));
        m.AddQuad(a, b, c, d);
        var e = m.AddVertex(new Vector3(-0.5f, 0, 0), -Vector3.UnitY, new Vector2(0, 0));
        var f = m.AddVertex(new Vector3(0.5f, 0, 0), -Vector3.UnitY, new Vector2(1, 0));
        var g = m.AddVertex(new Vector3(0.5f, 0, 1), -Vector3.UnitY, new Vector2(1, 1));
        var h = m.AddVertex(new Vector3(-0.5f, 0, 1), -Vector3.UnitY, new Vector2(0, 1));
        m.AddQuad(e, f, g, h);
        return m;
    }

    /// <summary>A faceted gem: a point on top and below, six facets around a belt a little above the middle.</summary>
    public static MeshData Diamond()
    {
        var m = new MeshData();
        const int sides = 6;
        var top = new Vector3(0, 0.5f, 0);
        var bottom = new Vector3(0, -0.5f, 0);
        var belt = new Vector3[sides];
        for (var i = 0; i < sides; i++)
        {
            var theta = 2 * MathF.PI * i / sides;
            belt[i] = new Vector3(0.32f * MathF.Cos(theta), 0.12f, 0.32f * MathF.Sin(theta));
        }
        for (var i = 0; i < sides; i++)
        {
            var p = belt[i];
            var q = belt[(i + 1) % sides];
            AddFlatTriangle(m, top, q, p);
            AddFlatTriangle(m, bottom, p, q);
        }
        return m;
    }

    private static void AddFlatTriangle(MeshData m, Vector3 a, Vector3 b, Vector3 c)
    {
        var n = Vector3.Normalize(Vector3.Cross(b - a, c - a));
        var i = m.AddVertex(a, n, new Vector2(0.5f, 0));
        var j = m.AddVertex(b, n, new Vector2(1, 1));
        var k = m.AddVertex(c, n, new Vector2(0, 1));
        m.AddTriangle(i, j, k);
    }

    /// <summary>The round side from a circle of <paramref name="bottomRadius"/> to one of <paramref name="topRadius"/>.</summary>
    private static void AddSide(MeshData m, float bottomRadius, float topRadius, float y0, float y1)
    {
        var start = m.VertexCount;
        var height = y1 - y0;
        // The side's normal leans outwards by the slope, so a cone is lit like a cone.
        var slope = (bottomRadius - topRadius) / height;
        for (var s = 0; s <= Segments; s++)
        {
            var theta = 2 * MathF.PI * s / Segments;
            var dir = new Vector3(MathF.Cos(theta), 0, MathF.Sin(theta));
            var n = dir + new Vector3(0, slope, 0);
            var u = (float)s / Segments;
            m.AddVertex(dir * bottomRadius + new Vector3(0, y0, 0), n, new Vector2(u, 1));
            m.AddVertex(dir * topRadius + new Vector3(0, y1, 0), n, new Vector2(u, 0));
        }
        for (var s = 0; s < Segments; s++)
        {
            var o = start + s * 2;
            if (topRadius > 0) m.AddQuad(o, o + 1, o + 3, o + 2);
            else m.AddTriangle(o, o + 1, o + 2);
        }
    }

    private static void AddCap(MeshData m, float y, float radius, Vector3 normal)
    {
        var centre = m.AddVertex(new Vector3(0, y, 0), normal, new Vector2(0.5f, 0.5f));
        var start = m.VertexCount;
        for (var s = 0; s <= Segments; s++)
        {
            var theta = 2 * MathF.PI * s / Segments;
            var c = MathF.Cos(theta);
            var sn = MathF.Sin(theta);
            m.AddVertex(new Vector3(c * radius, y, sn * radius), normal, new Vector2(0.5f + c * 0.5f, 0.5f + sn * 0.5f));
        }
        for (var s = 0; s < Segments; s++)
        {
            if (normal.Y > 0) m.AddTriangle(centre, start + s + 1, start + s);
            else m.AddTriangle(centre, start + s, start + s + 1);
        }
    }
}
