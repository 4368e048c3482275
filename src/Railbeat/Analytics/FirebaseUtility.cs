using Railbeat.Platform;

namespace Railbeat.Analytics;

/// <summary>
/// The second analytics back end (the ad revenue event). It is ready once its dependencies were
/// checked; until then "ad_impression" is dropped. The desktop's back end is the local sink and is
/// ready before the first frame.
/// </summary>
#pragma warning disable IDE1006 // the back end's own name
public sealed class FirebaseUtility : Behaviour
{
    /// <summary>The back end's app instance, set once it is ready; the only thing tested is that it is set.</summary>
    public static volatile object? app;

    public override void Start() => app ??= new object();
}
#pragma warning restore IDE1006
