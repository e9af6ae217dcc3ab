using System.Numerics;
using Roadwreck.Engine;
using Roadwreck.Engine.Testing;
using Roadwreck.Vehicle;

namespace Roadwreck.Vehicle.Tests.Damage;

public class OctreeTests
{
    /// <summary>An octree of a mesh made of <paramref name="vertices"/>, inserted in order.</summary>
    static VKT_Octree Build(Vector3[] vertices)
    {
        using var host = new SimulationHost();
        host.Load("Octree", _ => { });
        var mesh = new Mesh("Cloud") { Vertices = vertices };
        mesh.RecalculateBounds();
        var filter = new SceneObject("Cloud").AddComponent<MeshFilter>();
        filter.SharedMesh = mesh;
        var tree = new VKT_Octree(filter);
        foreach (var v in vertices) tree.Insert(v);
        return tree;
    }

    static Vector3[] Cloud(int count, Vector3 min, Vector3 max, int seed)
    {
        var r = new Random(seed);
        var v = new Vector3[count];
        for (int i = 0; i < count; i++)
            v[i] = min + (max - min) * new Vector3(r.NextSingle(), r.NextSingle(), r.NextSingle());
        return v;
    }

    static int Held(VKT_OctreeNode n) => n.IsLeaf ? n.vertices.Count : n.children!.Sum(Held);

    [Fact]
    public void Six_thousand_spread_vertices_split_the_root_once()
    {
        // The two corners pin the mesh's bounds to the box from −1 to 1.
        var tree = Build(Cloud(5998, -Vector3.One, Vector3.One, 1).Append(-Vector3.One).Append(Vector3.One).ToArray());
        Assert.False(tree.root.IsLeaf);
        Assert.Empty(tree.root.vertices);
        Assert.All(tree.root.children!, c => Assert.True(c.IsLeaf));
        Assert.Equal(6000, Held(tree.root));
        // Child 5 is the +x, −y, +z eighth.
        var c5 = tree.root.children![5].bounds;
        Assert.Equal(new Vector3(0.5f, -0.5f, 0.5f), c5.Center);
        Assert.Equal(new Vector3(0.5f), c5.Extents);
    }

    [Fact]
    public void A_child_given_more_than_five_thousand_splits_again_and_the_nearest_is_found_at_any_depth()
    {
        // 5,200 vertices crowd the −x −y −z eighth; 900 more spread over the box (the corners pin its bounds).
        var crowd = Cloud(5200, -Vector3.One, new Vector3(-0.05f), 2);
        var rest = Cloud(900, -Vector3.One, Vector3.One, 3);
        var all = crowd.Concat(rest).Append(-Vector3.One).Append(Vector3.One).ToArray();
        var tree = Build(all);

        Assert.False(tree.root.children![0].IsLeaf);
        Assert.Equal(all.Length, Held(tree.root));

        var probes = Cloud(50, new Vector3(-1.5f), new Vector3(1.5f), 4);
        foreach (var p in probes)
        {
            var brute = all.OrderBy(v => Vector3.DistanceSquared(v, p)).First();
            Assert.Equal(brute, tree.FindNearestVertex(p, null));
        }
    }

    [Fact]
    public void No_vertex_on_the_box_faces_is_lost_to_rounding_when_it_splits()
    {
        // Bounds of a random cloud: halving them leaves a few extreme vertices a rounding error outside every child.
        var cloud = Cloud(6000, -Vector3.One, Vector3.One, 1);
        Assert.Equal(6000, Held(Build(cloud).root));
    }

    [Fact]
    public void An_empty_tree_gives_the_zero_vector() =>
        Assert.Equal(Vector3.Zero, Build(Array.Empty<Vector3>()).FindNearestVertex(Vector3.One, null));
}
