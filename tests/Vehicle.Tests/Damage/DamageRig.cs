/*
 * Gives damage tests a car that does not move, with a front plate whose vertex positions are known
 * in advance. The constructor loads the car, adds the plate and wheel models while the scene is
 * being built, runs one frame and then freezes the body. Tests make hits with HitAt, find a vertex
 * with PlateIndex and read its position with PlateVertex. The rig owns its host, so it must be
 * disposed after use.
 */
using System.Numerics;
using Roadwreck.Content.Models;
using Roadwreck.Engine;
using Roadwreck.Engine.Testing;
using Roadwreck.Vehicle.Tests.Controller;

namespace Roadwreck.Vehicle.Tests.Damage;

/// <summary>
/// A test car held still (kinematic) with a flat front plate of 37 × 13 vertices 5 cm apart, at car-local
/// z = 2.1 from x −0.9 to 0.9 and y 0 to 0.6, and a wheel model on each wheel.
/// </summary>
internal sealed class DamageRig : IDisposable
{
    public const float PlateZ = 2.1f;
    public SimulationHost Host { get; } = new();
    public VKT_Motrane Car { get; }
    public MeshFilter Plate { get; private set; } = null!;
    public VKT_Damage Damage => Car.damage;

    public DamageRig(Action<VKT_Motrane>? configure = null, Action<SceneObject>? extra = null)
    {
        Car = TestCar.Load(Host, m =>
        {
            Plate = MakePlate(m.SceneObject);
            m.FrontLeftWheelTransform = WheelModel(m, m.FrontLeftWheelCollider!);
            m.FrontRightWheelTransform = WheelModel(m, m.FrontRightWheelCollider!);
            m.RearLeftWheelTransform = WheelModel(m, m.RearLeftWheelCollider!);
            m.RearRightWheelTransform = WheelModel(m, m.RearRightWheelCollider!);
            // The extra objects and then the caller's settings come last, so configure can
            // override anything set above.
            extra?.Invoke(m.SceneObject);
            configure?.Invoke(m);
        });
        // A frame runs first so that start-up is over before the body is made kinematic.
        Host.Frames(1);
        Car.Rigid!.IsKinematic = true;
    }

    static MeshFilter MakePlate(SceneObject car)
    {
        var o = new SceneObject("Plate", car.Transform);
        var verts = new List<Vector3>();
        var tris = new List<int>();
        // 37 columns leave 36 gaps of 0.05, or 1.8 across, and 13 rows leave 12 gaps, or 0.6 up.
        // PlateIndex repeats the 37, so the two must change together.
        const int nx = 37, ny = 13;
        for (int y = 0; y < ny; y++)
            for (int x = 0; x < nx; x++)
                verts.Add(new Vector3(-0.9f + 0.05f * x, 0.05f * y, PlateZ));
        for (int y = 0; y + 1 < ny; y++)
            for (int x = 0; x + 1 < nx; x++)
            {
                int a = y * nx + x;
                // Each cell is two triangles with the same winding; the first cell gives 0, 37, 1
                // and 1, 37, 38.
                tris.AddRange(new[] { a, a + nx, a + 1, a + 1, a + nx, a + nx + 1 });
            }
        var mesh = new Mesh("Plate") { Vertices = verts.ToArray(), Triangles = tris.ToArray() };
        // Bounds and normals are worked out from the vertices and triangles, so both must be set
        // before this.
        mesh.RecalculateBounds();
        mesh.RecalculateNormals();
        var f = o.AddComponent<MeshFilter>();
        f.SharedMesh = mesh;
        o.AddComponent<MeshRenderer>();
        return f;
    }

    static Transform WheelModel(VKT_Motrane car, VKT_WheelCollider wheel)
    {
        var model = new SceneObject("Model " + wheel.Name, car.Transform);
        // The model hangs under the car and not under the wheel collider, so it takes over the
        // wheel's local position.
        model.Transform.LocalPosition = wheel.Transform.LocalPosition;
        model.AddComponent<MeshFilter>().SharedMesh = ModelKitMeshes.Tyre;
        model.AddComponent<MeshRenderer>();
        return model.Transform;
    }

    /// <summary>A ray hit at a car-local point.</summary>
    public RaycastHit HitAt(Vector3 local) => new() { Point = Car.Transform.TransformPoint(local) };

    /// <summary>Plate vertex index at grid column <paramref name="x"/>, row <paramref name="y"/>.</summary>
    public static int PlateIndex(int x, int y) => y * 37 + x;

    /// <summary>
    /// The index comes from PlateIndex, and the result is in the plate's local space.
    /// </summary>
    public Vector3 PlateVertex(int index) => Plate.Mesh!.Vertices[index];

    public void Dispose() => Host.Dispose();
}

internal static class ModelKitMeshes
{
    /// <summary>
    /// Built once and shared by the wheel models of every rig.
    /// </summary>
    public static readonly Mesh Tyre = Primitives.Cylinder(TestCar.WheelRadius, 0.24f, 12);
}
