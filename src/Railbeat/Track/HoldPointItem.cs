/*
 * Judges the ball's sideways offset at one point of a slider and shows the result through the
 * effects of the current theme. TriggerEnter switches off the collider and model, and ResetElement
 * restores both, so each point is judged once per reset.
 */
using Railbeat.Ball;
using Railbeat.Platform;

namespace Railbeat.Track;

/// <summary>A point along a slider, judged once when the ball passes it.</summary>
public sealed class HoldPointItem : BaseElement
{
    public SceneObject? goModel;
    public List<HoldLightEffect> holdLightEffects = new();

    public override void Initialize()
    {
        base.Initialize();
        posX = transform.Position.X;
        posZ = transform.Position.Z;
    }

    public override void TriggerEnter(BaseBall ball)
    {
        if (collider != null) collider.enabled = false;
        var ctrl = gameControllerForRuntime;
        var theme = ctrl?.Theme ?? 0;
        // The theme is clamped to the list: with two entries, theme 5 uses index 1. An empty list
        // gives no effect.
        var effects = holdLightEffects.Count > 0 ? holdLightEffects[Math.Clamp(theme, 0, holdLightEffects.Count - 1)] : null;
        if (MathF.Abs(transform.Position.X - ball.transform.Position.X) <= perfectRange)
        {
            // The theme display reacts only if the controller accepts the perfect; the particle
            // effect below plays regardless.
            if (ctrl != null && ctrl.Perfect())
            {
                themeController?.PerfectShowHide(true);
                themeController?.SetQuadType(3);
            }
            effects?.goEffectP?.Play();
        }
        else
        {
            themeController?.PerfectShowHide(false);
            effects?.goEffectG?.Play();
            themeController?.SetQuadType(1);
        }
        goModel?.SetActive(false);
    }

    public override void ResetElement()
    {
        if (collider != null) collider.enabled = true;
        goModel?.SetActive(true);
    }
}
