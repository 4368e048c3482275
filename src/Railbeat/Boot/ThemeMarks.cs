/*
 * Builds one group of scene objects per palette colour under the railway and appends each to the
 * matching list on the ThemeController, so lists that start empty end up with palette index i at
 * position i. Build does the work in order: the colour sets, then the sound-wave ring that needs
 * all their haze materials, then the finish scenery, then the floor and scenery materials to tint.
 * Part creates the mesh children, and Materials collects the distinct materials below an object.
 * Nothing is cleared first, so a second call on the same controller would append a second set.
 */
using System.Numerics;
using Railbeat.Hud;
using Railbeat.Platform;
using Railbeat.Track;

namespace Railbeat.Boot;

/// <summary>
/// The theme sets that ride the railway, one per palette colour: side lights along the track, the
/// perfect halo under the ball, the feedback plate, speed lines; and the finish scenery. Also
/// hands the theme the scene materials that lean towards the ball's colour.
/// </summary>
public static class ThemeMarks
{
    /// <summary>How far the floor and the scenery lean towards the theme colour.</summary>
    public const float FloorShare = 0.22f, SceneryShare = 0.16f;

    public static void Build(ThemeController theme, SceneObject railway, Elements palette, SceneObject? floor, SceneObject? scenery)
    {
        // Filled inside the loop and handed to the music pulse after it, so one pulse can drive
        // the haze of all the colours.
        var hazes = new List<Material>();
        for (var i = 0; i < palette.Colors.Count; i++)
        {
            var tint = palette.Colors[i].tint;
            // The lights and the beacons of one colour share this material, so a change to it
            // shows on both.
            var glow = new Material($"theme-light-{i}", tint) { Emission = 1f };
            var soft = new Material($"theme-soft-{i}", tint.WithAlpha(0.35f)) { Emission = 0.8f };
            var plate = new Material($"theme-plate-{i}", tint.Scale(0.7f).WithAlpha(0.12f)) { Emission = 0.5f };
            var halo = new Material($"theme-halo-{i}", Rgba.Lerp(tint, Rgba.White, 0.55f)) { Emission = 1f };

            // Same colour and emission as the soft material, yet a separate object: the music
            // pulse receives the hazes, and sharing would put the glow under the ball into its
            // list too.
            var haze = new Material($"theme-haze-{i}", tint.WithAlpha(0.35f)) { Emission = 0.8f };
            hazes.Add(haze);
            var lights = railway.CreateChild($"ThemeLights{i}");
            // The step of 2 gives only -1 and 1, which places the strips at x = -2.4 and x = 2.4.
            for (var side = -1; side <= 1; side += 2)
            {
                Part(lights, "Light", MeshShape.Cube, glow, new Vector3(side * 2.4f, -0.28f, 16f), new Vector3(0.07f, 0.05f, 44f));
                Part(lights, "Haze", MeshShape.Cube, haze, new Vector3(side * 2.4f, -0.3f, 16f), new Vector3(0.5f, 0.02f, 44f));
            }
            theme.allThemes.Add(lights);

            // Beacons far down the track on both sides, a second set that tells the theme at a glance.
            var beacons = railway.CreateChild($"ThemeBeacons{i}");
            // Six beacons that spread, rise and recede with k: x is 3.4, 3.9 and 4.4 to either
            // side, y 1.4, 1.8 and 2.2, z 12, 21 and 30.
            for (var k = 0; k < 3; k++)
                for (var side = -1; side <= 1; side += 2)
                {
                    var b = Part(beacons, "Beacon", MeshShape.Diamond, glow, new Vector3(side * (3.4f + k * 0.5f), 1.4f + k * 0.4f, 12f + k * 9f), new Vector3(0.35f, 0.6f, 0.35f));
                    b.Spin = 70;
                }
            theme.allThemesTarget.Add(beacons);

            var perfect = railway.CreateChild($"Perfect{i}", new Vector3(0, 0.03f, 0));
            perfect.AddComponent<Animator>();
            Part(perfect, "Halo", MeshShape.Ring, halo, Vector3.Zero, new Vector3(1.5f, 1f, 1.5f));
            Part(perfect, "Glow", MeshShape.Cylinder, soft, new Vector3(0, -0.01f, 0), new Vector3(1.3f, 0.01f, 1.3f));
            // Starts hidden, while the lights, beacons and plates are left as created.
            perfect.SetActive(false);
            theme.allPerfect.Add(perfect);

            var quad = railway.CreateChild($"Quad{i}", new Vector3(0, -0.34f, 0.2f));
            // This list holds the Animator, and the speed line list the ParticleEffect, where the
            // other lists take the scene object itself.
            theme.allQuad.Add(quad.AddComponent<Animator>());
            Part(quad, "Plate", MeshShape.Cube, plate, Vector3.Zero, new Vector3(3.4f, 0.02f, 1.8f));

            var lines = railway.CreateChild($"SpeedLine{i}", new Vector3(0, 1.2f, 4f));
            theme.allSpeedLine.Add(lines.Add(new ParticleEffect { Color = Rgba.Lerp(tint, Rgba.White, 0.4f), Duration = 0.9f, Look = ParticleLook.Streaks }));
        }

        // The sound-wave ring frames the far end of the track; the haze along the side lights
        // beats with the kick.
        var ringObject = railway.CreateChild("SoundWaveRing", new Vector3(0, 1.4f, 28f));
        var ring = ringObject.AddComponent<Railbeat.Effects.SoundWaveRing>();
        var pulse = ringObject.AddComponent<Railbeat.Effects.MusicEffect>();
        pulse.m_anudio = ring;
        pulse.m_emissionRate = 1f;
        pulse.m_blendRate = 0.5f;
        // Must come after the loop: AddRange takes only the materials that are in the list at this
        // moment.
        pulse.m_materialList.AddRange(hazes);

        var end = railway.CreateChild("EndTheme");
        var gold = new Material("end-theme-gold", Rgba.FromHex(0xffd23a)) { Emission = 0.9f };
        var white = new Material("end-theme-white", Rgba.White) { Emission = 1f };
        // Three rings at z = 10, 16 and 22, scaled 6, 7 and 8, the middle one white; the quarter
        // turn about X tips them from their default pose.
        for (var k = 0; k < 3; k++)
            Part(end, "Arch", MeshShape.Ring, k == 1 ? white : gold, new Vector3(0, 2.2f, 10f + k * 6f), new Vector3(6f + k, 6f + k, 6f + k), Quaternion.CreateFromAxisAngle(Vector3.UnitX, MathF.PI / 2));
        // Integer division puts the stars in left and right pairs of equal height and distance
        // from the centre. For k = 5 the side is 1, x = 2.6 + 2 * 0.6 = 3.8, y = 2.6 and z = 18.5;
        // k = 0, 3 and 6 are white.
        for (var k = 0; k < 8; k++)
        {
            var side = k % 2 == 0 ? -1 : 1;
            Part(end, "Star", MeshShape.Diamond, k % 3 == 0 ? white : gold, new Vector3(side * (2.6f + (k / 2) * 0.6f), 1.2f + (k / 2) * 0.7f, 6f + k * 2.5f), new Vector3(0.4f, 0.7f, 0.4f)).Spin = 120;
        }
        end.SetActive(false);
        theme.goEndTheme.Add(end);

        if (floor != null)
        {
            floor.tag = "Floor";
            // The colour is read now as the base for the lean, so a material tinted before this
            // call would be recorded with its tinted colour.
            foreach (var m in Materials(floor)) theme.tinted.Add((m, m.Color, FloorShare));
        }
        if (scenery != null)
            foreach (var m in Materials(scenery)) theme.tinted.Add((m, m.Color, SceneryShare));
    }

    /// <summary>
    /// Position, scale and rotation are relative to the parent; without a rotation the child keeps
    /// the one it was created with. The renderer is returned so that the caller can set its spin.
    /// </summary>
    private static MeshRenderer Part(SceneObject parent, string name, MeshShape shape, Material material, Vector3 pos, Vector3 scale, Quaternion? rot = null)
    {
        var o = parent.CreateChild(name, pos);
        o.Transform.LocalScale = scale;
        if (rot is { } r) o.Transform.LocalRotation = r;
        return o.Add(new MeshRenderer { Shape = shape, material = material });
    }

    private static List<Material> Materials(SceneObject root)
    {
        var renderers = new List<MeshRenderer>();
        root.GetComponentsInChildren(renderers, true);
        var seen = new List<Material>();
        // Renderers may share a material; listing it once keeps a single tint entry for it per
        // root. Renderers without a material are skipped.
        foreach (var r in renderers)
            if (r.material is { } m && !seen.Contains(m)) seen.Add(m);
        return seen;
    }
}
