/*
 * Builds a whole world in the constructor, sized by an object count, and moves it on through
 * Advance, which the caller runs once per frame before drawing. Rows are laid along Z in rising
 * order and each pad is recorded with its Z, so Advance can trigger pads with one moving index
 * instead of a search. The layout uses no random numbers, so equal arguments give the same scene.
 */
using System.Numerics;
using Railbeat.Platform;

namespace Railbeat.Desktop.Demo;

/// <summary>
/// A made-up stretch of track with pads, balloons, rings and gems, and a ball rolling over it:
/// the renderer's test scene, and the load the frame-time check measures.
/// </summary>
public sealed class DemoScene
{
    private static readonly Rgba[] Palette =
    [
        Rgba.FromHex(0xff3b6b), Rgba.FromHex(0x3bd1ff), Rgba.FromHex(0xffd23b), Rgba.FromHex(0x6bff7a),
    ];

    private readonly SceneObject ball;
    /// <summary>
    /// In rising Z, because rows are added in order; the scan in Advance depends on it.
    /// </summary>
    private readonly List<(Animator animator, ParticleEffect burst, float z)> pads = new();
    private float speed = 9f;
    private float length;
    /// <summary>
    /// Index of the first pad not yet triggered on this lap; it goes back to 0 together with the
    /// ball.
    /// </summary>
    private int nextPad;

    public DemoScene(int objectCount = 300, float rowSpacing = 4f)
    {
        World = new World();
        var env = World.CreateObject("Environment").AddComponent<SceneEnvironment>();
        env.FogStart = 30;
        env.FogEnd = 90;

        Railway = World.CreateObject("Railway");
        ball = Railway.CreateChild("Ball", new Vector3(0, 0.35f, 0));
        ball.Transform.LocalScale = new Vector3(0.7f);
        var ballRenderer = ball.AddComponent<MeshRenderer>();
        ballRenderer.Shape = MeshShape.Sphere;
        ballRenderer.material = new Material("ball", Rgba.White) { Emission = 0.3f };

        var rig = World.CreateObject("Camera");
        var brain = rig.AddComponent<CameraBrain>();
        var follow = rig.CreateChild("Follow").AddComponent<VirtualCamera>();
        // The ball is a child of Railway, so moving Railway alone carries both the ball and the
        // camera's target.
        follow.Follow = ball.Transform;
        brain.AddCamera(follow);

        var track = new Material("track", Rgba.FromHex(0x2a2350), "stripes");
        var padMaterials = Palette.Select((c, i) => new Material($"pad{i}", c, "checker")).ToArray();
        var balloonMaterials = Palette.Select((c, i) => new Material($"balloon{i}", c.WithAlpha(0.85f)) { Emission = 0.2f }).ToArray();
        var gem = new Material("gem", Rgba.FromHex(0xb26bff)) { Emission = 0.5f };
        var post = new Material("post", Rgba.FromHex(0x8a86a8), "grid");

        // Each row of track holds a strip piece and, on average, a handful of things on and beside it.
        var made = 1;
        var row = 0;
        // The count starts at 1 for the ball, and a full row adds four: strip, item and two posts.
        // With 300 objects, 74 full rows reach 297, then a last strip, item and single post stop
        // at 300. Strip and item are added with no check between them, so the total can pass the
        // request by one: asking for 2 gives 3.
        while (made < objectCount)
        {
            var z = row * rowSpacing;
            var piece = World.CreateObject($"Track{row}");
            piece.Transform.LocalPosition = new Vector3(0, 0, z);
            piece.Transform.LocalScale = new Vector3(5, 1, rowSpacing);
            var strip = piece.AddComponent<MeshRenderer>();
            strip.Shape = MeshShape.Strip;
            strip.material = track;
            strip.SetPropertyVector("_TillingOffset", new Vector4(1, rowSpacing, 0, 0));
            made++;

            // Spreads items over five lanes in a fixed cycle: rows 0 to 4 give -2.2, 0, 2.2, -1.1
            // and 1.1.
            var lane = (row * 7 % 5 - 2) * 1.1f;
            var kind = row % 4;
            var colour = row % Palette.Length;
            var item = World.CreateObject($"Item{row}");
            item.Transform.LocalPosition = new Vector3(lane, kind == 0 ? 0.1f : 1.1f, z + rowSpacing / 2);
            var r = item.AddComponent<MeshRenderer>();
            switch (kind)
            {
                case 0:
                    r.Shape = MeshShape.Cube;
                    r.material = padMaterials[colour];
                    item.Transform.LocalScale = new Vector3(1.4f, 0.2f, 1.4f);
                    pads.Add((item.AddComponent<Animator>(), item.AddComponent<ParticleEffect>(), z + rowSpacing / 2));
                    pads[^1].burst.Color = Palette[colour];
                    break;
                case 1:
                    r.Shape = MeshShape.Sphere;
                    r.material = balloonMaterials[colour];
                    break;
                case 2:
                    r.Shape = MeshShape.Ring;
                    r.material = balloonMaterials[(colour + 1) % Palette.Length];
                    // A quarter turn about X brings the ring's own Y axis onto Z, the direction
                    // the ball rolls.
                    item.Transform.LocalRotation = Quaternion.CreateFromAxisAngle(Vector3.UnitX, MathF.PI / 2);
                    item.Transform.LocalScale = new Vector3(1.6f);
                    break;
                default:
                    r.Shape = MeshShape.Diamond;
                    r.material = gem;
                    item.Transform.LocalScale = new Vector3(0.6f, 0.9f, 0.6f);
                    break;
            }
            made++;

            for (var side = -1; side <= 1 && made < objectCount; side += 2)
            {
                var pillar = World.CreateObject($"Post{row}{side}");
                pillar.Transform.LocalPosition = new Vector3(side * 3.4f, 0.8f, z + rowSpacing / 4);
                pillar.Transform.LocalScale = new Vector3(0.3f, 1.6f, 0.3f);
                var pr = pillar.AddComponent<MeshRenderer>();
                pr.Shape = row % 2 == 0 ? MeshShape.Cylinder : MeshShape.Cone;
                pr.material = post;
                made++;
            }
            row++;
        }
        length = row * rowSpacing;
        World.Step(0f, default);
    }

    public World World { get; }
    /// <summary>The parent of the ball: what moves between logic ticks.</summary>
    public SceneObject Railway { get; }
    public float Speed { get => speed; set => speed = value; }

    /// <summary>Rolls the ball forward and pulses the pads it passes, looping at the end of the track.</summary>
    public void Advance(float dt)
    {
        var p = Railway.Transform.LocalPosition;
        p.Z += speed * dt;
        // The lap ends 10 units before the end of the track: 75 rows of 4 make 300, so the ball
        // restarts once past 290. The index must be reset too, or pads already passed would not
        // fire again.
        if (p.Z > length - 10) { p.Z = 0; nextPad = 0; }
        Railway.Transform.LocalPosition = p;
        // A loop, because one long step can pass several pads.
        while (nextPad < pads.Count && pads[nextPad].z <= p.Z)
        {
            var (animator, burst, _) = pads[nextPad];
            animator.Play(nextPad % 2 == 0 ? "Perfect" : "Great");
            burst.Play();
            nextPad++;
        }
        // Stepped last, so the new position and the effects just started are in place for this
        // step.
        World.Step(dt, default);
    }
}
