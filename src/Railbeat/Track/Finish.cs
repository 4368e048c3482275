/*
 * Prepares the gate at the end of the track and ends the song when the ball enters it. Initialize
 * picks one of two child nodes and caches its parts, which TriggerEnter and ResetElement then work
 * on; a part that was not found is simply skipped.
 */
using Railbeat.Ball;
using Railbeat.Platform;

namespace Railbeat.Track;

/// <summary>The finish gate: reaching it finishes the song.</summary>
public sealed class Finish : BaseElement
{
    public Transform? node, final, trans;
    public SceneObject? switch1, switch2;

    public override void Initialize()
    {
        base.Initialize();
        var n1 = gameObject.Find("Node1");
        // Node1 wins only if it exists and is active; otherwise Node2 is taken, active or not.
        node = (n1 != null && n1.activeSelf ? n1 : gameObject.Find("Node2"))?.Transform;
        final = node?.Owner.Find("FinalTile")?.Transform;
        trans = node?.Owner.Find("Trans")?.Transform;
        if (trans != null) trans.LocalPosition = new System.Numerics.Vector3(1000, trans.LocalPosition.Y, trans.LocalPosition.Z);
        if (final != null) final.LocalPosition = System.Numerics.Vector3.Zero;
    }

    public override void TriggerEnter(BaseBall ball)
    {
        var ctrl = gameControllerForRuntime;
        if (ctrl == null) return;
        // An endless run plays the win animation only once IfiniteFinish is set, but WinFinish
        // below is called either way.
        if (!ctrl.IfiniteMode || ctrl.IfiniteFinish)
            final?.Owner.Find("Animation")?.GetComponent<Animator>()?.Play("Win");
        ctrl.WinFinish();
    }

    public override void ResetElement()
    {
        base.ResetElement();
        var ctrl = gameControllerForRuntime;
        if (ctrl == null || !ctrl.IfiniteMode || !ctrl.IfiniteFinish) return;
        if (final != null) final.LocalPosition = System.Numerics.Vector3.Zero;
        if (trans != null) trans.LocalPosition = new System.Numerics.Vector3(1000, trans.LocalPosition.Y, trans.LocalPosition.Z);
        switch1?.SetActive(true);
        switch2?.SetActive(false);
    }
}
