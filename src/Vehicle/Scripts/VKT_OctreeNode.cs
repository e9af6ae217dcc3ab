using System.Numerics;
using Roadwreck.Engine;

namespace Roadwreck.Vehicle;

/// <summary>A box of a vertex octree (mesh-local space): a leaf holds its vertices, an inner node eight children.</summary>
public sealed class VKT_OctreeNode
{
    /// <summary>The mesh the tree was built from (set on the root only).</summary>
    public MeshFilter? meshFilter;
    public Bounds bounds;
    public List<Vector3> vertices = new();
    public VKT_OctreeNode[]? children;

    public bool IsLeaf => children is null;
}
