/*
 * Registers one build function per look in LevelScenes.All, under the look's name, along with the
 * templates a build draws on. When such a function runs, Build fills a world with the palette, end
 * platform, railway, camera rig, input, surroundings and UI root, and last the controller that
 * ties railway and rig together. Some steps pass references to each other and others look objects
 * up by name, so both the order of creation and the name strings matter.
 */
using System.Numerics;
using Railbeat.Ball;
using Railbeat.Data;
using Railbeat.Hud;
using Railbeat.Platform;
using Railbeat.Run;
using Railbeat.Track;

namespace Railbeat.Boot;

/// <summary>
/// A level scene: the palette, the railway with its theme, the camera rig, the input, the run
/// controller and the surroundings of one of the seven scene looks. The scenes are registered by
/// their names ("Skyvane2" to "Skyvane8").
/// </summary>
public static class LevelScene
{
    /// <summary>Registers every level scene and the templates they build from.</summary>
    public static void RegisterAll(World world)
    {
        // Build instantiates this template by the same string, so the two spellings must stay
        // equal.
        world.Templates.Register("EndPlatform", ElementTemplates.EndPlatform);
        RoleTemplates.Register(world.Templates);
        // The foreach variable is fresh on each pass, so each lambda keeps its own look until it
        // is called.
        foreach (var look in LevelScenes.All) world.Scenes.Register(look.Name, w => Build(w, look));
    }

    private static void Build(World w, SceneLook look)
    {
        var palette = w.CreateObject("Elements").AddComponent<Elements>();
        ElementTemplates.Fill(palette);

        var endTemplate = w.Templates.Instantiate("EndPlatform");
        // Parked 1000 units along +X, well to the side of the railway, which starts at the origin.
        endTemplate.Transform.Position = new Vector3(1000, 0, 0);

        var railObject = w.CreateObject("Railway");
        var railway = railObject.AddComponent<Railway>();
        railway.StartWorldOrigin = Vector3.Zero;
        railway.StartWorldRight = Vector3.UnitX;
        var theme = railObject.AddComponent<ThemeController>();

        var rig = BuildCameraRig(w);

        w.CreateObject("InputController").AddComponent<InputController>();
        var env = w.CreateObject("Environment").AddComponent<SceneEnvironment>();
        BuildSurroundings(w, env, look);
        // Floor and Scenery are found by name here, so BuildSurroundings must already have created
        // them under exactly these names.
        ThemeMarks.Build(theme, railObject, palette, w.Find("Floor"), w.Find("Scenery"));
        var uiRoot = w.CreateObject("UIRoot");
        uiRoot.tag = "UIRoot";

        var ctrlObject = w.CreateObject("GameController");
        var ctrl = ctrlObject.AddComponent<GameControllerForRuntime>();
        // Both references are set after AddComponent returns, so code that runs inside that call
        // cannot see them yet.
        ctrl.railway = railway;
        ctrl.camera = rig;
    }

    /// <summary>
    /// The brain and Target are set before the first Camera call, because that helper reads both
    /// from the rig. All three cameras are added to the brain, then c2 and c3 are switched off,
    /// which leaves c1 as the active one.
    /// </summary>
    private static CameraUtility BuildCameraRig(World w)
    {
        var rigObject = w.CreateObject("CameraRig");
        var rig = rigObject.Add(new CameraUtility());
        rig.brain = rigObject.AddComponent<CameraBrain>();
        var target = rigObject.CreateChild("Target", new Vector3(0, 0.25f, 0));
        rig.Target = target.Transform;
        rig.c1 = Camera(w, rigObject, rig, "c1", new Vector3(0, 3.4f, -5.2f), new Vector3(0, 0, 5f), 62f);
        rig.c2 = Camera(w, rigObject, rig, "c2", new Vector3(0, 4.6f, -6.0f), new Vector3(0, 0, 5f), 58f);
        rig.c3 = Camera(w, rigObject, rig, "c3", new Vector3(-2.4f, 2.6f, -5.0f), new Vector3(0.6f, 0.2f, 5f), 64f);
        rig.Happy = rigObject.AddComponent<Animator>();
        rig.c2.SetActive(false);
        rig.c3.SetActive(false);
        return rig;
    }

    private static SceneObject Camera(World w, SceneObject rigObject, CameraUtility rig, string name, Vector3 offset, Vector3 look, float fov)
    {
        var o = rigObject.CreateChild(name);
        var cam = o.Add(new VirtualCamera { Follow = rig.Target, Offset = offset, LookOffset = look, FieldOfView = fov });
        rig.brain!.AddCamera(cam);
        return o;
    }

    /// <summary>The sky, fog, light, floor and scenery of <paramref name="look"/>.</summary>
    public static void BuildSurroundings(World w, SceneEnvironment env, SceneLook look)
    {
        env.SkyTop = Rgba.FromHex(look.SkyTop);
        env.SkyBottom = Rgba.FromHex(look.SkyBottom);
        env.Fog = Rgba.FromHex(look.Fog);
        env.FogStart = look.FogStart;
        env.FogEnd = look.FogEnd;
        env.LightDirection = look.LightDirection;
        env.LightColor = Rgba.FromHex(look.LightColor);
        env.Ambient = look.Ambient;
        env.Stars = look.Stars;
        // Without a sun, as in Skyvane6, only the colour is zeroed; direction, size and glow keep
        // the values env already had.
        if (look.Sun is { } sun)
        {
            env.SunColor = Rgba.FromHex(sun.Color);
            env.SunDirection = sun.Direction;
            env.SunSize = sun.Size;
            env.SunGlow = sun.Glow;
        }
        else env.SunColor = new Rgba(0, 0, 0, 0);

        // A far floor that travels with the railway so it never ends.
        var floor = w.CreateObject("Floor");
        floor.Add(new FloorFollower());
        var r = new MeshRenderer { Shape = MeshShape.Cube, material = new Material("floor", Rgba.FromHex(look.Floor.Color), look.Floor.Texture) { Emission = look.Floor.Glow } };
        // The centre lies half the 0.2 thickness below Floor.Y, which puts the top face at that
        // height: for Y -6 the centre is -6.1 and the top -6. Along Z the plate runs from 30 - 80
        // = -50 to 30 + 80 = 110.
        var plate = floor.CreateChild("Plate", new Vector3(0, look.Floor.Y - 0.1f, 30));
        plate.Transform.LocalScale = new Vector3(80, 0.2f, 160);
        plate.Add(r);
        r.SetPropertyVector("_TillingOffset", new Vector4(20, 40, 0, 0));

        var scenery = w.CreateObject("Scenery");
        // Far enough ahead that pieces come out of the fog rather than pop in front of it.
        var reach = look.FogEnd + 12;
        // Layers are numbered from 1 in list order, so two layers of one kind, like the Blocks of
        // Skyvane4, still get different numbers.
        for (var i = 0; i < look.Scenery.Count; i++)
            SceneryField.Create(scenery, look.Scenery[i], i + 1, reach, look.Name);
    }
}
