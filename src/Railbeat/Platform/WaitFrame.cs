namespace Railbeat.Platform;

/// <summary>Yield this (or null) from a routine to resume on the next frame.</summary>
public sealed class WaitFrame
{
    public static readonly WaitFrame Instance = new();
    private WaitFrame() { }
}
