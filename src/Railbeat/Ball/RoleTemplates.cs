using System.Numerics;
using Railbeat.Platform;
using Railbeat.Track;

namespace Railbeat.Ball;

/// <summary>The balls of the roles, built procedurally; each role has its own look (see <see cref="RoleLooks"/>).</summary>
public static class RoleTemplates
{
    /// <summary>Layer of the ball's object (what decor triggers react to).</summary>
    public const int BallLayer = 6;

    public static void Register(TemplateLibrary templates)
    {
        foreach (var look in RoleLooks.All)
            templates.Register(look.Template, w => Build(w, look));
    }

    /// <summary>
    /// The ball with the given look. Every role shares one contract: the same components, trigger
    /// box and named children ("Model/Node/Ball01/Ball", "Effect", "Invincible/Animation",
    /// "Hit/Animation"); only the meshes differ.
    /// </summary>
    public static SceneObject Build(World w, RoleLook look)
    {
        var o = w.CreateObject("Ball");
        o.layer = BallLayer;
        o.tag = "Player";
        var ball = new Ball();
        ball.trigger = o.Add(new TriggerVolume { size = new Vector3(0.5f, 0.5f, 0.5f), Sweeps = true });
        o.Add(ball);
        var model = BuildModel(o, look, out var body);
        ball.ballModelObj = model;
        ball._roleAnimator = model.GetComponent<Animator>();
        ball.ballRoleObj = model.Find("Node/Ball01");
        ball.goRole01List.Add(body);
        var shield = o.CreateChild("Invincible").CreateChild("Animation");
        var shieldAnim = shield.AddComponent<Animator>();
        var bubble = ElementTemplates.Mesh(shield, "Bubble", MeshShape.Sphere, new Material("shield", Rgba.FromHex(0x9fe8ff, 0.35f)) { Emission = 0.7f }, Vector3.Zero, new Vector3(0.8f, 0.8f, 0.8f));
        bubble.visible = false;
        bubble.gameObject.Add(new AnimatorVisibility { Source = shieldAnim, Target = bubble, States = new[] { "In" } });
        o.CreateChild("Hit").CreateChild("Animation").AddComponent<Animator>();
        return o;
    }

    /// <summary>
    /// Just the visible model ("Model" with "Node/Ball01/Ball" and the add-ons) under <paramref name="parent"/>:
    /// what a run shows and what a head picture is taken of.
    /// </summary>
    public static SceneObject BuildModel(SceneObject parent, RoleLook look, out MeshRenderer body)
    {
        var model = parent.CreateChild("Model");
        model.AddComponent<Animator>();
        var node = model.CreateChild("Node");
        var ball01 = node.CreateChild("Ball01");
        body = RoleModel.Build(ball01, node, look);
        ElementTemplates.Effect(ball01, "Effect", Rgba.White, Vector3.Zero, 0.9f);
        return model;
    }
}
