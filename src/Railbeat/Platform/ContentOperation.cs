namespace Railbeat.Platform;

/// <summary>
/// One asynchronous content request (catalog start, update check, download size, load). The game
/// polls it from a routine; the catalog completes it on the main thread in its per-frame update.
/// </summary>
public class ContentOperation
{
    /// <summary>True once the request has succeeded or failed.</summary>
    public bool IsDone { get; private set; }
    public bool Succeeded { get; private set; }
    /// <summary>Why the request failed; empty while it runs or when it succeeded.</summary>
    public string Error { get; private set; } = "";
    /// <summary>How far the request is, 0 to 1.</summary>
    public float PercentComplete { get; private set; }
    /// <summary>False once the catalog has released the request.</summary>
    public bool IsValid { get; internal set; } = true;

    public void Report(float percent)
    {
        if (!IsDone) PercentComplete = Math.Clamp(percent, PercentComplete, 1f);
    }

    protected void Succeed()
    {
        if (IsDone) return;
        PercentComplete = 1f;
        Succeeded = true;
        IsDone = true;
    }

    public void Fail(string error)
    {
        if (IsDone) return;
        Error = error.Length > 0 ? error : "the request failed";
        IsDone = true;
    }

    public void Complete() => Succeed();

    public static ContentOperation Done()
    {
        var op = new ContentOperation();
        op.Succeed();
        return op;
    }
}
