using Railbeat.Ball;
using Railbeat.Hud;

namespace Railbeat.Track;

/// <summary>Switches the camera framing on every contact, optionally with a transition mask.</summary>
public sealed class CameraSwitch : BaseElement
{
    /// <summary>Seconds the camera blend takes.</summary>
    public float blendTime = 2;
    public bool force;
    public bool switchCamera = true;
    public int idx;
    public bool ifMask;
    public float cameraMaskTime = 1;

    public override void TriggerEnter(BaseBall ball)
    {
        if (switchCamera && CameraUtility.Instance is { } rig)
        {
            rig.SetDefaultBlend(blendTime);
            if (force) rig.ForceSwitch(idx);
            else rig.CameraSwitch();
        }
        if (ifMask) InternalUIController.Instance?.EnterTrans(cameraMaskTime);
    }
}
