using System.Numerics;

namespace Roadwreck.Engine;

/// <summary>
/// Scene queries and global settings of the physics. Queries run against the active scene's world and
/// do not hit trigger colliders unless <see cref="QueriesHitTriggers"/> is set; a ray that starts inside a
/// collider does not hit that collider. Layer masks select the layers of the colliders' objects.
/// </summary>
public static class Physics
{
    static Physics() => StaticState.Register(Reset);

    static Vector3 gravity = new(0f, -9.81f, 0f);
    static readonly int[] collisionMask = NewMatrix();

    /// <summary>Gravity acceleration in m/s² for every world (bodies with <see cref="Rigidbody.UseGravity"/>).</summary>
    public static Vector3 Gravity
    {
        get => gravity;
        set { if (Conv.IsFinite(value)) gravity = value; }
    }

    /// <summary>Whether queries (ray casts, sphere tests and overlaps) report trigger colliders. False by default.</summary>
    public static bool QueriesHitTriggers { get; set; }

    static PhysicsWorld? World => Scene.Active?.GetSystem<PhysicsWorld>();

    // Ray casts --------------------------------------------------------------------------------------

    /// <summary>The nearest collider on <paramref name="layerMask"/> along the ray, within <paramref name="maxDistance"/>.</summary>
    public static bool Raycast(Vector3 origin, Vector3 direction, out RaycastHit hit, float maxDistance = float.PositiveInfinity, int layerMask = Layers.DefaultRaycastLayers)
    {
        hit = default;
        var w = World;
        return w is not null && w.Raycast(origin, direction, maxDistance, layerMask, QueriesHitTriggers, out hit);
    }

    /// <summary>Whether any collider on <paramref name="layerMask"/> lies along the ray within <paramref name="maxDistance"/>.</summary>
    public static bool Raycast(Vector3 origin, Vector3 direction, float maxDistance = float.PositiveInfinity, int layerMask = Layers.DefaultRaycastLayers) =>
        Raycast(origin, direction, out _, maxDistance, layerMask);

    /// <summary>The nearest collider along <paramref name="ray"/>.</summary>
    public static bool Raycast(Ray ray, out RaycastHit hit, float maxDistance = float.PositiveInfinity, int layerMask = Layers.DefaultRaycastLayers) =>
        Raycast(ray.Origin, ray.Direction, out hit, maxDistance, layerMask);

    public static bool Raycast(Ray ray, float maxDistance = float.PositiveInfinity, int layerMask = Layers.DefaultRaycastLayers) =>
        Raycast(ray.Origin, ray.Direction, out _, maxDistance, layerMask);

    /// <summary>Every collider along the ray, nearest first (allocates the array).</summary>
    public static RaycastHit[] RaycastAll(Vector3 origin, Vector3 direction, float maxDistance = float.PositiveInfinity, int layerMask = Layers.DefaultRaycastLayers)
    {
        var w = World;
        if (w is null) return Array.Empty<RaycastHit>();
        var list = new List<RaycastHit>();
        w.RaycastAll(origin, direction, maxDistance, layerMask, QueriesHitTriggers, list);
        return list.ToArray();
    }

    /// <summary>Every collider along the ray, nearest first, into <paramref name="results"/> (cleared first). Allocates nothing once the list has grown.</summary>
    public static int RaycastAll(Vector3 origin, Vector3 direction, List<RaycastHit> results, float maxDistance = float.PositiveInfinity, int layerMask = Layers.DefaultRaycastLayers)
    {
        results.Clear();
        var w = World;
        if (w is null) return 0;
        w.RaycastAll(origin, direction, maxDistance, layerMask, QueriesHitTriggers, results);
        return results.Count;
    }

    /// <summary>The nearest collider a sphere of <paramref name="radius"/> meets when moved along the ray.</summary>
    public static bool SphereCast(Vector3 origin, float radius, Vector3 direction, out RaycastHit hit, float maxDistance = float.PositiveInfinity, int layerMask = Layers.DefaultRaycastLayers)
    {
        hit = default;
        var w = World;
        return w is not null && w.SphereCast(origin, radius, direction, maxDistance, layerMask, QueriesHitTriggers, out hit);
    }

    // Overlaps ---------------------------------------------------------------------------------------

    /// <summary>Whether a sphere touches any collider on <paramref name="layerMask"/>.</summary>
    public static bool CheckSphere(Vector3 position, float radius, int layerMask = Layers.DefaultRaycastLayers)
    {
        var w = World;
        return w is not null && w.CheckSphere(position, radius, layerMask, QueriesHitTriggers);
    }

    /// <summary>Colliders touching a sphere, in a stable order (the order they were enabled). Allocates the array.</summary>
    public static Collider[] OverlapSphere(Vector3 position, float radius, int layerMask = Layers.DefaultRaycastLayers)
    {
        var w = World;
        if (w is null) return Array.Empty<Collider>();
        var list = new List<Collider>();
        w.OverlapSphere(position, radius, layerMask, QueriesHitTriggers, list);
        return list.ToArray();
    }

    /// <summary>Colliders touching a sphere into <paramref name="results"/> (cleared first), in a stable order.</summary>
    public static int OverlapSphere(Vector3 position, float radius, List<Collider> results, int layerMask = Layers.DefaultRaycastLayers)
    {
        results.Clear();
        var w = World;
        if (w is null) return 0;
        w.OverlapSphere(position, radius, layerMask, QueriesHitTriggers, results);
        return results.Count;
    }

    /// <summary>Colliders touching a sphere into <paramref name="results"/>, at most its length; returns how many.</summary>
    public static int OverlapSphereNonAlloc(Vector3 position, float radius, Collider[] results, int layerMask = Layers.DefaultRaycastLayers)
    {
        var w = World;
        if (w is null) return 0;
        return w.OverlapSphere(position, radius, layerMask, QueriesHitTriggers, results);
    }

    // Transforms and layers --------------------------------------------------------------------------

    /// <summary>Pushes transforms moved by code to the physics world now (otherwise done before each physics step).</summary>
    public static void SyncTransforms() => Scene.Active?.FindSystem<PhysicsWorld>()?.SyncTransforms();

    /// <summary>Makes layers <paramref name="a"/> and <paramref name="b"/> pass through each other (or collide again).</summary>
    public static void IgnoreLayerCollision(int a, int b, bool ignore = true)
    {
        if ((uint)a >= 32 || (uint)b >= 32)
        {
            Log.Warning($"Physics.IgnoreLayerCollision: layer {a} or {b} is outside 0..31.");
            return;
        }
        if (ignore)
        {
            collisionMask[a] &= ~(1 << b);
            collisionMask[b] &= ~(1 << a);
        }
        else
        {
            collisionMask[a] |= 1 << b;
            collisionMask[b] |= 1 << a;
        }
    }

    public static bool GetIgnoreLayerCollision(int a, int b) =>
        (uint)a < 32 && (uint)b < 32 && (collisionMask[a] & (1 << b)) == 0;

    /// <summary>The layers that layer <paramref name="layer"/> collides with.</summary>
    public static int GetLayerCollisionMask(int layer) => (uint)layer < 32 ? collisionMask[layer] : 0;

    internal static bool LayersCollide(int a, int b) => (collisionMask[a] & (1 << b)) != 0;

    static int[] NewMatrix()
    {
        var m = new int[32];
        Array.Fill(m, ~0);
        return m;
    }

    /// <summary>Back to the defaults (tests).</summary>
    internal static void Reset()
    {
        gravity = new Vector3(0f, -9.81f, 0f);
        QueriesHitTriggers = false;
        Array.Fill(collisionMask, ~0);
    }
}
