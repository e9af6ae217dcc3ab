using System.Numerics;
using Roadwreck.Content.Models;
using Roadwreck.Content.Scenes;
using Roadwreck.Engine;

namespace Roadwreck.Survival.Tests.World;

/// <summary>The still scenery of the "Game" scene (trees, rocks, wrecks, barriers, house walls) drawn as a few joined meshes.</summary>
public class SceneryTests
{
    [Fact]
    public void The_scenerys_figures_are_joined_into_a_few_meshes_that_keep_every_shape_and_colour()
    {
        using var game = new GameHost();
        game.Load(GameScene.Name);
        game.Frames(2);
        int boxVertices = Primitives.Box(Vector3.One).Vertices.Length;
        // A tree is a trunk and two crown cones of 12 sides: its vertex count, whatever its size.
        int treeVertices = Primitives.Cylinder(0.5f, 1f, 12).Vertices.Length + 2 * Primitives.Cone(0.5f, 1f, 12).Vertices.Length;
        var rockGrey = new Color(0.46f, 0.45f, 0.43f);

        foreach (var rootName in new[] { "Obstacles", "House" })
        {
            var root = game.Object(rootName).Transform;
            int boxes = 0, rocks = 0, trees = 0;
            var joined = new List<Mesh>();
            for (int i = 0; i < root.ChildCount; i++)
            {
                var child = root.GetChild(i).SceneObject;
                if (child.Name == "Figure")
                {
                    joined.Add(child.GetComponent<MeshFilter>()!.SharedMesh!);
                    continue;
                }
                // No figure is left below the things themselves, which keep their colliders.
                Assert.Null(child.GetComponentInChildren<MeshRenderer>());
                if (child.Name == "Tree") trees++;
                else if (child.GetComponent<BoxCollider>() is not null && !child.Name.StartsWith("Wall", StringComparison.Ordinal))
                {
                    boxes++;
                    if (child.Name == "Rock") rocks++;
                }
            }
            Assert.InRange(joined.Count, 1, 25);
            if (rootName == "Obstacles") Assert.True(trees > 10 && rocks > 5, $"{trees} trees, {rocks} rocks");
            Assert.Equal(boxes * boxVertices + trees * treeVertices, joined.Sum(m => m.VertexCount));
            // Each rock's paint is carried by its vertices.
            Assert.Equal(rocks * boxVertices, joined.Sum(m => m.Colors?.Count(c => c == rockGrey) ?? 0));
        }
    }
}
