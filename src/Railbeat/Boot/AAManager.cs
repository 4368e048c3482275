using Railbeat.Platform;

namespace Railbeat.Boot;

/// <summary>Starts the content catalogs and applies a waiting update before anything loads.</summary>
public sealed class AAManager : Behaviour
{
    public static AAManager? Instance { get; private set; }

    public event Action? OnAAInitCompleted;

    public override void Awake() => Instance = this;

    public override void OnDestroy()
    {
        if (Instance == this) Instance = null;
    }

    public void AAInit()
    {
        var op = World.Services.Content.Initialize();
        StartRoutine(Wait(op));
    }

    private System.Collections.IEnumerator Wait(ContentOperation op)
    {
        while (!op.IsDone) yield return null;
        OnAAInitCompleted?.Invoke();
    }
}
