namespace Railbeat.Platform;

/// <summary>The procedural meshes the renderer knows. Each is centred on its object, 1 unit across.</summary>
public enum MeshShape
{
    Cube,
    Sphere,
    Cylinder,
    /// <summary>A flat ring lying in the x-z plane.</summary>
    Ring,
    /// <summary>A strip running from local z 0 to 1, 1 wide, flat on y 0: the rail under pads.</summary>
    Strip,
    Cone,
    /// <summary>A tall thin diamond shape (gems, markers).</summary>
    Diamond,
}
