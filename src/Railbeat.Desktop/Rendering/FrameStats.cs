namespace Railbeat.Desktop.Rendering;

/// <summary>What the last frame drew.</summary>
public readonly record struct FrameStats(int Instances, int DrawCalls, int Culled, int Particles);
