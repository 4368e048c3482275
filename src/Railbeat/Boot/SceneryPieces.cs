/*
 * Assembles scenery from simple meshes, choosing the parts by the layer's kind and stretching some
 * of them by a hashed number. SceneryField.Create calls Build once per piece with its own variant,
 * then measures the finished parts to learn how wide the piece is, so a wider part here pushes the
 * piece further from the lane. Later moves change only the transform, so a piece keeps its
 * proportions for life. SceneryField also draws its placement numbers from Hash01, so changing the
 * hash changes both shapes and layout.
 */
using System.Numerics;
using Railbeat.Platform;
using Railbeat.Track;

namespace Railbeat.Boot;

/// <summary>
/// Builds one scenery piece of a kind, standing on its object's origin (or centred on it, for things
/// that float), at size factor 1, world units. Pieces carry meshes only: no trigger volumes.
/// </summary>
public static class SceneryPieces
{
    /// <param name="variant">A number that varies a piece's proportions, so neighbours differ.</param>
    public static void Build(SceneObject piece, SceneryLayer layer, int variant, SceneryMaterials m)
    {
        // One number in [0, 1) drives every variation of the piece, so its proportions change
        // together and repeat for the same variant.
        var v = Hash01(variant, 7);
        // There is no default case: a kind without one here yields a piece with no parts and a
        // measured radius of 0.
        switch (layer.Kind)
        {
            case SceneryKind.Island:
                Part(piece, "Top", MeshShape.Cylinder, m.Main, new Vector3(0, 0, 0), new Vector3(4.2f, 0.6f, 3.4f));
                // The half turn about X points the cone down. Its wide end lies at -1.9 + 1.6 =
                // -0.3, flush with the underside of the 0.6 thick disc.
                Part(piece, "Rock", MeshShape.Cone, m.Accent, new Vector3(0, -1.9f, 0), new Vector3(3.8f, 3.2f, 3.0f), Quaternion.CreateFromAxisAngle(Vector3.UnitX, MathF.PI));
                Part(piece, "Tree1", MeshShape.Cone, m.Dark, new Vector3(-1.0f, 1.1f, 0.4f), new Vector3(0.9f, 1.7f, 0.9f));
                Part(piece, "Tree2", MeshShape.Cone, m.Dark, new Vector3(0.9f, 0.9f, -0.6f), new Vector3(0.7f, 1.3f + v, 0.7f));
                break;
            case SceneryKind.Cloud:
                // Clouds glow a little so their shaded undersides stay white.
                Part(piece, "Puff1", MeshShape.Sphere, m.GlowMain, Vector3.Zero, new Vector3(3.2f, 1.4f, 2.2f));
                Part(piece, "Puff2", MeshShape.Sphere, m.GlowMain, new Vector3(1.5f, 0.4f, 0.2f), new Vector3(2.2f, 1.5f, 1.8f));
                Part(piece, "Puff3", MeshShape.Sphere, m.Glow, new Vector3(-1.4f, 0.2f, -0.3f), new Vector3(2.0f, 1.1f + v * 0.6f, 1.6f));
                break;
            case SceneryKind.Dune:
                Part(piece, "Dune", MeshShape.Sphere, m.Main, Vector3.Zero, new Vector3(9f, 4.5f + v * 2.5f, 6f));
                Part(piece, "Small", MeshShape.Sphere, m.Accent, new Vector3(3.2f, 0, 2.5f), new Vector3(5f, 3f, 3.5f));
                break;
            case SceneryKind.Pyramid:
                // Step widths are 8, 5.4 and 2.8, each 1.8 high, so the steps end at 5.4. The cap,
                // centred at 6.3, starts there and matches the last width.
                for (var i = 0; i < 3; i++)
                {
                    var w = 8f - i * 2.6f;
                    Part(piece, "Step" + i, MeshShape.Cube, i == 2 ? m.Accent : m.Main, new Vector3(0, 0.9f + i * 1.8f, 0), new Vector3(w, 1.8f, w));
                }
                Part(piece, "Top", MeshShape.Pyramid, m.Accent, new Vector3(0, 6.3f, 0), new Vector3(2.8f, 1.8f, 2.8f));
                break;
            case SceneryKind.Block:
                {
                    var h = 5f + v * 9f;
                    Part(piece, "Tower", MeshShape.Cube, m.Main, new Vector3(0, h / 2, 0), new Vector3(2.4f, h, 2.4f));
                    // Bands stop 0.6 short of the roof: v = 0.4 gives h = 8.6 and five bands, from
                    // 1.4 to 7.4. They are 0.06 wider than the tower, so they show outside its
                    // walls.
                    for (var y = 1.4f; y < h - 0.6f; y += 1.5f)
                        Part(piece, "Windows", MeshShape.Cube, m.Glow, new Vector3(0, y, 0), new Vector3(2.46f, 0.28f, 2.46f));
                    if (v > 0.5f) Part(piece, "Mast", MeshShape.Cylinder, m.Glow, new Vector3(0, h + 0.8f, 0), new Vector3(0.12f, 1.6f, 0.12f));
                    break;
                }
            case SceneryKind.Pillar:
                {
                    var h = 6f + v * 4f;
                    Part(piece, "Base", MeshShape.Cube, m.Accent, new Vector3(0, 0.3f, 0), new Vector3(1.9f, 0.6f, 1.9f));
                    Part(piece, "Shaft", MeshShape.Cylinder, m.Main, new Vector3(0, h / 2, 0), new Vector3(1.2f, h, 1.2f));
                    Part(piece, "Cap", MeshShape.Cube, m.Accent, new Vector3(0, h + 0.25f, 0), new Vector3(1.9f, 0.5f, 1.9f));
                    break;
                }
            case SceneryKind.Arch:
                // The span runs along the track, so the arch lines the railway like a gate seen side on.
                Part(piece, "Left", MeshShape.Cylinder, m.Main, new Vector3(0, 3.5f, -2.2f), new Vector3(1f, 7f, 1f));
                Part(piece, "Right", MeshShape.Cylinder, m.Main, new Vector3(0, 3.5f, 2.2f), new Vector3(1f, 7f, 1f));
                Part(piece, "Beam", MeshShape.Cube, m.Accent, new Vector3(0, 7.4f, 0), new Vector3(1.4f, 0.9f, 6.2f));
                break;
            case SceneryKind.Spire:
                {
                    var h = 5f + v * 4f;
                    // Centred at 0.4 of its height, the crystal has its lowest tenth below the
                    // origin, so it looks rooted in the ground.
                    Part(piece, "Crystal", MeshShape.Diamond, m.GlowMain, new Vector3(0, h * 0.4f, 0), new Vector3(1.6f, h, 1.6f));
                    // The negative turn about Z tips the top towards +X, away from the crystal;
                    // the shard on the other side takes a positive turn.
                    Part(piece, "Shard1", MeshShape.Diamond, m.Glow, new Vector3(0.9f, h * 0.2f, 0.3f), new Vector3(0.8f, h * 0.5f, 0.8f), Quaternion.CreateFromAxisAngle(Vector3.UnitZ, -0.4f));
                    Part(piece, "Shard2", MeshShape.Diamond, m.Glow, new Vector3(-0.8f, h * 0.15f, -0.4f), new Vector3(0.7f, h * 0.4f, 0.7f), Quaternion.CreateFromAxisAngle(Vector3.UnitZ, 0.5f));
                    break;
                }
            case SceneryKind.Ring:
                // On edge and facing the track, like a gate the railway runs beside.
                Part(piece, "Hoop", MeshShape.Ring, m.GlowMain, Vector3.Zero, new Vector3(7f, 1f, 7f), Quaternion.CreateFromAxisAngle(Vector3.UnitX, MathF.PI / 2));
                Part(piece, "Inner", MeshShape.Ring, m.Glow, new Vector3(0, 0, 0.3f), new Vector3(5.2f, 1f, 5.2f), Quaternion.CreateFromAxisAngle(Vector3.UnitX, MathF.PI / 2));
                Part(piece, "Bead", MeshShape.Gem, m.Glow, new Vector3(0, 3.3f, 0), new Vector3(0.7f));
                break;
            case SceneryKind.Asteroid:
                // The same v picks the colour and the size, so rocks in the main colour are also
                // the larger ones.
                Part(piece, "Rock", MeshShape.Gem, v > 0.5f ? m.Main : m.Accent, Vector3.Zero, new Vector3(1.2f + v, 0.9f, 1.1f + v * 0.5f),
                    Quaternion.CreateFromYawPitchRoll(v * 3f, v * 2f, v));
                break;
            case SceneryKind.Pine:
                Part(piece, "Trunk", MeshShape.Cylinder, m.Accent, new Vector3(0, 0.6f, 0), new Vector3(0.45f, 1.2f, 0.45f));
                Part(piece, "Low", MeshShape.Cone, m.Main, new Vector3(0, 2.2f, 0), new Vector3(2.6f, 2.6f, 2.6f));
                Part(piece, "Mid", MeshShape.Cone, m.Main, new Vector3(0, 3.4f, 0), new Vector3(2f, 2.2f, 2f));
                // The centre rises by half of what the height gains, so the base stays at 3.55,
                // inside the middle cone, and only the tip moves.
                Part(piece, "Top", MeshShape.Cone, m.Main, new Vector3(0, 4.5f + v * 0.5f, 0), new Vector3(1.3f, 1.9f + v, 1.3f));
                break;
            case SceneryKind.Mountain:
                Part(piece, "Slope", MeshShape.Cone, m.Main, new Vector3(0, 9f, 0), new Vector3(34f, 18f + v * 8f, 30f));
                // The cap climbs faster than the summit (5.3 against 4 per unit of v), so it still
                // covers the tip on tall mountains.
                Part(piece, "Snow", MeshShape.Cone, m.Accent, new Vector3(0, 15.6f + v * 5.3f, 0), new Vector3(10.5f, 5.6f, 9.3f));
                break;
        }
    }

    /// <summary>A number in [0, 1) fixed by its two inputs: the same cell always gets the same piece.</summary>
    public static float Hash01(int a, int b)
    {
        // The products must wrap at 32 bits, and cells behind the start are negative; checked
        // arithmetic would throw on both.
        unchecked
        {
            // Different multipliers keep swapped inputs, such as (1, 2) and (2, 1), from
            // cancelling to the same value.
            var h = (uint)a * 0x9E3779B1u ^ (uint)b * 0x85EBCA77u;
            h ^= h >> 15;
            h *= 0x2C1B3C6Du;
            h ^= h >> 12;
            h *= 0x297A2D39u;
            h ^= h >> 15;
            // The top 24 bits fit a float exactly, so the largest result is 16777215 / 16777216,
            // still below 1. Dividing all 32 bits could round up to 1.
            return (h >> 8) / 16777216f;
        }
    }

    private static void Part(SceneObject piece, string name, MeshShape shape, Material material, Vector3 pos, Vector3 scale, Quaternion? rot = null) =>
        ElementTemplates.Mesh(piece, name, shape, material, pos, scale, rot);
}
