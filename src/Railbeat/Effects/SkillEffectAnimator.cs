using System.Numerics;
using Railbeat.Platform;
using Railbeat.Platform.Ui;

namespace Railbeat.Effects;

/// <summary>
/// A collected coin's glow flying up to the HUD: it leaves from where the coin was on screen
/// (a little scattered), bows out to one side and lands on the score in a curve that speeds up as
/// it goes, a short trail fading behind it. The glows are made once and reused, so collecting
/// coins in a run allocates nothing.
/// </summary>
public sealed class SkillEffectAnimator : Behaviour
{
    /// <summary>Glows made up front: more coins in flight at once than this make more.</summary>
    public const int PoolSize = 8;
    /// <summary>Trail dots behind each glow.</summary>
    public const int TrailDots = 3;

    public static SkillEffectAnimator? Instance { get; private set; }

    /// <summary>Where the glows land (the HUD's score); its middle, canvas units.</summary>
    public UiElement? endTran;
    /// <summary>The full-canvas widget the glows fly over.</summary>
    public UiElement? goParent;
    /// <summary>Seconds a flight takes.</summary>
    public float speed = 0.6f;
    public Ease easeType = Ease.InQuad;
    /// <summary>The glow's colour in a calm part of the song and in a climax.</summary>
    public Rgba defaultColor = Rgba.FromHex(0xffd34d), climaxColor = Rgba.FromHex(0xff5fa8);

    private readonly List<Flight> flying = new(PoolSize);
    private readonly List<Flight> goPool = new(PoolSize);

    /// <summary>Glows in the air now.</summary>
    public int InFlight => flying.Count;
    /// <summary>Idle glows waiting in the pool.</summary>
    public int Pooled => goPool.Count;

    /// <summary>Where the newest glow is, canvas units (tests read it).</summary>
    public Vector2 LastPosition => flying.Count > 0 ? flying[^1].At : Vector2.Zero;

    public override void Awake()
    {
        Instance = this;
        if (goParent == null) return;
        for (var i = 0; i < PoolSize; i++) goPool.Add(new Flight(goParent, i));
    }

    public override void OnDestroy()
    {
        if (Instance == this) Instance = null;
    }

    /// <summary>Starts a glow from a world position; <paramref name="climax"/> picks the climax colour.</summary>
    public void Create(Vector3 position, bool climax)
    {
        if (goParent == null || endTran == null) return;
        var start = ToCanvas(position);
        var b = endTran.Bounds;
        var end = new Vector2(b.CenterX, b.CenterY);
        var random = World.Services.Random;
        var from = start + new Vector2(random.Range(-120, 121), random.Range(-120, 1));
        var bow = random.Range(0, 2) == 0 ? random.Range(100, 160) : random.Range(-160, -100);
        var mid = new Vector2((end.X + from.X) / 2 + bow, (end.Y + from.Y) / 2);
        Flight f;
        if (goPool.Count > 0)
        {
            f = goPool[0];
            goPool.RemoveAt(0);
        }
        else f = new Flight(goParent, PoolSize + flying.Count);
        f.Start(from, mid, end, climax ? climaxColor : defaultColor, goParent.Bounds);
        flying.Add(f);
    }

    public override void Update()
    {
        var dt = World.Clock.deltaTime;
        for (var i = flying.Count - 1; i >= 0; i--)
        {
            var f = flying[i];
            if (f.Step(dt / MathF.Max(speed, 0.01f), easeType, goParent!.Bounds)) continue;
            flying.RemoveAt(i);
            goPool.Add(f);
        }
    }

    /// <summary>
    /// A world point on the canvas, seen by the live camera the way the window draws it (the
    /// canvas fitted into the window by its tighter side).
    /// </summary>
    private Vector2 ToCanvas(Vector3 world)
    {
        var input = World.Input;
        var w = input.ScreenWidth > 0 ? input.ScreenWidth : UiCanvas.Width;
        var h = input.ScreenHeight > 0 ? input.ScreenHeight : UiCanvas.Height;
        brain ??= World.FindBehaviour<CameraBrain>();
        var screen = brain == null ? new Vector2(w / 2, h / 2) : Project(world, brain.Pose, w, h);
        var (x, y) = new UiCanvas(w, h).ToCanvas(screen.X, screen.Y);
        return new Vector2(Math.Clamp(x, 0, UiCanvas.Width), Math.Clamp(y, 0, UiCanvas.Height));
    }

    private CameraBrain? brain;

    /// <summary>A world point in window pixels through a perspective camera with world up; the window's middle when it is behind the camera.</summary>
    public static Vector2 Project(Vector3 world, in CameraPose pose, float width, float height)
    {
        var view = Matrix4x4.CreateLookAt(pose.Position, pose.Target, Vector3.UnitY);
        var fov = (pose.FieldOfView > 0 ? pose.FieldOfView : 60f) * MathF.PI / 180f;
        var proj = Matrix4x4.CreatePerspectiveFieldOfView(fov, width / height, 0.05f, 1000f);
        var clip = Vector4.Transform(new Vector4(world, 1), view * proj);
        if (clip.W <= 1e-4f) return new Vector2(width / 2, height / 2);
        return new Vector2((clip.X / clip.W + 1) / 2 * width, (1 - clip.Y / clip.W) / 2 * height);
    }

    /// <summary>One glow: a soft halo, a bright core and its trail.</summary>
    private sealed class Flight
    {
        private const float Size = 70;
        private readonly UiImage halo, core;
        private readonly UiImage[] trail = new UiImage[TrailDots];
        private Vector2 from, mid, end;
        private float t;

        public Vector2 At { get; private set; }

        public Flight(UiElement parent, int n)
        {
            for (var i = 0; i < TrailDots; i++)
            {
                var s = Size * (0.55f - i * 0.12f);
                trail[i] = parent.Add(new UiImage("SkillTrail" + n + "_" + i, RectTransform.At(0, 0, 0, 0, s, s), UiShape.Circle, Rgba.White) { Active = false });
            }
            halo = parent.Add(new UiImage("SkillGlow" + n, RectTransform.At(0, 0, 0, 0, Size * 1.6f, Size * 1.6f), UiShape.Circle, Rgba.White) { Active = false });
            core = parent.Add(new UiImage("SkillCore" + n, RectTransform.At(0, 0, 0, 0, Size * 0.6f, Size * 0.6f), UiShape.Circle, Rgba.White) { Active = false });
        }

        public void Start(Vector2 from, Vector2 mid, Vector2 end, Rgba color, in UiRect parent)
        {
            (this.from, this.mid, this.end, t) = (from, mid, end, 0f);
            halo.Tint = halo.Bottom = color.WithAlpha(0.35f);
            core.Tint = Rgba.White;
            core.Bottom = color;
            for (var i = 0; i < TrailDots; i++) trail[i].Tint = trail[i].Bottom = color.WithAlpha(0.55f - i * 0.15f);
            Show(true);
            Place(0f, Ease.Linear, parent);
        }

        /// <summary>Moves on by <paramref name="dt"/> of the flight; false once it has landed (and hidden).</summary>
        public bool Step(float dt, Ease ease, in UiRect parent)
        {
            t += dt;
            if (t >= 1f)
            {
                Show(false);
                return false;
            }
            Place(t, ease, parent);
            return true;
        }

        private void Place(float t, Ease ease, in UiRect parent)
        {
            At = PointAt(Easing.Evaluate(ease, t));
            Put(halo, At, parent);
            Put(core, At, parent);
            for (var i = 0; i < TrailDots; i++)
            {
                var back = MathF.Max(t - (i + 1) * 0.07f, 0f);
                Put(trail[i], PointAt(Easing.Evaluate(ease, back)), parent);
                trail[i].Active = t > (i + 1) * 0.07f;
            }
        }

        /// <summary>The Catmull-Rom curve through start, middle and end (the end points doubled), 0..1.</summary>
        private Vector2 PointAt(float u)
        {
            u = Math.Clamp(u, 0f, 1f);
            return u < 0.5f ? CatmullRom(from, from, mid, end, u * 2) : CatmullRom(from, mid, end, end, u * 2 - 1);
        }

        private static Vector2 CatmullRom(Vector2 p0, Vector2 p1, Vector2 p2, Vector2 p3, float s)
        {
            var s2 = s * s;
            var s3 = s2 * s;
            return 0.5f * (2 * p1 + (p2 - p0) * s + (2 * p0 - 5 * p1 + 4 * p2 - p3) * s2 + (3 * p1 - p0 - 3 * p2 + p3) * s3);
        }

        private static void Put(UiImage image, Vector2 at, in UiRect parent) => image.Rect.AnchoredPosition = at - new Vector2(parent.X, parent.Y);

        private void Show(bool on)
        {
            halo.Active = on;
            core.Active = on;
            if (!on) foreach (var d in trail) d.Active = false;
        }
    }
}
