namespace Railbeat.Panels;

/// <summary>What the start panel shows.</summary>
public enum StartPanelState
{
    Hidden,
    /// <summary>The home screen before a run.</summary>
    Home,
    /// <summary>The first-run guide over the home screen; play waits for its button.</summary>
    Guide,
    /// <summary>After a revive: the play button goes on with the run (once the background is released).</summary>
    Revive,
}
