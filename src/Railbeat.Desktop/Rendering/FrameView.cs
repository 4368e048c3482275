using Railbeat.Platform;

namespace Railbeat.Desktop.Rendering;

/// <summary>
/// How one frame is drawn: the target size, and the part of a logic tick not yet stepped, as a z
/// shift for everything that rides the railway (the ball, its trail, the camera).
/// </summary>
public readonly record struct FrameView(int Width, int Height, float OffsetZ = 0f, SceneObject? Railway = null);
