/*
 * Builds a small bumpy height field, has it cut into pieces with coarser levels, and checks the
 * resulting meshes triangle by triangle. Build makes the grid and collects the pieces from the
 * children of the root, and AllLevels gives a piece's meshes from fine to coarse. The tests tell
 * surface from skirt by the y part of the face normal, which is near zero for an upright skirt.
 * The last test covers the splits that must be refused.
 */
using System.Numerics;
using Roadwreck.Content.Models;
using Roadwreck.Engine;
using Roadwreck.Engine.Testing;

namespace Roadwreck.Content.Tests.Models;

/// <summary>The ground drawn in pieces with coarser levels: same points, skirts under the seams, right faces.</summary>
public class TerrainLevelTests
{
    // A bumpy 8-cell grid split into four 4-cell pieces with two coarser levels (every 2nd and 4th point).
    static float Bumps(float x, float z) => MathF.Sin(x * 1.3f) * 2f + MathF.Cos(z * 0.7f) * 1.5f + ((int)x % 3) * 0.4f;

    static (Mesh grid, List<SceneObject> pieces) Build(SimulationHost host)
    {
        // Eight cells over 16 m put the grid points 2 m apart, so a piece of four cells is 8 m
        // wide and the inner seams lie at x = 8 and z = 8.
        var grid = TerrainMesh.HeightField(8, 16f, Bumps, name: "Ground");
        var pieces = new List<SceneObject>();
        host.Load("terrain levels", _ =>
        {
            var root = new SceneObject("Ground") { Layer = 5 };
            // The two distances ask for two coarser levels beside the full one. Pieces become
            // direct children of the root, which is how the loop below finds them.
            TerrainMesh.BuildLevelChunks(root.Transform, grid, 8, 4, new[] { 10f, 20f }, new Material("Standard"));
            for (int i = 0; i < root.Transform.ChildCount; i++) pieces.Add(root.Transform.GetChild(i).SceneObject);
        });
        return (grid, pieces);
    }

    /// <summary>
    /// The full-detail mesh comes first and the coarser ones follow in stored order, so a position
    /// in this sequence can index an array of expected counts.
    /// </summary>
    static IEnumerable<Mesh> AllLevels(SceneObject piece)
    {
        var filter = piece.GetComponent<MeshFilter>()!;
        yield return filter.SharedMesh!;
        foreach (var m in filter.Detail!.Levels) yield return m;
    }

    [Fact]
    public void Pieces_cover_the_grid_at_every_level_on_its_own_points()
    {
        using var host = new SimulationHost();
        var (grid, pieces) = Build(host);
        Assert.Equal(4, pieces.Count);
        Assert.All(pieces, p => Assert.Equal(5, p.Layer));
        var gridPoints = grid.Vertices.ToHashSet();
        // Two triangles a cell: 4 x 4 cells give 32 at full detail, 2 x 2 give 8 with every 2nd
        // point, and a single cell gives 2 with every 4th.
        int[] surfaceTriangles = { 4 * 4 * 2, 2 * 2 * 2, 1 * 1 * 2 };
        foreach (var piece in pieces)
        {
            Assert.Equal(new[] { 10f, 20f }, piece.GetComponent<MeshFilter>()!.Detail!.Distances);
            int level = 0;
            foreach (var mesh in AllLevels(piece))
            {
                var v = mesh.Vertices;
                var t = mesh.Triangles;
                // Surface triangles face up; skirt triangles stand upright, below the surface.
                int up = 0;
                for (int i = 0; i < t.Length; i += 3)
                {
                    var face = Vector3.Cross(v[t[i + 1]] - v[t[i]], v[t[i + 2]] - v[t[i]]);
                    // An upward surface triangle has a large y here whatever its slope: legs of 2
                    // m give 2 * 2 = 4. A surface triangle facing down is not counted, and fails
                    // the zero check in the other branch.
                    if (face.Y > 1e-4f)
                    {
                        up++;
                        // The set compares whole positions exactly, so a coarser level has to
                        // reuse grid points as they are; averaged or shifted heights would fail.
                        Assert.All(new[] { v[t[i]], v[t[i + 1]], v[t[i + 2]] }, p => Assert.Contains(p, gridPoints));
                    }
                    else Assert.Equal(0f, face.Y, 3);
                }
                Assert.Equal(surfaceTriangles[level], up);
                level++;
            }
        }
        // Together the full-detail pieces hold every grid point.
        var covered = pieces.SelectMany(p => p.GetComponent<MeshFilter>()!.SharedMesh!.Vertices).ToHashSet();
        // The pieces may hold more points than the grid, because the lower ends of the skirts are
        // not grid points.
        Assert.Superset(gridPoints, covered);
    }

    [Fact]
    public void Inner_edges_hang_outward_skirts_below_every_grid_point_of_the_edge()
    {
        using var host = new SimulationHost();
        var (grid, pieces) = Build(host);
        // The south-west piece (cells 0..4 on x and z): inner edges east (x = 8 m) and north (z = 8 m) only.
        var piece = pieces.Single(p => p.Name == "Terrain 0,0");
        foreach (var mesh in AllLevels(piece))
        {
            var v = mesh.Vertices;
            var t = mesh.Triangles;
            var outward = new HashSet<string>();
            for (int i = 0; i < t.Length; i += 3)
            {
                var a = v[t[i]]; var b = v[t[i + 1]]; var c = v[t[i + 2]];
                var face = Vector3.Cross(b - a, c - a);
                // Surface triangles are passed over here; what follows looks only at skirts.
                if (MathF.Abs(face.Y) > 1e-3f) continue;
                var centre = (a + b + c) / 3f;
                // Clockwise seen from outside: the face normal points away from the piece.
                if (MathF.Abs(centre.X - 8f) < 1e-3f) { Assert.True(face.X > 0f, "east skirt faces in"); outward.Add("east"); }
                else if (MathF.Abs(centre.Z - 8f) < 1e-3f) { Assert.True(face.Z > 0f, "north skirt faces in"); outward.Add("north"); }
                else Assert.Fail($"a skirt on an outer edge at {centre}");
                // The skirt reaches below every full-detail point of its edge.
                float lowest = float.MaxValue;
                // The minimum is taken over the full grid's points on this stretch of the edge,
                // not over the points of the level being tested. A neighbour may be drawn finer:
                // the coarsest level has edge points only at 0 and 8 m, and the terrain can dip at
                // 2, 4 or 6 m between them.
                foreach (var g in grid.Vertices)
                    if (MathF.Abs(centre.X - 8f) < 1e-3f ? MathF.Abs(g.X - 8f) < 1e-3f && g.Z <= 8f : MathF.Abs(g.Z - 8f) < 1e-3f && g.X <= 8f)
                        lowest = MathF.Min(lowest, g.Y);
                // Each skirt triangle needs at least one corner strictly below that minimum.
                Assert.True(MathF.Min(a.Y, MathF.Min(b.Y, c.Y)) < lowest, "the skirt stops above the edge's lowest point");
            }
            // Both inner edges must have turned up at this level. Without this check a level with
            // no skirts at all would pass.
            Assert.Equal(new[] { "east", "north" }, outward.OrderBy(s => s));
        }
    }

    [Fact]
    public void A_grid_that_does_not_split_into_the_pieces_is_refused()
    {
        var grid = TerrainMesh.HeightField(8, 16f, Bumps);
        using var host = new SimulationHost();
        Transform parent = null!;
        host.Load("terrain levels", _ => parent = new SceneObject("Ground").Transform);
        // Pieces of 3 cells do not divide a grid of 8.
        Assert.Throws<ArgumentException>(() => TerrainMesh.BuildLevelChunks(parent, grid, 8, 3, new[] { 10f }, new Material("Standard")));
        // Pieces of 2 cells do divide the grid, but the second coarser level takes every 4th point
        // and would step over the whole piece.
        Assert.Throws<ArgumentException>(() => TerrainMesh.BuildLevelChunks(parent, grid, 8, 2, new[] { 10f, 20f }, new Material("Standard")));
    }
}
