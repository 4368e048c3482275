namespace Railbeat.Platform;

/// <summary>A reference to a tween that stays safe after the tween has ended or been reused.</summary>
public readonly struct TweenHandle
{
    private readonly Tween? tween;
    private readonly int version;

    internal TweenHandle(Tween tween)
    {
        this.tween = tween;
        version = tween.version;
    }

    public bool IsActive => tween != null && tween.version == version && tween.active;

    private Tween? Live => IsActive ? tween : null;

    public TweenHandle SetEase(Ease ease) { if (Live is { } t) t.ease = ease; return this; }
    public TweenHandle SetDelay(float seconds) { if (Live is { } t) t.delay = seconds; return this; }
    public TweenHandle SetUnscaled(bool unscaled = true) { if (Live is { } t) t.unscaled = unscaled; return this; }
    public TweenHandle OnUpdate(Action<float> onUpdate) { if (Live is { } t) t.onUpdate = onUpdate; return this; }
    public TweenHandle OnComplete(Action onComplete) { if (Live is { } t) t.onComplete = onComplete; return this; }

    /// <summary>Stops the tween where it is; its completion callback does not run.</summary>
    public void Kill()
    {
        if (Live is { } t) t.active = false;
    }

    public float Value => Live?.Value ?? 0f;
}
