/*
 * Records ad requests for a test to inspect and leaves every load pending until the test calls
 * Loaded, which reports to the listener given to Start, so Start has to come first.
 */
using Railbeat.Platform;

namespace Railbeat.Tests.Support;

/// <summary>An ad network the test drives: it records every request and answers only when told to.</summary>
public sealed class ScriptedAdNetwork : IAdNetwork
{
    public IAdListener Listener { get; private set; } = null!;
    public List<(AdKind Kind, double At)> Loads { get; } = new();
    public List<(AdKind Kind, string Placement)> Shows { get; } = new();
    public HashSet<AdKind> Ready { get; } = new();
    public int BannersShown { get; private set; }
    public string BannerPlacement { get; private set; } = "";
    public Func<double> Clock { get; set; } = () => 0;

    public void Start(IAdListener listener) => Listener = listener;
    public void Load(AdKind kind, string unitId) => Loads.Add((kind, Clock()));
    public bool IsReady(AdKind kind) => Ready.Contains(kind);

    public void Show(AdKind kind, string unitId, string placement)
    {
        Shows.Add((kind, placement));
        // Showing uses up the ad: IsReady turns false for this kind until it is put into Ready
        // again.
        Ready.Remove(kind);
    }

    public void ShowBanner(string unitId, string placement)
    {
        BannersShown++;
        BannerPlacement = placement;
    }

    public void HideBanner() { }
    public void Advance(double seconds) { }

    public void Loaded(AdKind kind)
    {
        // Marked ready before the callback, so a listener that asks IsReady inside it gets true.
        Ready.Add(kind);
        Listener.OnAdLoaded(kind);
    }
}
