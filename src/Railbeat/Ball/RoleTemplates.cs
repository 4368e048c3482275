using System.Numerics;
using Railbeat.Platform;
using Railbeat.Track;

namespace Railbeat.Ball;

/// <summary>The balls of the roles, built procedurally; each role has its own look.</summary>
public static class RoleTemplates
{
    /// <summary>Layer of the ball's object (what decor triggers react to).</summary>
    public const int BallLayer = 6;

    public static void Register(TemplateLibrary templates)
    {
        templates.Register("Role/1", w => Build(w, "1", MeshShape.Sphere, 0xffffff));
    }

    public static SceneObject Build(World w, string id, MeshShape shape, uint accent)
    {
        var o = w.CreateObject("Ball");
        o.layer = BallLayer;
        o.tag = "Player";
        var ball = new Ball();
        ball.trigger = o.Add(new TriggerVolume { size = new Vector3(0.5f, 0.5f, 0.5f), Sweeps = true });
        o.Add(ball);
        var model = o.CreateChild("Model");
        ball.ballModelObj = model;
        ball._roleAnimator = model.AddComponent<Animator>();
        var node = model.CreateChild("Node");
        var ball01 = node.CreateChild("Ball01");
        ball.ballRoleObj = ball01;
        var body = ElementTemplates.Mesh(ball01, "Ball", shape, new Material("role-" + id, Rgba.FromHex(accent)) { Emission = 0.15f }, Vector3.Zero, new Vector3(0.5f, 0.5f, 0.5f));
        ball.goRole01List.Add(body);
        ElementTemplates.Mesh(body.gameObject, "Band", MeshShape.Ring, new Material("band", Rgba.White) { Emission = 0.8f }, Vector3.Zero, new Vector3(1.05f, 1.05f, 1.05f), Quaternion.CreateFromAxisAngle(Vector3.UnitZ, MathF.PI / 2));
        ElementTemplates.Effect(ball01, "Effect", Rgba.White, Vector3.Zero, 0.9f);
        var shield = o.CreateChild("Invincible").CreateChild("Animation");
        var shieldAnim = shield.AddComponent<Animator>();
        var bubble = ElementTemplates.Mesh(shield, "Bubble", MeshShape.Sphere, new Material("shield", Rgba.FromHex(0x9fe8ff, 0.35f)) { Emission = 0.7f }, Vector3.Zero, new Vector3(0.8f, 0.8f, 0.8f));
        bubble.visible = false;
        bubble.gameObject.Add(new AnimatorVisibility { Source = shieldAnim, Target = bubble, States = new[] { "In" } });
        o.CreateChild("Hit").CreateChild("Animation").AddComponent<Animator>();
        return o;
    }
}
