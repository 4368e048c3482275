using System.Collections;
using Railbeat.Platform;

namespace Railbeat.Boot;

/// <summary>
/// Starts the content catalogs at start-up and applies a waiting catalog update before anything is
/// loaded, then raises <see cref="OnAAInitCompleted"/> once. A failed or silent check or update is
/// only logged: start-up goes on with the content at hand. It also steps the world's content
/// catalog once per frame, so it lives in the boot scene for the whole process.
/// </summary>
public sealed class AAManager : Behaviour
{
    /// <summary>The preferences key (int) that, holding 1, switches the remote location to the "test" one at the next start.</summary>
    public const string DEBUG_KEY = "Content_Remote_Test";

    private readonly List<string> logLines = new();

    /// <summary>The manager of this process; set as soon as it is created.</summary>
    public static AAManager? Instance { get; private set; }

    /// <summary>True when <see cref="DEBUG_KEY"/> held 1 at start.</summary>
    public static bool debugFlag { get; set; }

    /// <summary>A development build always uses the "test" remote location. The host sets it.</summary>
    public static bool DevelopmentBuild { get; set; }

    /// <summary>The name of the remote location the content catalog reads: "test" or "production".</summary>
    public static string RemotePath => DevelopmentBuild || debugFlag ? "test" : "production";

    /// <summary>Raised once, when the catalogs are ready (also after a failed check or update).</summary>
    public event Action? OnAAInitCompleted;

    public AAState State { get; private set; }

    public bool IsReady => State == AAState.Ready;

    /// <summary>
    /// Seconds (unscaled game time) a catalog step may take before start-up stops waiting for it, so
    /// that a catalog that never answers cannot hold the game at the loading screen.
    /// </summary>
    public float GiveUpSeconds { get; set; } = 60f;

    /// <summary>The start-up log lines, in order.</summary>
    public IReadOnlyList<string> LogLines => logLines;

    /// <summary>Raised with each log line as it is written.</summary>
    public event Action<string>? Logged;

    protected internal override void OnAttached()
    {
        base.OnAttached();
        Instance = this;
    }

    public override void Update() => World.Services.Content.Update();

    public override void OnDestroy()
    {
        if (Instance == this) Instance = null;
    }

    /// <summary>Starts the catalog service; raises <see cref="OnAAInitCompleted"/> when done. Only the first call counts.</summary>
    public void AAInit()
    {
        if (State != AAState.Created) return;
        Enter(AAState.Initialising);
        var init = Safely(() => World.Services.Content.Initialize());
        Write("Content catalogs: initialising");
        debugFlag = World.Services.Preferences.GetInt(DEBUG_KEY, 0) == 1;
        StartRoutine(Initialising(init));
    }

    private IEnumerator Initialising(ContentOperation init)
    {
        yield return Until(init);
        Write(init.Succeeded ? "Content catalogs: initialised" : $"Content catalogs: initialisation failed ({ReasonOf(init)})");
        StartRoutine(CheckCatalogs());
    }

    private IEnumerator CheckCatalogs()
    {
        Enter(AAState.Checking);
        var content = World.Services.Content;
        Write("Check  Catalogs");
        var check = Safely(() => content.CheckForCatalogUpdates());
        yield return Until(check);
        IReadOnlyList<string> catalogs = check.Succeeded && check.Result is { } names ? names : Array.Empty<string>();
        Write($"Status {StatusOf(check)}");
        if (!check.Succeeded) Write($"Catalog check failed: {ReasonOf(check)}");
        Write($"Need Update Catalogs Count {catalogs.Count}");
        if (catalogs.Count > 0)
        {
            Enter(AAState.Updating);
            var update = Safely(() => content.UpdateCatalogs(catalogs));
            yield return Until(update);
            if (!update.Succeeded) Write($"Catalog update failed: {ReasonOf(update)}");
            Write("Catalogs Update finish");
            Complete();
            content.Release(update);
        }
        else
        {
            Complete();
        }
        content.Release(check);
    }

    /// <summary>Waits until the request is done or <see cref="GiveUpSeconds"/> have passed.</summary>
    private WaitUntil Until(ContentOperation op)
    {
        var clock = World.Clock;
        var deadline = clock.unscaledTime + GiveUpSeconds;
        return new WaitUntil(() => op.IsDone || clock.unscaledTime >= deadline);
    }

    private static string StatusOf(ContentOperation op) => op.IsDone ? op.Succeeded ? "Succeeded" : "Failed" : "None";

    private string ReasonOf(ContentOperation op) => op.IsDone ? op.Error : $"no answer in {GiveUpSeconds:0.#} s";

    /// <summary>A catalog that throws instead of failing its request still lets start-up go on.</summary>
    private static T Safely<T>(Func<T> start) where T : ContentOperation, new()
    {
        try
        {
            return start();
        }
        catch (Exception e)
        {
            var failed = new T();
            failed.Fail(e.Message);
            return failed;
        }
    }

    private void Complete()
    {
        if (State == AAState.Ready) return;
        Enter(AAState.Ready);
        OnAAInitCompleted?.Invoke();
    }

    private void Enter(AAState next) => State = next;

    private void Write(string line)
    {
        logLines.Add(line);
        Logged?.Invoke(line);
    }
}
