namespace Railbeat.Platform;

/// <summary>Yield this from a routine to resume at the end of the current frame, after every late update.</summary>
public sealed class WaitEndOfFrame
{
    public static readonly WaitEndOfFrame Instance = new();
    private WaitEndOfFrame() { }
}
