namespace Railbeat.Platform;

/// <summary>
/// What an ad network tells the game about its ads. Every call comes on the frame thread (a network
/// whose SDK calls back elsewhere queues them and hands them over from <see cref="IAdNetwork.Advance"/>).
/// </summary>
public interface IAdListener
{
    void OnAdLoaded(AdKind kind);
    void OnAdLoadFailed(AdKind kind, string reason);
    void OnAdDisplayed(AdKind kind);
    void OnAdDisplayFailed(AdKind kind, string reason);
    /// <summary>The ad was closed (after its reward, or early without one).</summary>
    void OnAdHidden(AdKind kind);
    /// <summary>A rewarded video was watched far enough to earn its reward.</summary>
    void OnAdRewarded(AdKind kind);
    void OnAdRevenue(in AdRevenue revenue);
}
