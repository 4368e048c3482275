/*
 * Holds the fixed table of looks that the rest of the role code reads. RoleTemplates.Register
 * walks the table to register one template per look, and RoleModel.Build turns a look into meshes
 * and materials. Find serves callers that hold only an id.
 */
using Railbeat.Platform;

namespace Railbeat.Ball;

/// <summary>The looks of the built-in roles, one record per role; adding a role is adding a record here.</summary>
public static class RoleLooks
{
    /// <summary>
    /// Called with no arguments it gives an empty array, so RoleModel.Build would add no add-ons.
    /// </summary>
    private static RoleAccessory[] With(params RoleAccessory[] a) => a;

    /// <summary>
    /// Built once and shared by all readers. Ids must stay unique, since they also name the
    /// materials. A 0.4 cube's corners sweep to 0.4 / 2 * 1.42 = 0.284, against 0.25 for a 0.5
    /// sphere.
    /// </summary>
    public static IReadOnlyList<RoleLook> All { get; } =
    [
        new("1", "Pip", MeshShape.Sphere, 0.5f, 0xffffff, 0x49d6c8, 0x49d6c8, With(RoleAccessory.Band)),
        new("2", "Bramble", MeshShape.Sphere, 0.5f, 0xf28a2e, 0xffe3c2, 0x3a2418, With(RoleAccessory.Ears, RoleAccessory.Tail)),
        new("3", "Cubit", MeshShape.Cube, 0.4f, 0x7be0a6, 0x2c3a4a, 0x66f0ff, With(RoleAccessory.Visor, RoleAccessory.Antenna)),
        new("4", "Glint", MeshShape.Gem, 0.52f, 0x9fd8ff, 0xffd35a, 0xfff2b0, With(RoleAccessory.Halo)),
        new("5", "Ember", MeshShape.Octahedron, 0.56f, 0xe23b2e, 0x2a1a1a, 0xffb13b, With(RoleAccessory.Horns)),
        new("6", "Hopper", MeshShape.Capsule, 0.52f, 0xc9a7ff, 0xff9cc8, 0xffffff, With(RoleAccessory.LongEars)),
        new("7", "Finn", MeshShape.Sphere, 0.5f, 0x2f7fe0, 0xff7a5c, 0xbff4ff, With(RoleAccessory.Fins)),
        new("8", "Regal", MeshShape.Cube, 0.4f, 0x6b3fa0, 0xf5c242, 0xff4d6d, With(RoleAccessory.Crown)),
        new("9", "Lunette", MeshShape.Sphere, 0.46f, 0x1f2a5c, 0xd7dce8, 0x9ee7ff, With(RoleAccessory.Moons)),
        new("10", "Burr", MeshShape.Sphere, 0.44f, 0x9ee03a, 0x2f5d1f, 0xf4ff9e, With(RoleAccessory.Spikes)),
        new("11", "Seraph", MeshShape.Capsule, 0.5f, 0xf4efe6, 0xbfe6ff, 0xffe98a, With(RoleAccessory.Halo, RoleAccessory.Wings)),
        new("12", "Hoop", MeshShape.Torus, 0.56f, 0xffd23f, 0x33334d, 0xff5ad1, With(RoleAccessory.Core, RoleAccessory.Antenna)),
    ];

    /// <summary>The look with this id, or null.</summary>
    public static RoleLook? Find(string id)
    {
        // Ordinal match in table order, so "01" does not find "1".
        foreach (var look in All)
            if (look.Id == id) return look;
        return null;
    }
}
