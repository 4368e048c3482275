namespace Railbeat.Platform;

/// <summary>Easing curves for tweens; progress 0..1 in, eased progress out.</summary>
public enum Ease
{
    Linear,
    InSine, OutSine, InOutSine,
    InQuad, OutQuad, InOutQuad,
    InCubic, OutCubic, InOutCubic,
    InBack, OutBack,
    OutBounce,
}
