namespace Railbeat.Platform;

/// <summary>Stand-in for a particle system: playing or not, since when. The renderer draws the burst.</summary>
public sealed class ParticleEffect : Component
{
    public bool IsPlaying { get; private set; }
    public double PlayedAt { get; private set; }
    /// <summary>Seconds a burst lasts.</summary>
    public float Duration { get; set; } = 0.6f;
    public int PlayCount { get; private set; }
    public Rgba Color { get; set; } = Rgba.White;
    /// <summary>How the renderer draws it.</summary>
    public ParticleLook Look { get; set; }

    internal int order;

    public void Play()
    {
        IsPlaying = true;
        PlayedAt = World.Clock.time;
        PlayCount++;
        World.StartedPlaying(this);
    }

    protected internal override void OnAttached() => order = World.NextParticleOrder();

    public void Stop() => IsPlaying = false;

    /// <summary>0..1 through the current burst, or 1 when it is over.</summary>
    public float Progress => IsPlaying ? (float)Math.Clamp((World.Clock.time - PlayedAt) / Duration, 0, 1) : 1f;
}
