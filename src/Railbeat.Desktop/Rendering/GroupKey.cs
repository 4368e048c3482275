using System.Numerics;
using Railbeat.Platform;

namespace Railbeat.Desktop.Rendering;

/// <summary>
/// What instances of one draw call share: mesh, texture, texture tiling, whether they blend, the
/// draw layer (the ball is drawn after everything else so nothing in the world hides it), and
/// whether a sphere is drawn with fewer triangles.
/// </summary>
public readonly record struct GroupKey(MeshShape Shape, string? Texture, Vector4 Tiling, bool Transparent, DrawLayer Layer = DrawLayer.World, bool Coarse = false);
