using System.Numerics;
using Railbeat.Platform;

namespace Railbeat.Desktop.Rendering;

/// <summary>What instances of one draw call share: mesh, texture, texture tiling and whether they blend.</summary>
public readonly record struct GroupKey(MeshShape Shape, string? Texture, Vector4 Tiling, bool Transparent, bool Coarse = false);
