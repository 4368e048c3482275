using System.Numerics;

namespace Railbeat.Ball;

/// <summary>The arc of a hop: height as a function of forward progress, not of time.</summary>
public sealed class JumpUtil
{
    public enum JumpDirection { forward = 0, backward = 1 }

    public float beginPosZ, endPosZ;
    public Vector3 beginPos;
    public Vector3 endPos;
    public Vector3 jumpForward;
    /// <summary>Height of the arc's top above the launch height, world units.</summary>
    public float maxHeight;
    public float jumpBeginY;
    public float jumpDistance;

    public JumpUtil(Vector3 beginPos, Vector3 endPos, Vector3 jumpNormal, float maxHeight, float jumpBeginY) =>
        SetJumpInfo(beginPos, endPos, jumpNormal, maxHeight, jumpBeginY);

    public JumpDirection JumpDir { get; private set; }

    public Vector3 BeginPos => beginPos;

    public void SetJumpInfo(Vector3 beginPos, Vector3 endPos, Vector3 jumpForward, float maxHeight, float jumpBeginY)
    {
        this.beginPos = beginPos;
        this.endPos = endPos;
        this.jumpForward = jumpForward;
        this.maxHeight = maxHeight;
        this.jumpBeginY = jumpBeginY;
        jumpDistance = Vector3.Dot(endPos - beginPos, jumpForward);
        JumpDir = jumpDistance > 0 ? JumpDirection.forward : JumpDirection.backward;
    }

    /// <summary>World height at a progress: the launch height at 0 and 1, plus the top at 0.5, falling beyond 1.</summary>
    public float GetHeightByPercent(float percent) => jumpBeginY + GetDeltaHeightByPercent(percent);

    public float GetPercentByPosZ(Vector3 pos) => GetDeltaZ(pos) / jumpDistance;

    private float GetDeltaHeightByPercent(float percent)
    {
        var d = jumpDistance;
        var h = maxHeight;
        var u = d * percent - d / 2f;
        return h - 4f * h / (d * d) * u * u;
    }

    private float GetDeltaZ(Vector3 pos) => Vector3.Dot(pos - beginPos, jumpForward);
}
