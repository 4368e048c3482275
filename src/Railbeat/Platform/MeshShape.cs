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
    /// <summary>Upright pill: 1 tall, 0.6 across, round at both ends.</summary>
    Capsule,
    /// <summary>A flat-faceted ball (twenty faces).</summary>
    Gem,
    /// <summary>A thick ring lying in the x-z plane, 1 across and 0.3 thick.</summary>
    Torus,
    /// <summary>Square base at the bottom, point on top.</summary>
    Pyramid,
    /// <summary>Eight faces, a point at each end of every axis.</summary>
    Octahedron,
}
