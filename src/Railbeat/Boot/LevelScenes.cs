/*
 * Holds the fixed table of scene looks and two ways to search it by name. LevelScene.RegisterAll
 * walks the table to register a build for each record, and its BuildSurroundings turns the
 * colours, distances and layers into objects. Resolve is the forgiving search, which ignores case
 * and falls back to the default with a note, while Find wants the exact name and returns null
 * otherwise.
 */
using System.Numerics;

namespace Railbeat.Boot;

/// <summary>The built-in level scenes, one record each, and how a scene name is looked up.</summary>
public static class LevelScenes
{
    /// <summary>The scene used when a name is unknown.</summary>
    public const string Default = "Skyvane2";

    /// <summary>
    /// Lets a record list its layers inline, as params gathers them into an array; with no
    /// arguments the array is empty and BuildSurroundings adds no scenery pieces.
    /// </summary>
    private static SceneryLayer[] Layers(params SceneryLayer[] l) => l;

    /// <summary>
    /// Scales the direction to length 1, so the table can use handy numbers: (0.3, -1, 0.6) has
    /// length about 1.204 and becomes about (0.249, -0.830, 0.498). At least one part must be
    /// non-zero, since normalizing a zero vector divides by zero and gives NaN.
    /// </summary>
    private static Vector3 Dir(float x, float y, float z) => Vector3.Normalize(new Vector3(x, y, z));

    /// <summary>
    /// Built once and shared by all callers. Names must differ even when case is ignored, because
    /// both searches stop at the first match. Each record keeps FogStart below FogEnd. FogEnd also
    /// sets how far out scenery is placed: 88 in Skyvane2 gives a reach of 100, while the floor
    /// plate ends at 110 whatever the look, so a FogEnd above 98 would take the reach past that
    /// figure. Light and sun directions are separate values; changing one does not move the other.
    /// </summary>
    public static IReadOnlyList<SceneLook> All { get; } =
    [
        new("Skyvane2", "Sky Meadow",
            SkyTop: 0x3d8ff0, SkyBottom: 0xcfeeff, Fog: 0xc4e6ff, FogStart: 34, FogEnd: 88,
            LightDirection: Dir(-0.35f, -1f, 0.45f), LightColor: 0xfff4dc, Ambient: 0.55f,
            Sun: new SunDisc(Dir(0.22f, 0.2f, 1f), 0xfff6c8, 0.055f, 0.7f), Stars: 0,
            Floor: new FloorLook(0xf2f8ff, "clouds", Y: -6f),
            Scenery: Layers(
                new SceneryLayer(SceneryKind.Island, 13, 8, 20, -1.5f, 5, 0.7f, 1.3f, 0x6ccf5a, 0x9a7552),
                new SceneryLayer(SceneryKind.Cloud, 11, 7, 30, -4.5f, 12, 1f, 2.2f, 0xffffff, 0xe6f2ff, 0.25f))),

        new("Skyvane3", "Amber Dunes",
            SkyTop: 0x35195a, SkyBottom: 0xff8f52, Fog: 0xf4875a, FogStart: 30, FogEnd: 80,
            LightDirection: Dir(-0.85f, -0.5f, 0.25f), LightColor: 0xffc99a, Ambient: 0.5f,
            Sun: new SunDisc(Dir(-0.08f, -0.07f, 1f), 0xffd77a, 0.075f, 0.9f), Stars: 0,
            Floor: new FloorLook(0xe59a5c, "ripples"),
            Scenery: Layers(
                new SceneryLayer(SceneryKind.Dune, 9, 7, 26, -3.4f, -3.4f, 0.8f, 1.5f, 0xe9a05f, 0xd0844a),
                new SceneryLayer(SceneryKind.Pyramid, 24, 16, 34, -3.4f, -3.4f, 1.2f, 2.2f, 0xc9844a, 0xf0c27a))),

        new("Skyvane4", "Lantern City",
            SkyTop: 0x050918, SkyBottom: 0x26356a, Fog: 0x1b2548, FogStart: 26, FogEnd: 76,
            LightDirection: Dir(0.3f, -1f, 0.6f), LightColor: 0xb4c0ff, Ambient: 0.42f,
            Sun: new SunDisc(Dir(-0.2f, 0.22f, 1f), 0xf4f1dc, 0.035f, 0.45f), Stars: 70,
            Floor: new FloorLook(0x2a3150, "pavement"),
            Scenery: Layers(
                new SceneryLayer(SceneryKind.Block, 5, 6.5f, 14, -3.4f, -3.4f, 0.8f, 1.4f, 0x2a3152, 0xffb85a, 0.9f),
                new SceneryLayer(SceneryKind.Block, 9, 17, 32, -3.4f, -3.4f, 1.6f, 2.6f, 0x202745, 0x7fd8ff, 0.9f))),

        new("Skyvane5", "Tide Pillars",
            SkyTop: 0x0e4a5a, SkyBottom: 0x8adbcb, Fog: 0x55b7ac, FogStart: 28, FogEnd: 80,
            LightDirection: Dir(-0.5f, -1f, 0.2f), LightColor: 0xeafff6, Ambient: 0.5f,
            Sun: new SunDisc(Dir(0.24f, 0.2f, 1f), 0xfffbe6, 0.04f, 0.35f), Stars: 0,
            Floor: new FloorLook(0x2aa2ad, "water", Glow: 0.12f),
            Scenery: Layers(
                new SceneryLayer(SceneryKind.Pillar, 8, 6, 12, -3.4f, -3.4f, 0.8f, 1.3f, 0xe6dcc4, 0xf7f1e2),
                new SceneryLayer(SceneryKind.Arch, 21, 9, 16, -3.4f, -3.4f, 0.9f, 1.3f, 0xd8cab0, 0xf2e8d4))),

        new("Skyvane6", "Crystal Hollow",
            SkyTop: 0x080c26, SkyBottom: 0x3d2b7e, Fog: 0x2a2262, FogStart: 25, FogEnd: 75,
            LightDirection: Dir(0.4f, -1f, 0.3f), LightColor: 0xcad8ff, Ambient: 0.45f,
            Sun: null, Stars: 40,
            Floor: new FloorLook(0x3a2d7a, "hex", Glow: 0.1f),
            Scenery: Layers(
                new SceneryLayer(SceneryKind.Spire, 6.5f, 6, 13, -3.4f, -3.4f, 0.7f, 1.2f, 0x7fe8ff, 0xd58bff, 0.55f),
                new SceneryLayer(SceneryKind.Spire, 14, 16, 32, -3.4f, -3.4f, 1.8f, 3.2f, 0x9fb4ff, 0x6ef0d0, 0.45f))),

        new("Skyvane7", "Ring Drift",
            SkyTop: 0x020208, SkyBottom: 0x170b36, Fog: 0x0c0924, FogStart: 32, FogEnd: 86,
            LightDirection: Dir(-0.3f, -1f, 0.5f), LightColor: 0xe4dcff, Ambient: 0.4f,
            Sun: new SunDisc(Dir(0.2f, 0.19f, 1f), 0xff7ad9, 0.07f, 0.55f), Stars: 150,
            Floor: new FloorLook(0x1c1850, "nebula", Y: -5f, Glow: 0.2f),
            Scenery: Layers(
                new SceneryLayer(SceneryKind.Ring, 10, 7, 13, 0, 3, 0.8f, 1.2f, 0x5ff2ff, 0xff5ad1, 0.8f),
                new SceneryLayer(SceneryKind.Asteroid, 4.5f, 6, 22, -3, 9, 0.5f, 1.4f, 0x6a6480, 0x8b83a8))),

        new("Skyvane8", "Pine Dusk",
            SkyTop: 0x19194a, SkyBottom: 0xb8628c, Fog: 0x5c3a70, FogStart: 25, FogEnd: 78,
            LightDirection: Dir(0.5f, -0.8f, 0.4f), LightColor: 0xffd6e4, Ambient: 0.45f,
            Sun: new SunDisc(Dir(-0.22f, 0.21f, 1f), 0xfff2cc, 0.035f, 0.5f), Stars: 90,
            Floor: new FloorLook(0x3b4a3a, "needles"),
            Scenery: Layers(
                new SceneryLayer(SceneryKind.Pine, 4, 6, 13, -3.4f, -3.4f, 0.8f, 1.4f, 0x2f6b4f, 0x5a3b2a),
                new SceneryLayer(SceneryKind.Pine, 9, 14, 28, -3.4f, -3.4f, 1.6f, 2.6f, 0x24513f, 0x4a3124),
                new SceneryLayer(SceneryKind.Mountain, 36, 42, 64, -3.4f, -3.4f, 1f, 1.6f, 0x3d3566, 0xf4eaff))),
    ];

    /// <summary>
    /// The scene called <paramref name="name"/>; an unknown or empty name gives the default scene and
    /// a note saying so (empty when the name was found).
    /// </summary>
    public static SceneLook Resolve(string? name, out string note)
    {
        // Case is ignored, so "skyvane4" finds Skyvane4, and the returned record carries the
        // table's own spelling. A null name is allowed and matches nothing.
        foreach (var s in All)
            if (string.Equals(s.Name, name, StringComparison.OrdinalIgnoreCase))
            {
                // An empty note is how a caller can tell a real match from the fallback, which
                // also returns a usable scene.
                note = "";
                return s;
            }
        // Null or empty gets the short text; anything else, even a single space, is quoted along
        // with the known names in table order.
        note = string.IsNullOrEmpty(name)
            ? $"no level scene was named; using {Default}"
            : $"there is no level scene \"{name}\" (known: {string.Join(", ", All.Select(s => s.Name))}); using {Default}";
        // The null-forgiving mark holds because Default spells the first record's name exactly.
        // Renaming that record without changing Default would make this return null despite the
        // non-nullable return type.
        return Find(Default)!;
    }

    /// <summary>
    /// Compares with case, unlike Resolve: "skyvane4" gives null here. Callers must handle null for
    /// an unknown name.
    /// </summary>
    public static SceneLook? Find(string name)
    {
        foreach (var s in All)
            if (s.Name == name) return s;
        return null;
    }
}
