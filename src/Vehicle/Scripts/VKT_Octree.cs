using System.Numerics;
using Roadwreck.Engine;

namespace Roadwreck.Vehicle;

/// <summary>
/// A vertex octree of one mesh, in mesh-local space, used to tell whether a contact is near the mesh at
/// all. A leaf splits once it holds more than <see cref="maxVerticesPerNode"/> vertices, down to
/// <see cref="maxDepth"/>.
/// </summary>
public sealed class VKT_Octree
{
    public VKT_OctreeNode root;
    public readonly int maxDepth = 20;
    public readonly int maxVerticesPerNode = 5000;

    /// <summary>An empty tree whose root box is the mesh's own bounds (an empty box when there is no mesh).</summary>
    public VKT_Octree(MeshFilter? meshFilter)
    {
        var mesh = meshFilter?.SharedMesh;
        root = new VKT_OctreeNode { meshFilter = meshFilter, bounds = mesh?.Bounds ?? default };
    }

    public void Insert(Vector3 vertex) => Insert(root, vertex, 0);

    public void Insert(VKT_OctreeNode node, Vector3 vertex, int depth)
    {
        if (node.children is { } children)
        {
            for (int i = 0; i < children.Length; i++)
            {
                if (!children[i].bounds.Contains(vertex)) continue;
                Insert(children[i], vertex, depth + 1);
                return;
            }
            // On the node's outer faces a vertex can miss every child by a rounding error of the halved
            // boxes: it goes to its eighth. One truly outside the box is dropped.
            var b = node.bounds;
            var slack = new Vector3(1e-5f) * MathF.Max(1f, MathF.Max(b.Extents.X, MathF.Max(b.Extents.Y, b.Extents.Z)));
            var room = Vector3.Min(vertex - (b.Min - slack), b.Max + slack - vertex);
            if (room.X < 0f || room.Y < 0f || room.Z < 0f) return;
            int eighth = (vertex.X > b.Center.X ? 1 : 0) | (vertex.Y > b.Center.Y ? 2 : 0) | (vertex.Z > b.Center.Z ? 4 : 0);
            Insert(children[eighth], vertex, depth + 1);
            return;
        }

        node.vertices.Add(vertex);
        if (node.vertices.Count <= maxVerticesPerNode || depth >= maxDepth) return;
        Subdivide(node);
        var held = node.vertices;
        node.vertices = new List<Vector3>();
        for (int i = 0; i < held.Count; i++) Insert(node, held[i], depth);
    }

    /// <summary>Eight children of half the node's size: index bit 0 → +x, bit 1 → +y, bit 2 → +z.</summary>
    public void Subdivide(VKT_OctreeNode node)
    {
        var half = node.bounds.Extents * 0.5f;
        var children = new VKT_OctreeNode[8];
        for (int i = 0; i < 8; i++)
        {
            var offset = new Vector3((i & 1) != 0 ? half.X : -half.X, (i & 2) != 0 ? half.Y : -half.Y, (i & 4) != 0 ? half.Z : -half.Z);
            children[i] = new VKT_OctreeNode { bounds = new Bounds(node.bounds.Center + offset, half * 2f) };
        }
        node.children = children;
    }

    public Vector3 FindNearestVertex(Vector3 point, MeshFilter? meshFilter) => FindNearestVertex(root, point, meshFilter);

    /// <summary>The held vertex nearest to <paramref name="point"/> in the node's subtree; the zero vector when it holds none.</summary>
    public Vector3 FindNearestVertex(VKT_OctreeNode node, Vector3 point, MeshFilter? meshFilter)
    {
        _ = meshFilter;
        var best = Vector3.Zero;
        float bestDistance = float.PositiveInfinity;
        Nearest(node, point, ref best, ref bestDistance);
        return best;
    }

    static void Nearest(VKT_OctreeNode node, Vector3 point, ref Vector3 best, ref float bestDistance)
    {
        if (node.children is { } children)
        {
            for (int i = 0; i < children.Length; i++) Nearest(children[i], point, ref best, ref bestDistance);
            return;
        }
        var list = node.vertices;
        for (int i = 0; i < list.Count; i++)
        {
            float d = Vector3.DistanceSquared(list[i], point);
            if (d < bestDistance)
            {
                bestDistance = d;
                best = list[i];
            }
        }
    }
}
