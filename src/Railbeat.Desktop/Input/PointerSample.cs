using System.Numerics;

namespace Railbeat.Desktop.Input;

/// <summary>What the pointer-like devices say in one frame, before they become the game's one finger.</summary>
public readonly record struct PointerSample(
    bool TouchDown,
    Vector2 TouchPosition,
    bool MouseDown,
    Vector2 MousePosition,
    float ScreenWidth,
    float ScreenHeight);
