using System.Numerics;

namespace Railbeat.Platform;

/// <summary>
/// One running tween. Instances are pooled by <see cref="TweenRunner"/>; callers hold a
/// <see cref="TweenHandle"/>, which goes stale when the tween ends, so a late Kill is harmless.
/// </summary>
public sealed class Tween
{
    internal int version;
    internal SceneObject? owner;
    internal TweenTarget target;
    internal Transform? transform;
    internal MeshRenderer? renderer;
    internal Vector3 fromV, toV;
    internal Rgba fromC, toC;
    internal float from, to, duration, delay, elapsed;
    internal Ease ease;
    internal bool unscaled;
    internal bool active;
    internal Action<float>? onUpdate;
    internal Action? onComplete;

    /// <summary>The eased value of a value tween after its last step.</summary>
    public float Value { get; internal set; }

    internal void Reset()
    {
        owner = null; transform = null; renderer = null; onUpdate = null; onComplete = null;
        from = to = duration = delay = elapsed = Value = 0;
        fromV = toV = default; fromC = toC = default;
        ease = Easing.Default; unscaled = false; active = false; target = TweenTarget.Value;
    }
}
