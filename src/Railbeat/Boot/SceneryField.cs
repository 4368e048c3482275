using System.Numerics;
using Railbeat.Platform;
using Railbeat.Track;

namespace Railbeat.Boot;

/// <summary>
/// One scenery layer along the railway. Its pieces are made once; each tick, a piece that has
/// fallen behind is moved to the next free cell ahead, so the layer covers the view to the fog
/// whatever the song's length, with a fixed number of objects and no allocation. A cell always
/// gets the same placement, so a run (and a replay of it) always shows the same scenery.
/// </summary>
public sealed class SceneryField : Behaviour
{
    /// <summary>Half-width around the track's middle line that no piece ever reaches, world units (the lane is 4 each side).</summary>
    public const float LaneClear = 4.5f;
    /// <summary>How far behind the railway pieces are kept before they move ahead, world units (the cameras sit about 6 back).</summary>
    public const float Behind = 16f;

    private SceneryLayer layer = null!;
    private SceneObject[] pieces = [];
    private float[] radius = [];
    private long[] cells = [];
    private int seed;

    public SceneryLayer Layer => layer;
    public IReadOnlyList<SceneObject> Pieces => pieces;

    /// <summary>
    /// Builds the layer's pieces under a new child of <paramref name="parent"/>, enough of them to
    /// reach <paramref name="reach"/> world units ahead of the railway.
    /// </summary>
    public static SceneryField Create(SceneObject parent, SceneryLayer layer, int seed, float reach, string scene)
    {
        var o = parent.CreateChild(layer.Kind.ToString());
        var field = o.Add(new SceneryField());
        field.layer = layer;
        field.seed = seed;
        var spacing = MathF.Max(layer.Spacing, 1f);
        // One cell more than the distance needs, and one for the cell cut by the back edge, so the
        // last piece never stops short of the reach wherever the railway stands in a cell.
        var n = (int)MathF.Ceiling((reach + Behind) / spacing) + 2;
        field.pieces = new SceneObject[n];
        field.radius = new float[n];
        field.cells = new long[n];
        var materials = new SceneryMaterials(layer, scene);
        for (var i = 0; i < n; i++)
        {
            var piece = o.CreateChild(layer.Kind + "#" + i);
            SceneryPieces.Build(piece, layer, seed * 1000 + i, materials);
            field.radius[i] = FlatRadius(piece);
            field.cells[i] = long.MinValue;
            field.pieces[i] = piece;
        }
        field.Place(0f);
        return field;
    }

    public override void LateUpdate()
    {
        var r = Railway.theRailway;
        Place(r != null ? r.transform.Position.Z : 0f);
    }

    /// <summary>Puts every piece in its cell for a railway at <paramref name="railZ"/> (world units).</summary>
    public void Place(float railZ)
    {
        var spacing = MathF.Max(layer.Spacing, 1f);
        var n = pieces.Length;
        var first = (long)MathF.Floor((railZ - Behind) / spacing);
        for (var i = 0; i < n; i++)
        {
            // The one cell from `first` on that this piece owns: cells go round the pieces in turn.
            var offset = ((i - first) % n + n) % n;
            var cell = first + offset;
            if (cells[i] == cell) continue;
            cells[i] = cell;
            PlaceAt(i, cell, spacing);
        }
    }

    private void PlaceAt(int i, long cell, float spacing)
    {
        var c = (int)cell;
        var scale = Lerp(layer.MinScale, layer.MaxScale, Hash(c, 1));
        // A wide piece stands further out, so no part of it reaches into the lane.
        var nearest = MathF.Max(layer.MinX, LaneClear + radius[i] * scale);
        var x = Lerp(nearest, MathF.Max(nearest, layer.MaxX), Hash(c, 2));
        if (Hash(c, 3) < 0.5f) x = -x;
        var y = Lerp(layer.MinY, layer.MaxY, Hash(c, 4));
        var z = (cell + 0.15f + 0.7f * Hash(c, 5)) * spacing;
        var t = pieces[i].Transform;
        t.LocalPosition = new Vector3(x, y, z);
        t.LocalRotation = Quaternion.CreateFromAxisAngle(Vector3.UnitY, Hash(c, 6) * MathF.Tau);
        t.LocalScale = new Vector3(scale);
    }

    private float Hash(int cell, int salt) => SceneryPieces.Hash01(cell, seed * 16 + salt);

    private static float Lerp(float a, float b, float t) => a + (b - a) * t;

    /// <summary>
    /// How far the piece reaches from its upright axis at size 1, over every turn about that axis:
    /// the corners of each part's box, so a piece never reaches further than this.
    /// </summary>
    private static float FlatRadius(SceneObject piece)
    {
        var renderers = new List<MeshRenderer>();
        piece.GetComponentsInChildren(renderers, includeInactive: true);
        var inverse = Matrix4x4.Invert(piece.Transform.LocalToWorld, out var inv) ? inv : Matrix4x4.Identity;
        var max = 0f;
        foreach (var r in renderers)
        {
            var m = r.gameObject.Transform.LocalToWorld * inverse;
            for (var k = 0; k < 8; k++)
            {
                var corner = new Vector3((k & 1) - 0.5f, ((k >> 1) & 1) - 0.5f, ((k >> 2) & 1) - 0.5f);
                var p = Vector3.Transform(corner, m);
                max = MathF.Max(max, MathF.Sqrt(p.X * p.X + p.Z * p.Z));
            }
        }
        return max;
    }
}
