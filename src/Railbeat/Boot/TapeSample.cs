namespace Railbeat.Boot;

/// <summary>One pointer sample of a tape: time in seconds since the run started, position in pixels, finger down.</summary>
#pragma warning disable IDE1006
public readonly record struct TapeSample(double t, float x, float y, bool down);
#pragma warning restore IDE1006
