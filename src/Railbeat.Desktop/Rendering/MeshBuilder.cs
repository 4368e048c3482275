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
        MeshShape.Capsule => Capsule(),
        MeshShape.Gem => Gem(),
        MeshShape.Torus => Torus(),
        MeshShape.Pyramid => Pyramid(),
        MeshShape.Octahedron => Octahedron(),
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

    public static MeshData Sphere() => Sphere(Rings, Segments);

    /// <summary>The sphere drawn for small, far ones: a quarter of the triangles, which at that size show no facets.</summary>
    public static MeshData CoarseSphere() => Sphere(Rings / 2, Segments / 2);

    public static MeshData Sphere(int rings, int segments)
    {
        var m = new MeshData();
        for (var r = 0; r <= rings; r++)
        {
            var phi = MathF.PI * r / rings;
            for (var s = 0; s <= segments; s++)
            {
                var theta = 2 * MathF.PI * s / segments;
                var n = new Vector3(MathF.Sin(phi) * MathF.Cos(theta), MathF.Cos(phi), MathF.Sin(phi) * MathF.Sin(theta));
                m.AddVertex(n * 0.5f, n, new Vector2((float)s / segments, (float)r / rings));
            }
        }
        var row = segments + 1;
        for (var r = 0; r < rings; r++)
            for (var s = 0; s < segments; s++)
            {
                var a = r * row + s;
                var b = a + row;
                // Theta runs from +x towards +z, which is clockwise seen from above: wind the other way.
                if (r != 0) m.AddTriangle(a, a + 1, b);
                if (r != rings - 1) m.AddTriangle(a + 1, b + 1, b);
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

    /// <summary>A cylinder of radius 0.3 between two half-spheres; 1 tall in all.</summary>
    public static MeshData Capsule()
    {
        const float radius = 0.3f;
        const float half = 0.5f - radius;
        var m = new MeshData();
        // Rings from the top pole to the bottom one; the upper half-sphere's rings sit at +half, the lower's at -half.
        var rings = Rings + 1;
        for (var r = 0; r <= rings; r++)
        {
            var upper = r <= rings / 2;
            var phi = MathF.PI * (upper ? r : r - 1) / Rings;
            var centreY = upper ? half : -half;
            for (var s = 0; s <= Segments; s++)
            {
                var theta = 2 * MathF.PI * s / Segments;
                var n = new Vector3(MathF.Sin(phi) * MathF.Cos(theta), MathF.Cos(phi), MathF.Sin(phi) * MathF.Sin(theta));
                var p = n * radius + new Vector3(0, centreY, 0);
                m.AddVertex(p, n, new Vector2((float)s / Segments, 0.5f - p.Y));
            }
        }
        var row = Segments + 1;
        for (var r = 0; r < rings; r++)
            for (var s = 0; s < Segments; s++)
            {
                var a = r * row + s;
                var b = a + row;
                if (r != 0) m.AddTriangle(a, a + 1, b);
                if (r != rings - 1) m.AddTriangle(a + 1, b + 1, b);
            }
        return m;
    }

    /// <summary>An icosahedron of radius 0.5 with a flat normal per face, so it glints like a cut stone.</summary>
    public static MeshData Gem()
    {
        var t = (1 + MathF.Sqrt(5)) / 2;
        Vector3[] v =
        [
            new(-1, t, 0), new(1, t, 0), new(-1, -t, 0), new(1, -t, 0),
            new(0, -1, t), new(0, 1, t), new(0, -1, -t), new(0, 1, -t),
            new(t, 0, -1), new(t, 0, 1), new(-t, 0, -1), new(-t, 0, 1),
        ];
        for (var i = 0; i < v.Length; i++) v[i] = Vector3.Normalize(v[i]) * 0.5f;
        int[] faces =
        [
            0, 11, 5, 0, 5, 1, 0, 1, 7, 0, 7, 10, 0, 10, 11,
            1, 5, 9, 5, 11, 4, 11, 10, 2, 10, 7, 6, 7, 1, 8,
            3, 9, 4, 3, 4, 2, 3, 2, 6, 3, 6, 8, 3, 8, 9,
            4, 9, 5, 2, 4, 11, 6, 2, 10, 8, 6, 7, 9, 8, 1,
        ];
        var m = new MeshData();
        for (var f = 0; f < faces.Length; f += 3) AddOutwardTriangle(m, v[faces[f]], v[faces[f + 1]], v[faces[f + 2]]);
        return m;
    }

    /// <summary>Tube radius 0.15 around a circle of radius 0.35, in the x-z plane.</summary>
    public static MeshData Torus()
    {
        const float major = 0.35f, minor = 0.15f;
        // Even, so the tube has rings at its very top and bottom.
        const int tube = 12;
        var m = new MeshData();
        for (var s = 0; s <= Segments; s++)
        {
            var theta = 2 * MathF.PI * s / Segments;
            var dir = new Vector3(MathF.Cos(theta), 0, MathF.Sin(theta));
            for (var k = 0; k <= tube; k++)
            {
                var phi = 2 * MathF.PI * k / tube;
                var n = dir * MathF.Cos(phi) + Vector3.UnitY * MathF.Sin(phi);
                m.AddVertex(dir * major + n * minor, n, new Vector2((float)s / Segments, (float)k / tube));
            }
        }
        var row = tube + 1;
        for (var s = 0; s < Segments; s++)
            for (var k = 0; k < tube; k++)
            {
                var a = s * row + k;
                var b = a + row;
                // Theta turns clockwise seen from above (as in the sphere), phi turns from outside to the top.
                m.AddQuad(a, a + 1, b + 1, b);
            }
        return m;
    }

    /// <summary>A four-sided pyramid on a 1 x 1 base.</summary>
    public static MeshData Pyramid()
    {
        var m = new MeshData();
        var apex = new Vector3(0, 0.5f, 0);
        Vector3[] b = [new(-0.5f, -0.5f, -0.5f), new(0.5f, -0.5f, -0.5f), new(0.5f, -0.5f, 0.5f), new(-0.5f, -0.5f, 0.5f)];
        for (var i = 0; i < 4; i++) AddOutwardTriangle(m, apex, b[i], b[(i + 1) % 4]);
        AddOutwardTriangle(m, b[0], b[1], b[2]);
        AddOutwardTriangle(m, b[0], b[2], b[3]);
        return m;
    }

    public static MeshData Octahedron()
    {
        var m = new MeshData();
        Vector3[] ring = [new(0.5f, 0, 0), new(0, 0, 0.5f), new(-0.5f, 0, 0), new(0, 0, -0.5f)];
        var top = new Vector3(0, 0.5f, 0);
        var bottom = -top;
        for (var i = 0; i < 4; i++)
        {
            AddOutwardTriangle(m, top, ring[i], ring[(i + 1) % 4]);
            AddOutwardTriangle(m, bottom, ring[i], ring[(i + 1) % 4]);
        }
        return m;
    }

    /// <summary>A flat triangle of a convex solid centred on the origin, wound to face away from the centre.</summary>
    private static void AddOutwardTriangle(MeshData m, Vector3 a, Vector3 b, Vector3 c)
    {
        var n = Vector3.Cross(b - a, c - a);
        if (Vector3.Dot(n, a + b + c) < 0) (b, c) = (c, b);
        AddFlatTriangle(m, a, b, c);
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
