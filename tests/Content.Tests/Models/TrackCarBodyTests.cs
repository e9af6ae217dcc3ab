/*
 * Checks that the body meshes of a car made by DriveCar belong to that car alone, are readable and
 * finely divided, and still fill the same space as those of the plain CarModel. Two drive cars and
 * one plain model are built in a single scene so that their meshes can be compared. BodyFilters
 * picks the meshes to compare and uses IsUnder to leave out whatever hangs below a wheel.
 */
using System.Numerics;
using Roadwreck.Content.Models;
using Roadwreck.Content.Scenes;
using Roadwreck.Engine;
using Roadwreck.Engine.Testing;
using Roadwreck.Vehicle;

namespace Roadwreck.Content.Tests.Models;

public class TrackCarBodyTests
{
    static List<MeshFilter> BodyFilters(SceneObject car) =>
        car.GetComponentsInChildren<MeshFilter>(true)
            .Where(f => f.SharedMesh is not null && !CarModel.Parts.Wheels.Any(w => IsUnder(f.Transform, w)))
            .ToList();

    /// <summary>
    /// The walk starts at the transform itself, so an object that bears the name counts as under
    /// it.
    /// </summary>
    static bool IsUnder(Transform t, string name)
    {
        for (var p = t; p is not null; p = p.Parent) if (p.SceneObject.Name == name) return true;
        return false;
    }

    [Fact]
    public void The_track_car_has_its_own_readable_body_of_over_six_thousand_vertices_looking_as_before()
    {
        using var host = new SimulationHost();
        VKT_Motrane? a = null, b = null;
        SceneObject? plain = null;
        host.Load("Cars", _ =>
        {
            a = DriveCar.Build(new Vector3(0f, 0.2f, 0f), Quaternion.Identity);
            b = DriveCar.Build(new Vector3(10f, 0.2f, 0f), Quaternion.Identity);
            plain = CarModel.Build();
            // The plain model stands exactly where the first drive car does, because the bounds
            // compared at the end are in world space.
            plain.Transform.Position = new Vector3(0f, 0.2f, 0f);
        });

        var own = BodyFilters(a!.SceneObject);
        Assert.True(own.Sum(f => f.SharedMesh!.VertexCount) > 6000);
        Assert.All(own, f => Assert.True(f.SharedMesh!.IsReadable));

        var elsewhere = BodyFilters(b!.SceneObject).Concat(BodyFilters(plain!)).Select(f => f.SharedMesh).ToHashSet();
        // No two parts of the car may share a mesh either, so changing the vertices of one part
        // leaves the others as they were.
        Assert.Equal(own.Count, own.Select(f => f.SharedMesh).Distinct().Count());
        Assert.DoesNotContain(own, f => elsewhere.Contains(f.SharedMesh));

        // Each part still covers the same space as the plain model's.
        var model = a.Transform.Find("Car")!;
        foreach (var r in BodyFilters(plain!).Select(f => f.SceneObject.GetComponent<MeshRenderer>()!))
        {
            // Parts are matched by object name at any depth, so the drive car must keep the plain
            // model's names.
            var twin = model.FindDeep(r.SceneObject.Name)?.SceneObject.GetComponent<MeshRenderer>();
            Assert.NotNull(twin);
            Assert.True(Vector3.Distance(r.Bounds.Min, twin.Bounds.Min) < 1e-3f && Vector3.Distance(r.Bounds.Max, twin.Bounds.Max) < 1e-3f,
                $"{r.SceneObject.Name}: {r.Bounds} became {twin.Bounds}");
        }
    }
}
