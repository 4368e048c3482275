namespace Railbeat.Track;

/// <summary>The sound sets pickables choose from (keys of synthesised effect sounds).</summary>
public sealed class AcousticsElement
{
    public List<string> ordinaryBalloon = new();
    public List<string> accentedBalloon = new();
    public List<string> longBalloon = new();
    public List<string> changePoint = new();
    public List<string> coinClip = new();
    public List<string> explosiveBalloon = new();
    public List<string> noneExplosiveBalloon = new();
}
