namespace Railbeat.Platform;

/// <summary>How the renderer draws a particle effect.</summary>
public enum ParticleLook
{
    /// <summary>Pieces scattering from a point.</summary>
    Burst,
    /// <summary>Long streaks rushing past the camera (speed lines).</summary>
    Streaks,
}
