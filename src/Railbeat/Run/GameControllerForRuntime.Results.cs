namespace Railbeat.Run;

/// <summary>Where a run goes on after a revive.</summary>
public sealed partial class GameControllerForRuntime
{
    /// <summary>A revive was taken: the next start goes on from the revive point.</summary>
    public bool ReviveWaiting { get; private set; }
}
