namespace Railbeat.Run;

/// <summary>Where a run stands, as derived from the controller's flags (for hosts and reports).</summary>
public enum RunPhase
{
    Loading,
    Ready,
    Running,
    Paused,
    Finishing,
    Finished,
    Down,
    /// <summary>A death that offers a revive: waiting for the player's answer.</summary>
    DeathOffer,
}
