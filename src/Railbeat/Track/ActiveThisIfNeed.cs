using System.Collections;
using System.Numerics;
using Railbeat.Platform;

namespace Railbeat.Track;

/// <summary>
/// Shows a renderer only while its target sits exactly at its local origin: hiding is at once, the
/// showing waits for the end of the frame.
/// </summary>
public sealed class ActiveThisIfNeed : Behaviour
{
    public Transform? target;
    public MeshRenderer? render;
    private bool pending;
    private Func<IEnumerator>? show;

    public override void Awake() => show = ShowAtFrameEnd;

    public override void Update()
    {
        if (target == null || render == null) return;
        if (target.LocalPosition == Vector3.Zero)
        {
            if (!render.visible && !pending)
            {
                pending = true;
                StartRoutine(show!());
            }
        }
        else
        {
            render.visible = false;
        }
    }

    private IEnumerator ShowAtFrameEnd()
    {
        yield return WaitEndOfFrame.Instance;
        pending = false;
        if (render != null && !render.visible) render.visible = true;
    }
}
