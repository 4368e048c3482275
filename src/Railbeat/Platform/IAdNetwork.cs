namespace Railbeat.Platform;

/// <summary>
/// The ad services the game talks to: one loaded ad per kind, shown for a placement, with the
/// outcome told to the listener. The banner is shown and removed on request.
/// </summary>
public interface IAdNetwork
{
    /// <summary>Starts the network; every later outcome goes to <paramref name="listener"/>.</summary>
    void Start(IAdListener listener);
    /// <summary>Asks for one ad of <paramref name="kind"/>; the listener hears loaded or load failed.</summary>
    void Load(AdKind kind, string unitId);
    /// <summary>An ad of <paramref name="kind"/> is loaded and can be shown now.</summary>
    bool IsReady(AdKind kind);
    /// <summary>Shows the loaded ad; the listener hears displayed (or display failed), rewarded, hidden.</summary>
    void Show(AdKind kind, string unitId, string placement);
    void ShowBanner(string unitId, string placement);
    void HideBanner();
    /// <summary>Lets <paramref name="seconds"/> of time pass for loads and ads on screen (the host's frame time).</summary>
    void Advance(double seconds);
}
