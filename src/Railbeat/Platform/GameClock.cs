namespace Railbeat.Platform;

/// <summary>
/// The time game code reads. The host owns it and advances it once per logic frame; game code never
/// reads the wall clock. Seconds throughout.
/// </summary>
public sealed class GameClock
{
    /// <summary>Seconds of game time this frame covers (scaled).</summary>
    public float deltaTime { get; private set; }
    /// <summary>Frame time smoothed over recent frames; with fixed logic frames it equals the frame time.</summary>
    public float smoothDeltaTime { get; private set; }
    public float unscaledDeltaTime { get; private set; }
    /// <summary>Game time since the world started, seconds (scaled).</summary>
    public double time { get; private set; }
    public double unscaledTime { get; private set; }
    public long frameCount { get; private set; }
    public float timeScale { get; set; } = 1f;

    internal void Advance(float unscaledDt)
    {
        unscaledDeltaTime = unscaledDt;
        deltaTime = unscaledDt * timeScale;
        smoothDeltaTime = frameCount == 0 ? deltaTime : smoothDeltaTime + (deltaTime - smoothDeltaTime) * 0.5f;
        if (MathF.Abs(smoothDeltaTime - deltaTime) < 1e-7f) smoothDeltaTime = deltaTime;
        time += deltaTime;
        unscaledTime += unscaledDt;
        frameCount++;
    }
}
