namespace Railbeat.Platform;

/// <summary>The ad shown over the loading screen at start. A game without one never waits for it.</summary>
public interface IAppOpenAds
{
    bool IsAvailable { get; }
    /// <summary>Shows the ad; exactly one of the callbacks runs, possibly on another thread.</summary>
    void Show(Action onDismissed, Action onFailed);
}
