/*
 * Turns seven palette rows into factories that build level elements on demand. Fill creates one
 * Kit per row, then stores the kit's methods as delegates in a ColorElement, so no scene object
 * exists until a delegate is called with a World. A kit method creates a root object, attaches its
 * element component and trigger volume, and adds meshes and effects as children; for pads and
 * sliders, Themed then registers the parts that recolour. The kits share one ThemedMaterials,
 * filled by their constructors in palette order, so its lists are indexed by palette position.
 * EndPlatform stands apart from the kits and makes its own materials.
 */
using System.Numerics;
using Railbeat.Platform;

namespace Railbeat.Track;

/// <summary>
/// Builds the element palette: for each level colour, one template per element kind, in the order
/// level files number them (see docs/level-format.md). Every look is procedural; each kind has its
/// own shape so a player can tell them apart at a glance.
/// </summary>
public static class ElementTemplates
{
    /// <summary>The level colours: (number, colour of the elements, ball colour, theme colour).</summary>
    public static readonly (int number, uint tint, uint ball, uint theme)[] Palette =
    {
        (1, 0xff3d8b, 0xff6fae, 0x3a1240),
        (2, 0x2ee6ff, 0x7df3ff, 0x0f2a44),
        (3, 0xffc23d, 0xffd978, 0x3d2a10),
        (4, 0x5cff7a, 0x9dffb0, 0x123a20),
        (5, 0x5b7bff, 0x93a8ff, 0x141c4a),
        (6, 0xb45cff, 0xd39cff, 0x2a1246),
        (7, 0xff5a4a, 0xff9185, 0x401410),
    };

    /// <summary>
    /// These five colours are the same in every theme, so parts drawn in them look alike whatever
    /// the level colour. Spent has an alpha of 0.6, so it is the one see-through colour here.
    /// </summary>
    private static readonly Rgba Slate = Rgba.FromHex(0x2a2f45);
    private static readonly Rgba PadTop = Rgba.FromHex(0xe8ecff);
    private static readonly Rgba Gold = Rgba.FromHex(0xffd23a);
    private static readonly Rgba Danger = Rgba.FromHex(0x1a1a22);
    private static readonly Rgba Spent = Rgba.FromHex(0x5a5a66, 0.6f);

    /// <summary>
    /// Replaces the palette's colours and appends the sound names. Only delegates are stored, which
    /// makes this cheap: meshes and components come into being when a level element is later built
    /// from its template.
    /// </summary>
    public static void Fill(Elements palette)
    {
        // Empties the list first, so filling the same palette again does not leave two entries for
        // each colour number.
        palette.Colors.Clear();
        // The same part in every theme, so an element can put on the colour the ball has taken.
        var themed = new ThemedMaterials();
        // Kits are built in palette order because each constructor appends its materials to the
        // shared lists. Colour number 3 is row 2, so its materials must land at index 2 of each
        // list.
        var kits = new Kit[Palette.Length];
        for (var i = 0; i < Palette.Length; i++) kits[i] = new Kit(Palette[i].number, Rgba.FromHex(Palette[i].tint), themed);
        for (var i = 0; i < Palette.Length; i++)
        {
            // The row's tint colours the elements, while ball and theme only go into the entry
            // itself and are not passed to the kit.
            var (number, tint, ball, theme) = Palette[i];
            var c = Rgba.FromHex(tint);
            var entry = new ColorElement
            {
                color = number,
                tint = c,
                themeColor = Rgba.FromHex(theme),
                ballMaterial = new Material($"ball-{number}", Rgba.FromHex(ball)) { Emission = 0.15f },
            };
            // Declared inside the loop so that each lambda below captures its own kit. One
            // variable shared by the whole loop would leave every lambda building in the last
            // colour.
            var kit = kits[i];
            // The order is a contract with the level files: id n picks entry n - 1, so id 1 is
            // Tile, id 2 Jump, id 9 Balloon and id 26 Trans. Inserting or moving an entry changes
            // what existing levels build, so new kinds belong at the end. The seven delegates
            // wrapped in Themed recolour with the theme; the others keep their kit's colour.
            entry.Sources.AddRange(new Func<World, SceneObject>[]
            {
                kit.Tile, w => kit.Themed(kit.Jump(w)), w => kit.Themed(kit.BigJump(w)), w => kit.Themed(kit.Slider(w)),
                w => kit.Themed(kit.SliderYu(w)), w => kit.Themed(kit.Follow(w)), w => kit.Themed(kit.FollowMid(w)),
                w => kit.Themed(kit.FollowEnd(w)),
                kit.Balloon, kit.BalloonBoom, kit.Int, kit.Int1, kit.Long, kit.Coin, kit.ChangePoint, kit.Explosive,
                kit.Obstacle, kit.AnimEnemy, kit.PoundEnemy, kit.SpinEnemy, kit.CameraSwitch, kit.DropDie, kit.Finish,
                kit.Line, kit.SliderJump, kit.Trans,
            });
            palette.Colors.Add(entry);
        }
        // These are sound names, not loaded clips. The name "long-hum" also appears in Long, which
        // measures that sound to set clipLength, so change both together.
        var a = palette.acousticsElement;
        a.ordinaryBalloon.AddRange(new[] { "pop-1", "pop-2", "pop-3" });
        a.accentedBalloon.AddRange(new[] { "pop-accent" });
        a.longBalloon.AddRange(new[] { "long-hum" });
        a.changePoint.AddRange(new[] { "change" });
        a.coinClip.AddRange(new[] { "coin" });
        a.explosiveBalloon.AddRange(new[] { "boom" });
        a.noneExplosiveBalloon.AddRange(new[] { "fizzle" });
    }

    /// <summary>The end platform at the track's end.</summary>
    public static SceneObject EndPlatform(World w)
    {
        // Made without a Kit, so the tile's kind is set by hand, and its perfectRange and EColor
        // stay at the defaults of Tile.
        var o = w.CreateObject("EndPlatform");
        var tile = o.AddComponent<Tile>();
        tile.cubeType = CubeType.Tile;
        // The volume is centred at z 3 and is 8 long, so it runs from z -1 to 7. It starts one
        // unit behind the object's origin and so overlaps whatever ends there.
        tile.box = Box(o, new Vector3(0, -0.1f, 3f), new Vector3(6f, 0.5f, 8f));
        Mesh(o, "Deck", MeshShape.Cube, new Material("end", PadTop) { Emission = 0.2f }, new Vector3(0, -0.15f, 3f), new Vector3(6f, 0.3f, 8f));
        Mesh(o, "Arch", MeshShape.Ring, new Material("end-arch", Gold) { Emission = 0.6f }, new Vector3(0, 2.5f, 6.5f), new Vector3(7f, 7f, 7f), Quaternion.CreateFromAxisAngle(Vector3.UnitX, MathF.PI / 2));
        var trophy = o.CreateChild("Trophy", new Vector3(0, 0.6f, 5f));
        // The initializer runs before Add, so the Animator is already on the trophy when the
        // EndItem is attached.
        trophy.Add(new EndItem { animator = trophy.AddComponent<Animator>() });
        // Centred on the trophy and as wide as the deck (6), so the ball cannot pass beside it
        // while on the deck.
        Box(trophy, Vector3.Zero, new Vector3(6f, 2f, 1f));
        Mesh(trophy, "Cup", MeshShape.Diamond, new Material("trophy", Gold) { Emission = 0.8f }, Vector3.Zero, new Vector3(0.7f, 1.1f, 0.7f)).Spin = 90;
        return o;
    }

    /// <summary>
    /// Puts the volume on the object itself, not on a child, and returns it so the caller can store
    /// it in the element's fields. Its size is independent of the meshes: resizing a mesh leaves
    /// the trigger as it was.
    /// </summary>
    internal static TriggerVolume Box(SceneObject o, Vector3 center, Vector3 size)
    {
        var v = new TriggerVolume { center = center, size = size };
        o.Add(v);
        return v;
    }

    /// <summary>
    /// Gives each mesh its own child object, so its scale and rotation do not distort the element
    /// or its trigger, and it can be switched on or off alone. A null rotation leaves the child's
    /// own. The material is stored as passed, so changing a shared one alters every part that uses
    /// it.
    /// </summary>
    internal static MeshRenderer Mesh(SceneObject parent, string name, MeshShape shape, Material material, Vector3 pos, Vector3 scale, Quaternion? rot = null)
    {
        var child = parent.CreateChild(name, pos);
        child.Transform.LocalScale = scale;
        if (rot.HasValue) child.Transform.LocalRotation = rot.Value;
        var r = new MeshRenderer { Shape = shape, material = material };
        child.Add(r);
        return r;
    }

    /// <summary>
    /// Creates a child that holds only the effect. The colour is a plain value, not a material,
    /// which is why Themed has to recognise effects by colour.
    /// </summary>
    internal static ParticleEffect Effect(SceneObject parent, string name, Rgba color, Vector3 pos, float duration = 0.6f)
    {
        var child = parent.CreateChild(name, pos);
        return child.Add(new ParticleEffect { Color = color, Duration = duration });
    }

    /// <summary>Per part, its material in each theme (index = theme).</summary>
    private sealed class ThemedMaterials
    {
        /// <summary>
        /// Three parallel lists indexed by palette position, not by colour number. They stay
        /// aligned because the Kit constructor adds exactly one material to each.
        /// </summary>
        public readonly List<Material> Tint = new(), Glow = new(), Rail = new();
    }

    /// <summary>The templates of one level colour; materials are shared between all copies.</summary>
    private sealed class Kit
    {
        private readonly int number;
        private readonly Rgba tint;
        private readonly ThemedMaterials themed;
        /// <summary>
        /// Made once per kit and handed to each object it builds. Themed identifies tintMat,
        /// glowMat and railMat by reference, so a part that should recolour must use these very
        /// instances, not an equal copy.
        /// </summary>
        private readonly Material tintMat, glowMat, padMat, railMat, slateMat, spentMat, goldMat, dangerMat, ringMat, whiteMat;

        /// <summary>
        /// Besides creating the materials, it appends to the shared themed lists, so constructing
        /// an extra kit or changing the order would shift the theme indexes.
        /// </summary>
        public Kit(int number, Rgba tint, ThemedMaterials themed)
        {
            this.themed = themed;
            this.number = number;
            this.tint = tint;
            tintMat = new Material($"tint-{number}", tint) { Emission = 0.25f };
            glowMat = new Material($"glow-{number}", tint) { Emission = 0.9f };
            padMat = new Material($"pad-{number}", PadTop) { Emission = 0.1f };
            railMat = new Material($"rail-{number}", tint.Scale(0.45f), "stripes") { Emission = 0.15f };
            // The names without a number belong to materials that look the same in each kit,
            // although each kit still holds its own instance.
            slateMat = new Material("slate", Slate);
            spentMat = new Material("spent", Spent);
            goldMat = new Material("gold", Gold) { Emission = 0.35f };
            dangerMat = new Material("danger", Danger);
            ringMat = new Material($"ring-{number}", Rgba.White) { Emission = 1f };
            whiteMat = new Material("white", Rgba.White) { Emission = 0.5f };
            themed.Tint.Add(tintMat);
            themed.Glow.Add(glowMat);
            themed.Rail.Add(railMat);
        }

        /// <summary>Lets the element's parts drawn in this kit's tint, glow or rail follow the theme.</summary>
        public SceneObject Themed(SceneObject o)
        {
            // Reuses a ThemeChangeMaterial already on the object, so an element never gets a
            // second one here. Call this after the object is fully built: parts added later are
            // not registered.
            var change = o.GetComponent<ThemeChangeMaterial>() ?? o.Add(new ThemeChangeMaterial());
            var renderers = new List<MeshRenderer>();
            o.GetComponentsInChildren(renderers, true);
            foreach (var r in renderers)
            {
                // Picks the list for the part's role, or null when the part keeps its look. A
                // pad's Glow ring uses glowMat and gets the Glow list, while its Base in slateMat
                // and its TapRing in ringMat match nothing and are skipped.
                var set = ReferenceEquals(r.material, tintMat) ? themed.Tint
                    : ReferenceEquals(r.material, glowMat) ? themed.Glow
                    : ReferenceEquals(r.material, railMat) ? themed.Rail : null;
                if (set != null) change.Add(r.gameObject, set);
            }
            var effects = new List<ParticleEffect>();
            o.GetComponentsInChildren(effects, true);
            // Effects carry no material, so the match is by colour value. The "Great" burst drawn
            // in the tint is registered, while the white "Perfect" burst is not, since no palette
            // tint is white.
            foreach (var fx in effects)
                if (fx.Color == tint) change.Add(fx.gameObject, themed.Tint);
            return o;
        }

        private SceneObject Root(World w, string name) => w.CreateObject(name);

        /// <summary>
        /// Common setup for each element a kit builds. EColor receives the colour number from the
        /// palette row, not its index. No caller passes perfect, so each kit element starts with a
        /// perfectRange of 0.25.
        /// </summary>
        private T Element<T>(SceneObject o, CubeType kind, float perfect = 0.25f) where T : BaseElement, new()
        {
            var e = o.Add(new T());
            e.cubeType = kind;
            e.perfectRange = perfect;
            e.EColor = number;
            return e;
        }

        private void Rail(SceneObject o)
        {
            // Starts at z -0.6 and is 1.2 long, which matches the z extent of a tile's box (-0.6
            // to 0.6), so strips of neighbouring tiles can meet.
            var strip = o.CreateChild("Tile01", new Vector3(0, -0.2f, -0.6f));
            var r = new MeshRenderer { Shape = MeshShape.Strip, material = railMat };
            strip.Add(r);
            strip.Transform.LocalScale = new Vector3(1, 1, 1.2f);
        }

        public SceneObject Tile(World w)
        {
            var o = Root(w, "Tile");
            var t = Element<Tile>(o, CubeType.Tile);
            // Both fields refer to the same volume, so moving or resizing it through one changes
            // the other too.
            t.box = t.collider = Box(o, new Vector3(0, -0.1f, 0), new Vector3(1.4f, 0.5f, 1.2f));
            Mesh(o, "Pad", MeshShape.Cube, slateMat, new Vector3(0, -0.1f, 0), new Vector3(1.4f, 0.2f, 1.2f));
            // Spans y -0.005 to 0.015, while the pad below ends at y 0. The coloured face
            // therefore stands slightly proud instead of sharing a plane with the pad, which would
            // flicker.
            Mesh(o, "Top", MeshShape.Cube, tintMat, new Vector3(0, 0.005f, 0), new Vector3(1.2f, 0.02f, 1.0f));
            Rail(o);
            t.holdAnimator = o.AddComponent<Animator>();
            return o;
        }

        /// <summary>
        /// Builds the tap pad shared by Jump, BigJump and FollowEnd, and returns the component so
        /// callers can add to it. The round parts scale with width: at 1.4 the quad is about 1.15
        /// wide, the glow 1.26 and the tap ring 1.89, so the ring lies outside the pad.
        /// </summary>
        private Jump Pad(SceneObject o, CubeType kind, float distance, float width)
        {
            var j = Element<Jump>(o, kind);
            j.JumpDistance = distance;
            j.isTap = true;
            j.box = j.collider = Box(o, new Vector3(0, -0.1f, 0), new Vector3(width, 0.6f, 1.0f));
            Mesh(o, "Base", MeshShape.Cylinder, slateMat, new Vector3(0, -0.15f, 0), new Vector3(width, 0.25f, 1.0f));
            // Quad, Glow and TapRing sit at heights 0, 0.04 and 0.08, so the flat layers do not
            // cut into each other.
            var quad = Mesh(o, "Quad", MeshShape.Cylinder, padMat, new Vector3(0, 0.0f, 0), new Vector3(width * 0.82f, 0.06f, 0.84f));
            j.goQuad = quad.gameObject;
            Mesh(o, "Glow", MeshShape.Ring, glowMat, new Vector3(0, 0.04f, 0), new Vector3(width * 0.9f, 1f, 0.92f));
            var ring = Mesh(o, "TapRing", MeshShape.Ring, ringMat, new Vector3(0, 0.08f, 0), new Vector3(width * 1.35f, 1f, 1.35f));
            j.goRing = ring.gameObject;
            j.jumpAnimator = o.AddComponent<Animator>();
            j.goEffectGreat.Add(Effect(o, "Great", tint, new Vector3(0, 0.2f, 0)));
            j.goEffectPerfect.Add(Effect(o, "Perfect", Rgba.White, new Vector3(0, 0.3f, 0), 0.8f));
            Rail(o);
            return j;
        }

        public SceneObject Jump(World w)
        {
            var o = Root(w, "Jump");
            Pad(o, CubeType.Jump, 4f, 1.4f);
            return o;
        }

        public SceneObject BigJump(World w)
        {
            var o = Root(w, "BigJump");
            // Twice the jump distance of the other two pads (8 against 4) and slightly wider.
            var j = Pad(o, CubeType.BigJump, 8f, 1.6f);
            j.cameraFollow = true;
            // Places chevrons at z -0.25, 0 and 0.25. The quarter turn about X takes a cone's up
            // axis to +z, so the tips point along the track.
            for (var i = 0; i < 3; i++)
                Mesh(o, $"Chevron{i}", MeshShape.Cone, glowMat, new Vector3(0, 0.12f, -0.25f + i * 0.25f), new Vector3(0.5f, 0.12f, 0.3f), Quaternion.CreateFromAxisAngle(Vector3.UnitX, MathF.PI / 2));
            return o;
        }

        public SceneObject FollowEnd(World w)
        {
            var o = Root(w, "FollowEnd");
            var j = Pad(o, CubeType.FollowEnd, 4f, 1.4f);
            // Drawn in the tint, so Themed registers this burst along with the pad's "Great"
            // effect.
            j.goFollow = Effect(o, "FollowBurst", tint, Vector3.Zero, 0.8f);
            Mesh(o, "Crown", MeshShape.Diamond, glowMat, new Vector3(0, 0.35f, 0), new Vector3(0.3f, 0.4f, 0.3f));
            return o;
        }

        /// <summary>
        /// Builds a slider one unit long: Start at z 0, End at z 1. Start, End, the body renderer
        /// and the follow ring are handed to the Tile, so it can reach them without searching by
        /// name.
        /// </summary>
        private SceneObject SliderBody(World w, string name, CubeType kind)
        {
            var o = Root(w, name);
            var t = Element<Tile>(o, kind);
            // Runs from z -0.1 to 1.1, so the trigger reaches 0.1 past both ends of the unit-long
            // body.
            t.box = t.collider = Box(o, new Vector3(0, -0.1f, 0.5f), new Vector3(1.4f, 0.5f, 1.2f));
            var body = Mesh(o, "Body", MeshShape.Strip, tintMat, new Vector3(0, 0.0f, 0), new Vector3(1.2f, 1, 1));
            t.boxMeshRenderer = body;
            Mesh(o, "Edge", MeshShape.Strip, slateMat, new Vector3(0, -0.05f, 0), new Vector3(1.5f, 1, 1));
            t.startTran = o.CreateChild("Start").Transform;
            t.endTran = o.CreateChild("End", new Vector3(0, 0, 1)).Transform;
            var follow = Mesh(o, "Follow", MeshShape.Ring, glowMat, new Vector3(0, 0.06f, 0), new Vector3(1.3f, 1, 0.6f));
            t.follow = follow.transform;
            t.goHoldEffect = Effect(o, "HoldGlow", tint, new Vector3(0, 0.2f, 0), 0.4f);
            // Stores a factory, not an object, so hold points can be made later in whichever world
            // is passed. They do not exist when Themed handles the slider itself, so each must be
            // themed as it is made.
            t.goHoldPoint = w2 => Themed(HoldPoint(w2));
            return o;
        }

        public SceneObject Slider(World w) => SliderBody(w, "Slider", CubeType.Slider);

        public SceneObject SliderYu(World w)
        {
            var o = SliderBody(w, "SliderYu", CubeType.SliderYu);
            var rider = Mesh(o, "Rider", MeshShape.Cube, glowMat, new Vector3(0, 0.2f, 0), new Vector3(0.7f, 0.12f, 1.1f));
            // The null-forgiving mark holds because SliderBody has just added the Tile to this
            // object.
            o.GetComponent<Tile>()!.goSliderYu = rider.transform;
            return o;
        }

        public SceneObject SliderJump(World w)
        {
            var o = Root(w, "SliderJump");
            // A Tile, not a Jump component, although its kind is SliderJump; code that looks for
            // jumps by component type will not find it.
            var t = Element<Tile>(o, CubeType.SliderJump);
            t.box = t.collider = Box(o, new Vector3(0, -0.1f, 0), new Vector3(1.4f, 0.5f, 1.2f));
            Mesh(o, "Pad", MeshShape.Cube, tintMat, new Vector3(0, -0.1f, 0), new Vector3(1.4f, 0.2f, 1.2f));
            Mesh(o, "Arrow", MeshShape.Cone, whiteMat, new Vector3(0, 0.1f, 0), new Vector3(0.5f, 0.2f, 0.5f), Quaternion.CreateFromAxisAngle(Vector3.UnitX, MathF.PI / 2));
            return o;
        }

        /// <summary>
        /// Only the "Great" burst is in the tint, so it is the one part that Themed recolours; the
        /// white model and the "Perfect" burst stay as they are.
        /// </summary>
        private SceneObject HoldPoint(World w)
        {
            var o = Root(w, "HoldPoint");
            var h = Element<HoldPointItem>(o, CubeType.None);
            h.collider = Box(o, new Vector3(0, 0.3f, 0), new Vector3(1.2f, 1.2f, 0.3f));
            var model = Mesh(o, "Model", MeshShape.Diamond, whiteMat, new Vector3(0, 0.35f, 0), new Vector3(0.28f, 0.4f, 0.28f));
            model.Spin = 120;
            h.goModel = model.gameObject;
            h.holdLightEffects.Add(new HoldLightEffect
            {
                goEffectG = Effect(o, "Great", tint, new Vector3(0, 0.3f, 0)),
                goEffectP = Effect(o, "Perfect", Rgba.White, new Vector3(0, 0.3f, 0), 0.8f),
            });
            return o;
        }

        public SceneObject Follow(World w)
        {
            var o = Root(w, "Follow");
            var t = Element<Tile>(o, CubeType.Follow);
            t.box = t.collider = Box(o, new Vector3(0, -0.1f, 0), new Vector3(1.4f, 0.5f, 1.2f));
            // Normal spans y -0.2 to 0 and Down spans -0.2 to -0.08. They share a base, so
            // swapping one for the other looks like the tile being pressed in by 0.08.
            var normal = Mesh(o, "Normal", MeshShape.Cube, tintMat, new Vector3(0, -0.1f, 0), new Vector3(1.3f, 0.2f, 1.1f));
            var down = Mesh(o, "Down", MeshShape.Cube, glowMat, new Vector3(0, -0.14f, 0), new Vector3(1.3f, 0.12f, 1.1f));
            t.goFollowNormal = normal.gameObject;
            t.goFollowDown = down.gameObject;
            // Only one of the two looks may show at a time, so the pressed one starts hidden.
            down.gameObject.SetActive(false);
            Rail(o);
            return o;
        }

        public SceneObject FollowMid(World w)
        {
            var o = Root(w, "FollowMid");
            var f = Element<FollowMid>(o, CubeType.FollowMid);
            // Hangs above the track: the trigger covers y 0.2 to 1.8, centred on the sphere at
            // height 1.
            f.collider = Box(o, new Vector3(0, 1f, 0), new Vector3(0.9f, 1.6f, 0.6f));
            var sphere = Mesh(o, "Sphere", MeshShape.Sphere, glowMat, new Vector3(0, 1f, 0), new Vector3(0.45f, 0.45f, 0.45f));
            sphere.Bob = 0.08f;
            f.goSphere = sphere.gameObject;
            f.goParticle = Effect(o, "Trail", tint, new Vector3(0, 1f, 0));
            f.goEffect_P5 = Effect(o, "Hit", Rgba.White, new Vector3(0, 1f, 0), 0.7f);
            return o;
        }

        /// <summary>
        /// Common base of the pickups, with the trigger centred on the object's origin. It leaves
        /// goModel unset, so each caller must build a model and assign it.
        /// </summary>
        private Pickable Pick(SceneObject o, CubeType kind, Vector3 boxSize)
        {
            var p = Element<Pickable>(o, kind);
            p.collider = Box(o, Vector3.Zero, boxSize);
            p.goEffect = Effect(o, "Effect", tint, Vector3.Zero);
            p.goErrorEffect = Effect(o, "ErrorEffect", Rgba.FromHex(0x888899), Vector3.Zero);
            p.goMiss = Effect(o, "Miss", Rgba.FromHex(0xff2030), Vector3.Zero, 0.9f);
            var err = Mesh(o, "ErrorModel", MeshShape.Sphere, spentMat, new Vector3(0, -0.2f, 0), new Vector3(0.3f, 0.2f, 0.3f));
            p.goErrorModel = err.gameObject;
            // The model for the error state starts hidden, so that it does not show inside the
            // normal one.
            err.gameObject.SetActive(false);
            return p;
        }

        /// <summary>Balloons hang in the air; their trigger reaches from the pads to above the top of a hop.</summary>
        private static readonly Vector3 BalloonBox = new(0.6f, 2.4f, 0.5f);

        public SceneObject Balloon(World w)
        {
            var o = Root(w, "Balloon");
            var p = Pick(o, CubeType.Balloon, BalloonBox);
            var model = o.CreateChild("Model");
            // An empty parent holds the body and the knot, so switching goModel off hides both at
            // once.
            p.goModel = model;
            var body = Mesh(model, "Body", MeshShape.Sphere, tintMat, Vector3.Zero, new Vector3(0.55f, 0.65f, 0.55f));
            body.Bob = 0.06f;
            Mesh(model, "Knot", MeshShape.Cone, tintMat, new Vector3(0, -0.36f, 0), new Vector3(0.12f, 0.1f, 0.12f));
            return o;
        }

        public SceneObject BalloonBoom(World w)
        {
            var o = Root(w, "Balloon_Boom");
            var p = Pick(o, CubeType.Balloon_Boom, BalloonBox);
            var model = o.CreateChild("Model");
            p.goModel = model;
            var body = Mesh(model, "Body", MeshShape.Sphere, glowMat, Vector3.Zero, new Vector3(0.7f, 0.8f, 0.7f));
            body.Bob = 0.06f;
            // A ring lies flat by default; the quarter turn about X stands it upright, facing
            // along the track.
            Mesh(model, "Halo", MeshShape.Ring, ringMat, Vector3.Zero, new Vector3(1.1f, 1f, 1.1f), Quaternion.CreateFromAxisAngle(Vector3.UnitX, MathF.PI / 2));
            return o;
        }

        public SceneObject Int(World w)
        {
            var o = Root(w, "Int");
            var p = Pick(o, CubeType.Int, BalloonBox);
            var model = Mesh(o, "Model", MeshShape.Diamond, tintMat, Vector3.Zero, new Vector3(0.4f, 0.6f, 0.4f));
            model.Spin = 90;
            p.goModel = model.gameObject;
            return o;
        }

        public SceneObject Int1(World w)
        {
            var o = Root(w, "Int1");
            var p = Pick(o, CubeType.Int1, BalloonBox);
            var model = Mesh(o, "Model", MeshShape.Cube, tintMat, Vector3.Zero, new Vector3(0.42f, 0.42f, 0.42f), Quaternion.CreateFromYawPitchRoll(0.6f, 0.6f, 0));
            model.Spin = 60;
            p.goModel = model.gameObject;
            return o;
        }

        public SceneObject Long(World w)
        {
            var o = Root(w, "Long");
            var p = Pick(o, CubeType.Long, new Vector3(1, 1, 1));
            // Taken from the sound itself, so a hum of another length needs no change here.
            p.clipLength = (float)Railbeat.Music.Sfx.EffectSounds.LengthOf("long-hum");
            var shell = o.CreateChild("Balloon01_Long");
            p.goModel = shell;
            // The body is stretched along z to the held length; its tube lies along the track.
            var body = shell.CreateChild("Body", new Vector3(0, 0, 0.5f));
            // The rotation is on the tube and not on Body. Stretching Body along z therefore
            // lengthens the tube; with the turn on Body, the same stretch would change its
            // thickness. Unstretched, the tube covers z 0 to 1.
            Mesh(body, "Tube", MeshShape.Cylinder, tintMat, Vector3.Zero, new Vector3(0.35f, 1f, 0.35f), Quaternion.CreateFromAxisAngle(Vector3.UnitX, MathF.PI / 2));
            // The end marker's frame is turned so that its up runs along the track: the level's
            // length puts it at (0, length, 0) in that frame.
            var dummy = shell.CreateChild("Dummy003");
            dummy.Transform.LocalRotation = Quaternion.CreateFromAxisAngle(Vector3.UnitX, MathF.PI / 2);
            // In the turned frame (0, 1, 0) lies one unit along the track, level with the tube's
            // unstretched end. A length of 5 would be set as (0, 5, 0) and appear at z 5.
            p.longEnd = dummy.CreateChild("End", new Vector3(0, 1, 0)).Transform;
            Mesh(p.longEnd.Owner, "Cap", MeshShape.Sphere, glowMat, Vector3.Zero, new Vector3(0.45f, 0.45f, 0.45f));
            // A child of the root, not of the shell, so the head stays visible when goModel is
            // switched off.
            p.longStart = o.CreateChild("LongStart").Transform;
            Mesh(p.longStart.Owner, "Head", MeshShape.Sphere, glowMat, Vector3.Zero, new Vector3(0.5f, 0.5f, 0.5f));
            var hold = Mesh(o, "Hold", MeshShape.Ring, ringMat, Vector3.Zero, new Vector3(0.9f, 1f, 0.9f), Quaternion.CreateFromAxisAngle(Vector3.UnitX, MathF.PI / 2));
            p.goHold = hold.gameObject;
            hold.gameObject.SetActive(false);
            return o;
        }

        public SceneObject Coin(World w)
        {
            var o = Root(w, "Coins");
            var p = Pick(o, CubeType.Coins, new Vector3(0.7f, 2.4f, 0.5f));
            p.isCoin = true;
            // Pick has just set goEffect, so it is not null; its tint is replaced because coins
            // burst in gold in each theme.
            p.goEffect!.Color = Gold;
            var model = Mesh(o, "Model", MeshShape.Cylinder, goldMat, Vector3.Zero, new Vector3(0.42f, 0.08f, 0.42f), Quaternion.CreateFromAxisAngle(Vector3.UnitX, MathF.PI / 2));
            model.Spin = 180;
            p.goModel = model.gameObject;
            return o;
        }

        public SceneObject ChangePoint(World w)
        {
            var o = Root(w, "ChangePoint");
            var p = Pick(o, CubeType.ChangePoint, new Vector3(3.2f, 3f, 0.4f));
            var model = o.CreateChild("Model");
            // Gate and veil share this parent, so both go when goModel is hidden. The veil's
            // material is created on each call, unlike the kit's shared ones.
            p.goModel = model;
            Mesh(model, "Gate", MeshShape.Ring, glowMat, new Vector3(0, 0.8f, 0), new Vector3(3.0f, 3.0f, 3.0f), Quaternion.CreateFromAxisAngle(Vector3.UnitX, MathF.PI / 2));
            // A round veil stood up in the ring's plane, reaching just under the ring's outer edge so no corner shows.
            Mesh(model, "Veil", MeshShape.Cylinder, new Material($"veil-{number}", tint.WithAlpha(0.25f)) { Emission = 0.6f }, new Vector3(0, 0.8f, 0), new Vector3(2.75f, 0.02f, 2.75f), Quaternion.CreateFromAxisAngle(Vector3.UnitX, MathF.PI / 2));
            return o;
        }

        public SceneObject Explosive(World w)
        {
            var o = Root(w, "ExplosiveBalloon");
            var p = Pick(o, CubeType.ExplosiveBalloon, BalloonBox);
            // Overrides the tint and the default 0.6 seconds that Pick gave the effect, so the
            // explosion is orange in each theme and lasts longer.
            p.goEffect!.Color = Rgba.FromHex(0xff9a2a);
            p.goEffect.Duration = 0.9f;
            var model = o.CreateChild("Model");
            p.goModel = model;
            Mesh(model, "Core", MeshShape.Sphere, dangerMat, Vector3.Zero, new Vector3(0.6f, 0.6f, 0.6f));
            // Sets six spikes 60 degrees apart in the upright plane. For i = 1 the angle is 60
            // degrees, the position about (0.19, 0.33), and the cone is turned by -30 degrees so
            // its up axis points outward. Each spike reaches from 0.27 to 0.49 off the centre, so
            // its root is sunk into the core of radius 0.3.
            for (var i = 0; i < 6; i++)
            {
                var a = i * MathF.PI / 3;
                var dir = new Vector3(MathF.Cos(a), MathF.Sin(a), 0);
                Mesh(model, $"Spike{i}", MeshShape.Cone, glowMat, dir * 0.38f, new Vector3(0.14f, 0.22f, 0.14f),
                    Quaternion.CreateFromAxisAngle(Vector3.UnitZ, a - MathF.PI / 2));
            }
            return o;
        }

        public SceneObject Obstacle(World w)
        {
            var o = Root(w, "Obstacle");
            var p = Pick(o, CubeType.Obstacle, new Vector3(0.9f, 1.2f, 0.6f));
            var model = Mesh(o, "Model", MeshShape.Cube, slateMat, new Vector3(0, 0.3f, 0), new Vector3(0.9f, 0.9f, 0.6f));
            p.goModel = model.gameObject;
            return o;
        }

        /// <summary>
        /// Gives an enemy its trigger (y -0.2 to 1.2) and its red miss effect; the callers add only
        /// the looks. The kind is None, so enemies are told apart by component type, not by
        /// cubeType.
        /// </summary>
        private T Foe<T>(SceneObject o) where T : Enemy, new()
        {
            var e = Element<T>(o, CubeType.None);
            e.collider = Box(o, new Vector3(0, 0.5f, 0), new Vector3(0.9f, 1.4f, 0.7f));
            e.goMiss = Effect(o, "Miss", Rgba.FromHex(0xff2030), new Vector3(0, 0.5f, 0), 0.9f);
            return e;
        }

        public SceneObject AnimEnemy(World w)
        {
            var o = Root(w, "AnimEnemy");
            Foe<AnimEnemy>(o);
            var body = o.CreateChild("Body");
            // The Animator goes on Body, which holds both meshes, while the trigger belongs to the
            // root.
            body.AddComponent<Animator>();
            Mesh(body, "Block", MeshShape.Cube, dangerMat, new Vector3(0, 0.5f, 0), new Vector3(0.8f, 0.8f, 0.6f));
            Mesh(body, "Eye", MeshShape.Sphere, new Material("eye", Rgba.FromHex(0xff3030)) { Emission = 1f }, new Vector3(0, 0.65f, -0.32f), new Vector3(0.22f, 0.22f, 0.1f));
            return o;
        }

        public SceneObject PoundEnemy(World w)
        {
            var o = Root(w, "PoundEnemy");
            Foe<PoundEnemy>(o);
            Mesh(o, "Handle", MeshShape.Cylinder, slateMat, new Vector3(0, 1.0f, 0), new Vector3(0.15f, 2.0f, 0.15f));
            Mesh(o, "Head", MeshShape.Cube, dangerMat, new Vector3(0, 2.0f, 0), new Vector3(0.9f, 0.5f, 0.5f));
            return o;
        }

        public SceneObject SpinEnemy(World w)
        {
            var o = Root(w, "SpinEnemy");
            Foe<SpinEnemy>(o);
            Mesh(o, "Post", MeshShape.Cylinder, slateMat, new Vector3(0, 0.5f, 0), new Vector3(0.2f, 1.0f, 0.2f));
            Mesh(o, "BarA", MeshShape.Cube, dangerMat, new Vector3(0, 0.6f, 0), new Vector3(2.2f, 0.18f, 0.18f));
            Mesh(o, "BarB", MeshShape.Cube, dangerMat, new Vector3(0, 0.6f, 0), new Vector3(0.18f, 0.18f, 2.2f));
            return o;
        }

        /// <summary>An invisible trigger across the track.</summary>
        private SceneObject Trigger<T>(World w, string name, Vector3 center, Vector3 size) where T : BaseElement, new()
        {
            var o = Root(w, name);
            Element<T>(o, CubeType.None).collider = Box(o, center, size);
            return o;
        }

        /// <summary>
        /// With the defaults of CameraSwitch, entering sets a blend of 2 seconds and calls the
        /// rig's CameraSwitch; the forced index and the mask apply only once their flags are set.
        /// The volume is 12 wide and 8 high but thin, so the ball meets it wherever it is across
        /// the track.
        /// </summary>
        public SceneObject CameraSwitch(World w) => Trigger<CameraSwitch>(w, "CameraSwitch", new Vector3(0, 1, 0), new Vector3(12, 8, 0.4f));

        /// <summary>
        /// Covers y -2.5 to -0.5. Tile boxes end at y -0.35, so when placed at track height this
        /// zone lies wholly beneath them and catches a ball that has dropped.
        /// </summary>
        public SceneObject DropDie(World w) => Trigger<DropDie>(w, "DropDie", new Vector3(0, -1.5f, 0), new Vector3(12, 2f, 4f));

        public SceneObject Trans(World w) => Trigger<Trans>(w, "Trans", new Vector3(0, 1, 0), new Vector3(12, 8, 0.4f));

        public SceneObject Finish(World w)
        {
            var o = Root(w, "Finish");
            var f = Element<Finish>(o, CubeType.None);
            f.collider = Box(o, new Vector3(0, 1.5f, 0), new Vector3(12, 8, 0.5f));
            // The child nodes are not assigned to any field here, so their names and nesting are
            // all that identifies them. Keep both when changing the looks.
            var node = o.CreateChild("Node1");
            var final = node.CreateChild("FinalTile");
            var anim = final.CreateChild("Animation");
            anim.AddComponent<Animator>();
            Mesh(final, "Pillar-L", MeshShape.Cylinder, goldMat, new Vector3(-2.2f, 1.5f, 0), new Vector3(0.3f, 3f, 0.3f));
            Mesh(final, "Pillar-R", MeshShape.Cylinder, goldMat, new Vector3(2.2f, 1.5f, 0), new Vector3(0.3f, 3f, 0.3f));
            // At 4.7 wide, the banner ends at x 2.35 on each side, flush with the outer edges of
            // the pillars (2.2 plus a radius of 0.15).
            Mesh(final, "Banner", MeshShape.Cube, new Material("finish", Rgba.White, "checker") { Emission = 0.4f }, new Vector3(0, 3.1f, 0), new Vector3(4.7f, 0.6f, 0.1f));
            node.CreateChild("Trans");
            o.CreateChild("Node2").SetActive(false);
            return o;
        }

        public SceneObject Line(World w)
        {
            var o = Root(w, "Line");
            // Gets no trigger volume here: the line is a drawn stroke with an element component,
            // not something the ball can enter.
            Element<Line>(o, CubeType.None);
            Mesh(o, "Stroke", MeshShape.Strip, glowMat, new Vector3(0, -0.3f, 0), new Vector3(0.08f, 1, 6f));
            return o;
        }
    }
}
