using System.Numerics;
using Raylib_cs;

namespace Railbeat.Desktop.Rendering;

/// <summary>Uploads a <see cref="MeshData"/> to the GPU as a raylib mesh.</summary>
internal static class GpuMesh
{
    /// <summary>
    /// Needs a window. The triangles are wound the other way on the way up because the scene
    /// shader mirrors x on screen, which turns every front face into a back face.
    /// </summary>
    public static Mesh Upload(MeshData data)
    {
        var mesh = new Mesh(data.VertexCount, data.TriangleCount);
        mesh.AllocVertices();
        mesh.AllocNormals();
        mesh.AllocTexCoords();
        mesh.AllocIndices();
        var positions = mesh.VerticesAs<Vector3>();
        var normals = mesh.NormalsAs<Vector3>();
        var uvs = mesh.TexCoordsAs<Vector2>();
        for (var i = 0; i < data.VertexCount; i++)
        {
            positions[i] = data.Positions[i];
            normals[i] = data.Normals[i];
            uvs[i] = data.Uvs[i];
        }
        var indices = mesh.IndicesAs<ushort>();
        for (var t = 0; t < data.TriangleCount; t++)
        {
            indices[t * 3] = data.Indices[t * 3];
            indices[t * 3 + 1] = data.Indices[t * 3 + 2];
            indices[t * 3 + 2] = data.Indices[t * 3 + 1];
        }
        Raylib.UploadMesh(ref mesh, false);
        return mesh;
    }
}
