using System.Numerics;
using System.Text;
using Roadwreck.Engine;

namespace Roadwreck.Vehicle;

/// <summary>
/// The damage record a car controller owns. A hard enough collision dents the car's meshes around the
/// contact, pushes wheels in (knocking off one pushed too far), and weakens detachable parts and lights;
/// the dents are animated in over the following frames and a repair animates everything back. A mesh's
/// vertex octree is built on its first dent and only tells whether a contact is near that mesh at all.
/// </summary>
[Serializable]
public sealed partial class VKT_Damage
{
    public enum DeformationMode { Accurate, Fast }

    /// <summary>One mesh's vertices, mesh-local.</summary>
    [Serializable]
    public sealed class OriginalMeshVerts
    {
        public Vector3[] meshVerts = Array.Empty<Vector3>();
    }

    /// <summary>One wheel's local position and rotation.</summary>
    [Serializable]
    public sealed class OriginalWheelPos
    {
        public Vector3 wheelPosition;
        public Quaternion wheelRotation = Quaternion.Identity;
    }

    public VKT_Motrane? carController;
    public bool automaticInstallation = true;
    bool initialized;
    public bool meshDeformation = true;
    public DeformationMode deformationMode = DeformationMode.Fast;
    /// <summary>Layers whose collisions damage the car (all by default).</summary>
    public int damageFilter = ~0;
    /// <summary>Dent radius, mesh-local units.</summary>
    public float damageRadius = 0.75f;
    public float damageMultiplier = 1f;
    /// <summary>Largest offset of a vertex from its undamaged position (0 or less: no limit); also the wheel knock-off distance.</summary>
    public float maximumDamage = 0.5f;
    public readonly float minimumCollisionImpulse = 0.5f;
    public readonly float minimumVertDistanceForDamagedMesh = 0.002f;
    public OriginalMeshVerts[]? originalMeshData, damagedMeshData;
    public OriginalWheelPos[]? originalWheelData, damagedWheelData;
    public bool repairNow;
    public bool repaired = true;
    bool deformingNow;
    bool deformed = true;
    float deformationTime;
    public bool recalculateNormals = true, recalculateBounds = true;
    public bool wheelDamage = true;
    /// <summary>Reach of a contact to a wheel, metres.</summary>
    public float wheelDamageRadius = 1f;
    public float wheelDamageMultiplier = 1f;
    public bool wheelDetachment = true;
    public bool lightDamage = true;
    /// <summary>Reach of a contact to a light, metres.</summary>
    public float lightDamageRadius = 0.5f;
    public float lightDamageMultiplier = 1f;
    public bool partDamage = true;
    /// <summary>Reach of a contact to a part, metres.</summary>
    public float partDamageRadius = 1f;
    public float partDamageMultiplier = 1f;
    public MeshFilter?[]? meshFilters;
    public VKT_DetachablePart?[]? detachableParts;
    public VKT_Light?[]? lights;
    public VKT_WheelCollider?[]? wheels;
    Vector3 contactPoint;
    Vector3[] contactPoints = Array.Empty<Vector3>();
    int contactPointCount;
    public VKT_Octree?[]? octrees;

    /// <summary>The loose copy of each knocked-off wheel, in the order of <see cref="wheels"/>.</summary>
    SceneObject?[] looseWheels = Array.Empty<SceneObject?>();

    public bool Initialized => initialized;

    /// <summary>A dent is still being animated in.</summary>
    public bool DeformingNow => deformingNow;

    /// <summary>World position of the last damaging contact.</summary>
    public Vector3 ContactPoint => contactPoint;

    /// <summary>World contact points of the last damaging collision.</summary>
    public ReadOnlySpan<Vector3> ContactPoints => contactPoints.AsSpan(0, contactPointCount);

    /// <summary>The loose copy of wheel <paramref name="index"/> knocked off the car, or null.</summary>
    public SceneObject? LooseWheel(int index) =>
        (uint)index < (uint)looseWheels.Length && looseWheels[index].IsAlive() ? looseWheels[index] : null;

    // Set-up ------------------------------------------------------------------------------------------

    /// <summary>Attaches the record to its car and, with <see cref="automaticInstallation"/>, collects what can be damaged.</summary>
    public void Initialize(VKT_Motrane _carController)
    {
        carController = _carController;
        if (automaticInstallation && _carController.IsAlive())
        {
            if (meshDeformation) meshFilters = CollectMeshes(_carController);
            if (lightDamage) lights = _carController.GetComponentsInChildren<VKT_Light>();
            if (partDamage) detachableParts = _carController.GetComponentsInChildren<VKT_DetachablePart>();
            if (wheelDamage) wheels = _carController.GetComponentsInChildren<VKT_WheelCollider>();
        }
        initialized = true;
    }

    public void GetMeshes(MeshFilter?[] _meshFilters) => meshFilters = _meshFilters;
    public void GetLights(VKT_Light?[] _lights) => lights = _lights;
    public void GetParts(VKT_DetachablePart?[] _parts) => detachableParts = _parts;
    public void GetWheels(VKT_WheelCollider?[] _wheels) => wheels = _wheels;

    /// <summary>Every readable mesh of the car's tree, inactive ones included, but the wheels'.</summary>
    static MeshFilter?[] CollectMeshes(VKT_Motrane car)
    {
        var found = new List<MeshFilter?>();
        StringBuilder? unreadable = null;
        foreach (var filter in car.GetComponentsInChildren<MeshFilter>(true))
        {
            var mesh = filter.SharedMesh;
            if (mesh is null || UnderWheel(car, filter.Transform)) continue;
            if (!mesh.IsReadable)
            {
                unreadable ??= new StringBuilder();
                if (unreadable.Length > 0) unreadable.Append(", ");
                unreadable.Append(filter.SceneObject.Name);
                continue;
            }
            found.Add(filter);
        }
        if (unreadable is not null)
            Log.Error("The following meshes are not deformable due to Read/Write being disabled: " + unreadable);
        return found.ToArray();
    }

    static bool UnderWheel(VKT_Motrane car, Transform t)
    {
        for (var p = t; p is not null; p = p.Parent)
        {
            if (ReferenceEquals(p, car.FrontLeftWheelTransform) || ReferenceEquals(p, car.FrontRightWheelTransform)
                || ReferenceEquals(p, car.RearLeftWheelTransform) || ReferenceEquals(p, car.RearRightWheelTransform)) return true;
            if (ReferenceEquals(p, car.Transform)) return false;
        }
        return false;
    }

    /// <summary>Captures each mesh's vertices as its undamaged state (and as the first dent target).</summary>
    public void CheckMeshData()
    {
        var filters = meshFilters ?? Array.Empty<MeshFilter?>();
        originalMeshData = new OriginalMeshVerts[filters.Length];
        damagedMeshData = new OriginalMeshVerts[filters.Length];
        for (int k = 0; k < filters.Length; k++)
        {
            var verts = MeshOf(filters[k])?.Vertices ?? Array.Empty<Vector3>();
            originalMeshData[k] = new OriginalMeshVerts { meshVerts = (Vector3[])verts.Clone() };
            damagedMeshData[k] = new OriginalMeshVerts { meshVerts = (Vector3[])verts.Clone() };
        }
    }

    /// <summary>Captures each wheel's local position and rotation as its undamaged state.</summary>
    public void CheckWheelData()
    {
        var list = wheels ?? Array.Empty<VKT_WheelCollider?>();
        originalWheelData = new OriginalWheelPos[list.Length];
        damagedWheelData = new OriginalWheelPos[list.Length];
        for (int k = 0; k < list.Length; k++)
        {
            var w = list[k];
            var position = w.IsAlive() ? w.Transform.LocalPosition : Vector3.Zero;
            var rotation = w.IsAlive() ? w.Transform.LocalRotation : Quaternion.Identity;
            originalWheelData[k] = new OriginalWheelPos { wheelPosition = position, wheelRotation = rotation };
            damagedWheelData[k] = new OriginalWheelPos { wheelPosition = position, wheelRotation = rotation };
        }
    }

    bool HasMeshWork => meshFilters is { Length: > 0 };

    void MeshDataOnFirstNeed()
    {
        if (HasMeshWork && (originalMeshData is null || originalMeshData.Length == 0)) CheckMeshData();
    }

    /// <summary>The filter's own mesh (a shared one is copied on first use, so a dent stays on this car).</summary>
    static Mesh? MeshOf(MeshFilter? filter) => filter.IsAlive() && filter.SharedMesh is not null ? filter.Mesh : null;

    // Collisions --------------------------------------------------------------------------------------

    /// <summary>Damage from a physics collision.</summary>
    public void OnCollision(Collision collision)
    {
        var car = carController;
        if (!car.IsAlive() || !initialized || !car.useDamage) return;
        if ((damageFilter & (1 << collision.Layer)) == 0 || collision.ContactCount == 0) return;

        var other = collision.Rigidbody;
        float impulse = CollisionImpulse(collision.Impulse, other.IsAlive() ? other.Mass : null);
        if (impulse <= 0f) return;

        int n = collision.ContactCount;
        if (contactPoints.Length < n) contactPoints = new Vector3[n];
        var sum = Vector3.Zero;
        for (int i = 0; i < n; i++)
        {
            contactPoints[i] = collision.GetContact(i).Point;
            sum += contactPoints[i];
        }
        contactPointCount = n;
        var mean = sum / n;
        if (!IsFinite(mean)) return;
        Damage(car, mean, impulse);
    }

    /// <summary>Damage at a ray hit with an impulse already scaled (the damage filter is not tested).</summary>
    public void OnCollisionWithRay(RaycastHit hit, float impulse)
    {
        var car = carController;
        if (!car.IsAlive() || !initialized || !car.useDamage) return;
        impulse = ScaledImpulse(impulse);
        if (impulse <= 0f || !IsFinite(hit.Point)) return;
        if (contactPoints.Length < 1) contactPoints = new Vector3[1];
        contactPoints[0] = hit.Point;
        contactPointCount = 1;
        Damage(car, hit.Point, impulse);
    }

    /// <summary>
    /// A contact's impulse (newton-seconds) as damage: / 10000, times the other body's mass / 1000 when it
    /// has one; then thresholded and capped like every impulse.
    /// </summary>
    public float CollisionImpulse(Vector3 impulse, float? otherMass)
    {
        float i = impulse.Length() / 10000f;
        if (otherMass is { } mass) i *= mass / 1000f;
        return ScaledImpulse(i);
    }

    /// <summary>Below the minimum (or not a number) counts as nothing; capped at 10.</summary>
    float ScaledImpulse(float i)
    {
        if (!float.IsFinite(i) || i < minimumCollisionImpulse) return 0f;
        return MathF.Min(i, 10f);
    }

    void Damage(VKT_Motrane car, Vector3 point, float impulse)
    {
        repairNow = false;
        repaired = false;
        deformingNow = true;
        deformed = false;
        contactPoint = point;

        if (meshDeformation && meshFilters is { Length: > 0 }) DamageMeshes(car, impulse);
        if (wheelDamage && wheels is { Length: > 0 }) DamageWheels(car, impulse);
        if (partDamage && detachableParts is { Length: > 0 }) DamageParts(impulse);
        if (lightDamage && lights is { Length: > 0 }) DamageLights(impulse);
    }

    void DamageMeshes(VKT_Motrane car, float impulse)
    {
        MeshDataOnFirstNeed();
        var filters = meshFilters!;
        var d = SafeNormalize(car.Transform.InverseTransformPoint(contactPoint));
        if (octrees is null || octrees.Length == 0) octrees = new VKT_Octree?[filters.Length];
        float radius = damageRadius;
        // No reach at all (and no division by it) with a radius of 0 or less.
        if (!(radius > 0f) || !float.IsFinite(radius)) return;

        for (int k = 0; k < filters.Length; k++)
        {
            var filter = filters[k];
            var mesh = MeshOf(filter);
            if (mesh is null || !filter!.SceneObject.ActiveInHierarchy) continue;
            if (k >= octrees.Length || k >= damagedMeshData!.Length) continue;
            if (octrees[k] is null)
            {
                var tree = new VKT_Octree(filter);
                var source = mesh.Vertices;
                for (int j = 0; j < source.Length; j++) tree.Insert(source[j]);
                octrees[k] = tree;
            }
            var c = filter.Transform.InverseTransformPoint(contactPoint);
            var nearest = NearestVertexWithOctree(k, c, filter);
            if (Vector3.Distance(nearest, c) > radius) continue;

            var verts = damagedMeshData[k].meshVerts;
            var org = originalMeshData![k].meshVerts;
            float depth = impulse * damageMultiplier / 10f;
            float limit = maximumDamage;
            for (int j = 0; j < verts.Length; j++)
            {
                float r = Vector3.Distance(verts[j], c);
                if (r > radius) continue;
                var v = verts[j] - d * ((1f - MathF.Min(r / radius, 1f)) * depth);
                if (limit > 0f && j < org.Length)
                {
                    var off = v - org[j];
                    float len = off.Length();
                    if (len > limit) v = org[j] + off / len * limit;
                }
                if (IsFinite(v)) verts[j] = v;
            }
        }
    }

    void DamageWheels(VKT_Motrane car, float impulse)
    {
        if (originalWheelData is null || originalWheelData.Length == 0) CheckWheelData();
        var list = wheels!;
        float radius = wheelDamageRadius;
        if (!(radius > 0f) || !float.IsFinite(radius)) return;
        float r2 = radius * radius;
        var carTransform = car.Transform;
        var d = SafeNormalize(contactPoint - carTransform.Position);

        for (int k = 0; k < list.Length && k < damagedWheelData!.Length; k++)
        {
            var w = list[k];
            if (!w.IsAlive() || !w.SceneObject.ActiveSelf || w.WheelCollider is not { } wc) continue;
            var q = wc.Bounds.ClosestPoint(contactPoint);
            float s = Vector3.DistanceSquared(q, contactPoint);
            if (!(s < r2)) continue;
            float a = wheelDamageMultiplier * impulse / 30f * (1f - 0.5f * MathF.Min(s / r2, 1f));
            var p = damagedWheelData[k].wheelPosition;
            var moved = carTransform.InverseTransformPoint(carTransform.TransformPoint(p) - d * a);
            if (!IsFinite(moved)) continue;
            if (maximumDamage > 0f && Vector3.Distance(moved, originalWheelData![k].wheelPosition) > maximumDamage
                && wheelDetachment && w.SceneObject.ActiveSelf)
                KnockOff(car, k, w);
            damagedWheelData[k].wheelPosition = moved;
        }
    }

    void DamageParts(float impulse)
    {
        float radius = partDamageRadius;
        if (!(radius > 0f) || !float.IsFinite(radius)) return;
        float r2 = radius * radius;
        foreach (var part in detachableParts!)
        {
            if (!part.IsAlive() || !part.SceneObject.ActiveInHierarchy || part.broken) continue;
            if (part.partCollider.IsAlive())
            {
                float s = Vector3.DistanceSquared(part.partCollider.ClosestPointOnBounds(contactPoint), contactPoint);
                if (s <= r2) part.strength -= 10f * partDamageMultiplier * impulse * (1f - 0.5f * MathF.Min(s / r2, 1f));
            }
            else if (Vector3.DistanceSquared(part.Transform.Position, contactPoint) < r2)
            {
                part.strength -= 10f * impulse;
            }
            if (part.strength < 0f || !float.IsFinite(part.strength)) part.strength = 0f;
            part.CheckJoint();
        }
    }

    void DamageLights(float impulse)
    {
        float radius = lightDamageRadius;
        if (!(radius > 0f) || !float.IsFinite(radius)) return;
        float r2 = radius * radius;
        foreach (var light in lights!)
        {
            if (!light.IsAlive() || !light.SceneObject.ActiveInHierarchy) continue;
            float s = Vector3.DistanceSquared(light.Transform.Position, contactPoint);
            if (s < r2) light.OnCollision(lightDamageMultiplier * impulse * (1f - 0.5f * MathF.Min(s / r2, 1f)));
        }
    }

    // Octree ------------------------------------------------------------------------------------------

    /// <summary>The vertex of mesh <paramref name="meshIndex"/>'s octree nearest to a mesh-local point.</summary>
    public Vector3 NearestVertexWithOctree(int meshIndex, Vector3 contactPoint, MeshFilter? meshFilter)
    {
        if (octrees is not null && (uint)meshIndex < (uint)octrees.Length && octrees[meshIndex] is { } tree)
            return tree.FindNearestVertex(contactPoint, meshFilter);
        Log.Warning("Invalid Octree or mesh index.");
        return Vector3.Zero;
    }

    // Helpers -----------------------------------------------------------------------------------------

    static Vector3 SafeNormalize(Vector3 v)
    {
        float len = v.Length();
        return len > 1e-5f && float.IsFinite(len) ? v / len : Vector3.Zero;
    }

    static bool IsFinite(Vector3 v) => float.IsFinite(v.X) && float.IsFinite(v.Y) && float.IsFinite(v.Z);
}
