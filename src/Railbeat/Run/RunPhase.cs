namespace Railbeat.Run;

/// <summary>Where a run stands; the run controller's one state.</summary>
public enum RunPhase
{
    Loading,
    Ready,
    Running,
    Paused,
    /// <summary>Resuming from a pause: the ball is held while the song plays the beats counted in.</summary>
    CountIn,
    /// <summary>The ball left the track: the fall is being turned into a death this frame.</summary>
    Falling,
    Finishing,
    Finished,
    Down,
    /// <summary>A death that offers a revive: waiting for the player's answer.</summary>
    DeathOffer,
}
