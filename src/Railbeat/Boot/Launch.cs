using Railbeat.Platform;

namespace Railbeat.Boot;

/// <summary>The boot object: debug switches and the auto-play flag.</summary>
public sealed class Launch : Behaviour
{
    public static Launch? Instance { get; private set; }

    /// <summary>The game steers the ball itself.</summary>
    public static bool Auto { get; set; }
    public static bool isDebug { get; set; }

    public override void Awake() => Instance = this;

    public override void OnDestroy()
    {
        if (Instance == this) Instance = null;
    }
}
