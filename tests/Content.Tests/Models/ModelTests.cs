/*
 * Checks the geometry of the basic shapes and the height field, then builds the car and the props
 * in a simulated scene and looks up the named parts inside them. The shape tests work on bare
 * meshes and need no scene, while the model tests build their objects inside the callback of
 * host.Load and search the scene afterwards. Part names serve as paths from the model's root, so
 * renaming or re-parenting a part breaks the lookups here.
 */
using System.Numerics;
using Roadwreck.Content.Models;
using Roadwreck.Engine;
using Roadwreck.Engine.Testing;

namespace Roadwreck.Content.Tests.Models;

public class ModelTests
{
    public static TheoryData<string> ClosedPrimitives => new() { "box", "sphere", "cylinder", "capsule", "cone", "grid box" };

    /// <summary>
    /// The last arm takes "cone" and any name without an arm of its own, so a kind added to
    /// ClosedPrimitives needs an arm here or the cone is tested in its place.
    /// </summary>
    static Mesh Make(string kind) => kind switch
    {
        "box" => Primitives.Box(new Vector3(1f, 2f, 3f)),
        "sphere" => Primitives.Sphere(0.7f),
        "cylinder" => Primitives.Cylinder(0.5f, 2f),
        "capsule" => Primitives.Capsule(0.4f, 2f),
        "grid box" => GridBox(new Vector3(1f, 2f, 3f), 0.3f),
        _ => Primitives.Cone(0.5f, 1.5f),
    };

    static Mesh GridBox(Vector3 size, float cell)
    {
        var b = new MeshBuilder();
        Primitives.AddGridBox(b, Vector3.Zero, size, cell);
        return b.Build("Grid box");
    }

    [Theory]
    [MemberData(nameof(ClosedPrimitives))]
    public void Closed_primitives_wind_every_face_clockwise_from_outside(string kind)
    {
        var mesh = Make(kind);
        var v = mesh.Vertices;
        var t = mesh.Triangles;
        // The least count is that of a plain box: six faces of two triangles with three indices
        // each make 36.
        Assert.True(t.Length >= 36 && t.Length % 3 == 0);
        for (int i = 0; i < t.Length; i += 3)
        {
            Assert.All(new[] { t[i], t[i + 1], t[i + 2] }, k => Assert.InRange(k, 0, v.Length - 1));
            // The cross product follows the winding order, and its dot product with the centroid
            // is positive when the face looks away from the origin. That only works for shapes
            // with the origin inside them. For the box of height 2, a top triangle lies at y = 1
            // and its normal must point to +y.
            var face = Vector3.Cross(v[t[i + 1]] - v[t[i]], v[t[i + 2]] - v[t[i]]);
            var centroid = (v[t[i]] + v[t[i + 1]] + v[t[i + 2]]) / 3f;
            Assert.True(Vector3.Dot(face, centroid) > 0f, $"{kind} triangle {i / 3} faces inwards");
        }
        Assert.All(mesh.Normals, n => Assert.Equal(1f, n.Length(), 3));
    }

    [Fact]
    public void Terrain_follows_its_height_function_and_faces_up()
    {
        var mesh = TerrainMesh.HeightField(8, 16f, (x, z) => x * 0.5f);
        // Eight cells a side need nine points a side, so 81 vertices. The last is the far corner,
        // x = 16 and z = 16, where the height is 16 * 0.5 = 8.
        Assert.Equal(81, mesh.VertexCount);
        Assert.Equal(new Vector3(16f, 8f, 16f), mesh.Vertices[^1]);
        Assert.Equal(new Vector3(8f, 4f, 8f), mesh.Bounds.Center);
        var t = mesh.Triangles;
        var v = mesh.Vertices;
        for (int i = 0; i < t.Length; i += 3)
            Assert.True(Vector3.Cross(v[t[i + 1]] - v[t[i]], v[t[i + 2]] - v[t[i]]).Y > 0f);
        // A slope of 0.5 along x has the normal (-0.5, 1, 0) / 1.118, about (-0.447, 0.894, 0), so
        // it leans to -x and its y stays above 0.8.
        Assert.All(mesh.Normals, n => Assert.True(n.Y > 0.8f && n.X < 0f));
    }

    [Fact]
    public void The_car_has_every_installable_part_as_its_own_drawn_object()
    {
        using var host = new SimulationHost();
        SceneObject car = null!;
        host.Load("Garage", _ => car = CarModel.Build());
        var named = new[]
        {
            CarModel.Parts.Body, CarModel.Parts.HoodFront, CarModel.Parts.HoodBack, CarModel.Parts.BumperFront, CarModel.Parts.BumperBack,
            CarModel.Parts.WindowFront, CarModel.Parts.WindowBack,
        }.Concat(CarModel.Parts.Doors).Concat(CarModel.Parts.Lights);
        // The renderer and the mesh must sit on the named object itself, not on a child, so that
        // switching the object off hides just that part.
        foreach (var name in named)
        {
            var part = car.Transform.Find(name);
            Assert.True(part is not null, $"missing {name}");
            Assert.NotNull(part!.SceneObject.GetComponent<MeshRenderer>());
            Assert.NotNull(part.SceneObject.GetComponent<MeshFilter>()!.SharedMesh);
        }
        // Wheels are held to less than the other parts: their renderer may sit on a child. The
        // pivot height equals the radius, which puts the bottom of the wheel at y = 0 of the car.
        foreach (var wheel in CarModel.Parts.Wheels)
        {
            var w = car.Transform.Find(wheel)!;
            Assert.Equal(CarModel.WheelRadius, w.LocalPosition.Y, 4);
            Assert.NotNull(w.SceneObject.GetComponentInChildren<MeshRenderer>());
        }
        // Hiding a part leaves the rest drawn.
        car.Transform.Find(CarModel.Parts.DoorLeftFront)!.SceneObject.SetActive(false);
        Assert.Contains(host.Scene.FindSystem<RenderWorld>()!.Renderers, r => r.SceneObject.Name == CarModel.Parts.Body);
        Assert.DoesNotContain(host.Scene.FindSystem<RenderWorld>()!.Renderers, r => r.SceneObject.Name == CarModel.Parts.DoorLeftFront);
    }

    [Fact]
    public void Figures_build_with_their_working_parts()
    {
        using var host = new SimulationHost();
        host.Load("Props", _ =>
        {
            ZombieModel.Build();
            SaucerModel.Build();
            ChestModel.Build();
            WeaponModels.Pistol();
            WeaponModels.Shotgun();
            WeaponModels.Rifle();
            FuelCanModel.Build();
            FoodModel.Build();
            HealthKitModel.Build();
        });
        Assert.NotNull(host.FindObject("Zombie")!.Transform.Find("ArmLeft"));
        Assert.NotNull(host.FindObject("Chest")!.Transform.Find("Lid/LidBoard"));
        Assert.False(host.Scene.FindByName("Saucer")!.Transform.Find("Beam")!.SceneObject.ActiveSelf);
        // The muzzle has to lie forward of the gun's own origin along +z, by more than 0.1.
        foreach (var gun in new[] { "Pistol", "Shotgun", "Rifle" })
            Assert.True(host.FindObject(gun)!.Transform.Find("Muzzle")!.LocalPosition.Z > 0.1f);
        Assert.All(host.Scene.FindAll<MeshFilter>(true), f => Assert.True(f.SharedMesh!.VertexCount > 0));
    }
}
