namespace Railbeat.Panels;

/// <summary>What the pause panel shows.</summary>
public enum StopPanelState
{
    Hidden,
    /// <summary>Resume, and quit unless the pause was forced.</summary>
    Pause,
    /// <summary>Asks whether to leave the run.</summary>
    Confirm,
}
