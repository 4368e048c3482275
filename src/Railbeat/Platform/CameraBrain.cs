namespace Railbeat.Platform;

/// <summary>
/// Picks the live virtual camera (highest priority among the active ones, latest activated on a
/// tie) and blends from the previous one over <see cref="DefaultBlend"/> seconds with ease-in-out.
/// </summary>
public sealed class CameraBrain : Behaviour
{
    private readonly List<VirtualCamera> cameras = new();
    private VirtualCamera? live;
    private CameraPose blendFrom;
    private float blendElapsed, blendDuration;

    /// <summary>Seconds a switch takes; camera-switch elements change it.</summary>
    public float DefaultBlend { get; set; } = 1f;
    public VirtualCamera? Live => live;
    public CameraPose Pose { get; private set; }

    public void AddCamera(VirtualCamera camera) => cameras.Add(camera);

    public override void LateUpdate()
    {
        VirtualCamera? best = null;
        foreach (var c in cameras)
        {
            if (c.gameObject.IsDestroyed || !c.gameObject.activeInHierarchy) continue;
            if (best == null || c.Priority >= best.Priority) best = c;
        }
        if (best == null) return;
        if (best != live)
        {
            if (live != null)
            {
                blendFrom = Pose;
                blendElapsed = 0;
                blendDuration = DefaultBlend;
            }
            live = best;
        }
        var target = best.Pose;
        if (blendElapsed < blendDuration)
        {
            blendElapsed += World.Clock.deltaTime;
            var t = Math.Clamp(blendElapsed / blendDuration, 0f, 1f);
            Pose = CameraPose.Lerp(blendFrom, target, Easing.Evaluate(Ease.InOutSine, t));
        }
        else
        {
            Pose = target;
        }
    }
}
