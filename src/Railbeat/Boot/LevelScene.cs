using System.Numerics;
using Railbeat.Ball;
using Railbeat.Data;
using Railbeat.Hud;
using Railbeat.Platform;
using Railbeat.Run;
using Railbeat.Track;

namespace Railbeat.Boot;

/// <summary>
/// The level scene: the palette, the railway with its theme, the camera rig, the input, the player
/// data object, the run controller and the surroundings.
/// </summary>
public static class LevelScene
{
    public const string Name = "Level";

    public static void Register(World world)
    {
        world.Templates.Register("EndPlatform", ElementTemplates.EndPlatform);
        RoleTemplates.Register(world.Templates);
        world.Scenes.Register(Name, Build);
    }

    private static void Build(World w)
    {
        w.CreateObject("Launch").AddComponent<Launch>();
        w.CreateObject("GameCacheData").AddComponent<GameCacheData>();
        var palette = w.CreateObject("Elements").AddComponent<Elements>();
        ElementTemplates.Fill(palette);

        var endTemplate = w.Templates.Instantiate("EndPlatform");
        endTemplate.Transform.Position = new Vector3(1000, 0, 0);

        var railObject = w.CreateObject("Railway");
        var railway = railObject.AddComponent<Railway>();
        railway.StartWorldOrigin = Vector3.Zero;
        railway.StartWorldRight = Vector3.UnitX;
        railObject.AddComponent<ThemeController>();

        var rig = BuildCameraRig(w);

        w.CreateObject("InputController").AddComponent<InputController>();
        var env = w.CreateObject("Environment").AddComponent<SceneEnvironment>();
        BuildSurroundings(w, env);
        var uiRoot = w.CreateObject("UIRoot");
        uiRoot.tag = "UIRoot";

        var ctrlObject = w.CreateObject("GameController");
        var ctrl = ctrlObject.AddComponent<GameControllerForRuntime>();
        ctrl.railway = railway;
        ctrl.camera = rig;
    }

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

    private static void BuildSurroundings(World w, SceneEnvironment env)
    {
        env.SkyTop = Rgba.FromHex(0x120a2e);
        env.SkyBottom = Rgba.FromHex(0x4a1d6b);
        env.Fog = Rgba.FromHex(0x2b1450);
        env.FogStart = 28;
        env.FogEnd = 75;
        // A far floor that travels with the railway so it never ends.
        var floor = w.CreateObject("Floor");
        floor.Add(new FloorFollower());
        var r = new MeshRenderer { Shape = MeshShape.Cube, material = new Material("floor", Rgba.FromHex(0x1b1238), "grid") };
        var plate = floor.CreateChild("Plate", new Vector3(0, -3.5f, 30));
        plate.Transform.LocalScale = new Vector3(80, 0.2f, 160);
        plate.Add(r);
        r.SetPropertyVector("_TillingOffset", new Vector4(20, 40, 0, 0));
    }
}
