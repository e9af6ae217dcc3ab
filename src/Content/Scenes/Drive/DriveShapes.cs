/*
 * Makes box meshes and puts them on scene objects. AddBox asks Box for the mesh, and Box builds
 * one per distinct size and then returns the same instance for that size, so changing a returned
 * mesh changes every object that uses it.
 */
using System.Numerics;
using Roadwreck.Engine;

namespace Roadwreck.Content.Scenes;

/// <summary>Box meshes for the test track and its stand-in car body.</summary>
internal static class DriveShapes
{
    static readonly Dictionary<Vector3, Mesh> boxes = new();

    /// <summary>Gives <paramref name="o"/> a box of <paramref name="size"/> centred on its origin.</summary>
    public static void AddBox(SceneObject o, Vector3 size, Material look)
    {
        o.AddComponent<MeshFilter>(f => f.SharedMesh = Box(size));
        o.AddComponent<MeshRenderer>(r => r.SharedMaterial = look);
    }

    public static Mesh Box(Vector3 size)
    {
        if (boxes.TryGetValue(size, out var cached)) return cached;
        var h = size / 2f;
        // Six faces of four vertices make 24: corners are not shared between faces, since each
        // face needs its own normal and uvs. Two triangles a face make 36 indices.
        var vertices = new List<Vector3>(24);
        var normals = new List<Vector3>(24);
        var uvs = new List<Vector2>(24);
        var triangles = new List<int>(36);
        void Face(Vector3 n, Vector3 u, Vector3 v)
        {
            int start = vertices.Count;
            // Since n is a unit axis, n * h is the face's centre. For size (2, 4, 6) the +x face
            // has its centre at (1, 0, 0) and its first corner at (1, -2, -3).
            var c = n * h;
            var du = u * h;
            var dv = v * h;
            vertices.Add(c - du - dv); vertices.Add(c + du - dv); vertices.Add(c + du + dv); vertices.Add(c - du + dv);
            for (int i = 0; i < 4; i++) normals.Add(n);
            uvs.Add(new Vector2(0, 0)); uvs.Add(new Vector2(1, 0)); uvs.Add(new Vector2(1, 1)); uvs.Add(new Vector2(0, 1));
            // Clockwise seen from outside (left-handed, front faces wind clockwise).
            triangles.Add(start); triangles.Add(start + 2); triangles.Add(start + 1);
            triangles.Add(start); triangles.Add(start + 3); triangles.Add(start + 2);
        }
        // In each call u × v must equal -n; swapping u and v would turn the face inside out.
        Face(Vector3.UnitX, Vector3.UnitZ, Vector3.UnitY);
        Face(-Vector3.UnitX, -Vector3.UnitZ, Vector3.UnitY);
        Face(Vector3.UnitY, Vector3.UnitX, Vector3.UnitZ);
        Face(-Vector3.UnitY, -Vector3.UnitX, Vector3.UnitZ);
        Face(Vector3.UnitZ, -Vector3.UnitX, Vector3.UnitY);
        Face(-Vector3.UnitZ, Vector3.UnitX, Vector3.UnitY);
        var mesh = new Mesh($"Box {size.X}x{size.Y}x{size.Z}")
        {
            Vertices = vertices.ToArray(),
            Normals = normals.ToArray(),
            Uvs = uvs.ToArray(),
            Triangles = triangles.ToArray(),
        };
        mesh.RecalculateBounds();
        boxes[size] = mesh;
        return mesh;
    }
}
