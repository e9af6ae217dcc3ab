/*
 * Moves the car's meshes and wheels a step at a time between two sets of stored positions: the
 * damaged targets, which a collision shifts, and the undamaged originals. A hit only changes the
 * targets and raises flags; UpdateDamage then pulls the visible vertices and wheels toward those
 * targets, and UpdateRepair pulls them to the originals once repairNow is set. The repair also
 * writes its progress into the targets, so the dent step has nothing to pull back. KnockOff works
 * at the moment of the hit, not per frame: it hides the wheel and leaves a loose copy, which the
 * repair later removes.
 */
using System.Numerics;
using Roadwreck.Engine;

namespace Roadwreck.Vehicle;

// The per-frame steps: dents animated in, the repair animated back, and wheels knocked off.
public sealed partial class VKT_Damage
{
    /// <summary>Share of the remaining way a frame covers: 5 × frame time, never more than all of it.</summary>
    static float Step(float dt) => float.IsFinite(dt) && dt > 0f ? MathF.Min(5f * dt, 1f) : 0f;

    /// <summary>The dent step (every frame): moves meshes and wheels toward their damaged targets.</summary>
    public void UpdateDamage()
    {
        if (!carController.IsAlive() || !initialized) return;
        // Runs before the early return below, so the undamaged vertices are captured while no dent
        // has yet been written into the mesh.
        MeshDataOnFirstNeed();
        if (deformed || !deformingNow) return;

        // Assumed finished; the time check at the end clears this again while an Accurate dent
        // still has frames to run.
        deformed = true;
        float dt = GameTime.DeltaTime;
        deformationTime += float.IsFinite(dt) ? dt : 0f;
        bool fast = deformationMode == DeformationMode.Fast;
        // In Accurate mode a frame of 0.02 s covers 0.1 of the remaining way, so a vertex 0.5 from
        // its target moves 0.05, then 0.045, and so on. Fast lands on the target in a single pass.
        float k = fast ? 1f : Step(dt);

        var filters = meshFilters;
        var targets = damagedMeshData;
        if (filters is not null && targets is not null)
        {
            for (int m = 0; m < filters.Length && m < targets.Length; m++)
            {
                var mesh = MeshOf(filters[m]);
                if (mesh is null) continue;
                var verts = mesh.Vertices;
                var target = targets[m].meshVerts;
                // The shorter length bounds the loop, so a mesh whose vertex count differs from
                // the captured data cannot run past either array.
                int n = Math.Min(verts.Length, target.Length);
                for (int j = 0; j < n; j++) verts[j] = fast ? target[j] : verts[j] + (target[j] - verts[j]) * k;
                Written(mesh);
            }
        }

        var list = wheels;
        var wheelTargets = damagedWheelData;
        if (list is not null && wheelTargets is not null)
        {
            for (int w = 0; w < list.Length && w < wheelTargets.Length; w++)
            {
                var wheel = list[w];
                if (!wheel.IsAlive()) continue;
                var t = wheel.Transform;
                var target = wheelTargets[w].wheelPosition;
                t.LocalPosition = fast ? target : t.LocalPosition + (target - t.LocalPosition) * k;
            }
        }

        // An Accurate dent ends by elapsed time, not by distance: once more than 1 s has added up
        // the step stops, leaving vertices a tiny remainder short of their targets.
        if (!fast && deformationTime <= 1f)
        {
            deformed = false;
        }
        else
        {
            deformingNow = false;
            deformationTime = 0f;
        }
    }

    /// <summary>The repair step (every frame while a repair runs): moves everything back to its undamaged state.</summary>
    public void UpdateRepair()
    {
        var car = carController;
        // Needs both a request and earlier damage: repaired stays true until a hit clears it, so
        // repairNow on an undamaged car does nothing here.
        if (!car.IsAlive() || !initialized || repaired || !repairNow) return;
        MeshDataOnFirstNeed();
        // Set first and disproved below: a single vertex or wheel still at least the minimum
        // distance (0.002) away keeps the repair running. At 0.02 s a frame, an offset of 0.5
        // takes 53 frames to fall below it.
        repaired = true;
        bool fast = deformationMode == DeformationMode.Fast;
        float k = fast ? 1f : Step(GameTime.DeltaTime);
        float min = minimumVertDistanceForDamagedMesh;

        var filters = meshFilters;
        if (filters is not null && originalMeshData is not null && damagedMeshData is not null)
        {
            for (int m = 0; m < filters.Length && m < originalMeshData.Length; m++)
            {
                var mesh = MeshOf(filters[m]);
                if (mesh is null) continue;
                var verts = mesh.Vertices;
                var org = originalMeshData[m].meshVerts;
                var damaged = damagedMeshData[m].meshVerts;
                int n = Math.Min(verts.Length, Math.Min(org.Length, damaged.Length));
                for (int j = 0; j < n; j++)
                {
                    var v = fast ? org[j] : verts[j] + (org[j] - verts[j]) * k;
                    if (Vector3.Distance(v, org[j]) >= min) repaired = false;
                    // The target follows the repaired vertex, so a new hit during or after the
                    // repair dents the shape now shown instead of bringing the old dent back.
                    damaged[j] = v;
                    verts[j] = v;
                }
                Written(mesh);
            }
        }

        var list = wheels;
        if (list is not null)
        {
            for (int w = 0; w < list.Length; w++)
            {
                var wheel = list[w];
                if (!wheel.IsAlive()) continue;
                var t = wheel.Transform;
                if (originalWheelData is not null && damagedWheelData is not null && w < originalWheelData.Length && w < damagedWheelData.Length)
                {
                    var org = originalWheelData[w];
                    var p = fast ? org.wheelPosition : t.LocalPosition + (org.wheelPosition - t.LocalPosition) * k;
                    if (Vector3.Distance(p, org.wheelPosition) >= min) repaired = false;
                    damagedWheelData[w].wheelPosition = p;
                    t.LocalPosition = p;
                    // The wheel's own rotation as captured (a wheel set at an angle keeps it).
                    t.LocalRotation = org.wheelRotation;
                }
                // A knocked-off wheel returns on the first repair frame and its loose copy goes at
                // once; only its position is eased.
                if (!wheel.SceneObject.ActiveSelf) wheel.SceneObject.SetActive(true);
                RemoveLooseWheel(w);
                car.ESPBroken = false;
                wheel.Inflate();
            }
        }

        // Called on each frame of the repair, which is harmless: OnRepair restores the panel in
        // one go, and on a whole panel it only sets the same values again.
        if (detachableParts is not null)
            foreach (var part in detachableParts)
                if (part.IsAlive()) part.OnRepair();

        RepairLights();

        if (repaired) repairNow = false;
    }

    void RepairLights()
    {
        if (lights is null) return;
        foreach (var light in lights)
        {
            if (!light.IsAlive()) continue;
            light.broken = false;
            light.strength = light.orgStrength;
        }
    }

    /// <summary>
    /// The callers change the array from mesh.Vertices in place, so this must follow their loops;
    /// normals and bounds are then computed from the new positions.
    /// </summary>
    void Written(Mesh mesh)
    {
        mesh.MarkModified();
        if (recalculateNormals) mesh.RecalculateNormals();
        if (recalculateBounds) mesh.RecalculateBounds();
    }

    // Knock-off ---------------------------------------------------------------------------------------

    /// <summary>Switches wheel <paramref name="index"/> off and drops a loose physical copy of its model where it was.</summary>
    void KnockOff(VKT_Motrane car, int index, VKT_WheelCollider wheel)
    {
        var model = wheel.wheelModel;
        wheel.SceneObject.SetActive(false);
        car.ESPBroken = true;
        if (!model.IsAlive()) return;

        var copy = CopyVisual(model, null);
        copy.Transform.SetPositionAndRotation(model.Position, model.Rotation);
        copy.SetActive(true);
        copy.AddComponent<Rigidbody>(b =>
        {
            float mass = wheel.WheelCollider?.Mass ?? 20f;
            b.Mass = float.IsFinite(mass) && mass > 0f ? mass : 20f;
        });
        // The collider sits on a child of its own so it can take the biggest mesh's rotation
        // without turning the copied model.
        var holder = new SceneObject("Mesh Collider", copy.Transform);
        holder.Layer = copy.Layer;
        holder.Transform.Position = VKT_GetBounds.GetBoundsCenter(copy.Transform);
        if (VKT_GetBounds.GetBiggestMesh(copy.Transform) is { SharedMesh: { } mesh } biggest)
        {
            holder.Transform.Rotation = biggest.Transform.Rotation;
            holder.AddComponent<MeshCollider>(c =>
            {
                c.Convex = true;
                c.SharedMesh = mesh;
            });
        }

        // Grows to the full wheel count at once where it can: with 4 wheels, losing index 2 first
        // gives 4 slots. The store below relies on this slot existing.
        if (looseWheels.Length <= index) Array.Resize(ref looseWheels, (wheels?.Length ?? 0) > index ? wheels!.Length : index + 1);
        RemoveLooseWheel(index);
        looseWheels[index] = copy;
    }

    void RemoveLooseWheel(int index)
    {
        // The cast turns a negative index into a huge number, so one comparison rejects both ends;
        // the repair passes indices for which no slot was ever made.
        if ((uint)index >= (uint)looseWheels.Length) return;
        var copy = looseWheels[index];
        looseWheels[index] = null;
        if (copy.IsAlive()) EngineObject.Destroy(copy);
    }

    /// <summary>
    /// A copy of an object tree's look: names, layers, local poses, meshes and materials (other components
    /// are not copied), under <paramref name="parent"/>.
    /// </summary>
    static SceneObject CopyVisual(Transform source, Transform? parent)
    {
        var o = new SceneObject(source.SceneObject.Name, parent);
        o.Layer = source.SceneObject.Layer;
        o.Transform.LocalPosition = source.LocalPosition;
        o.Transform.LocalRotation = source.LocalRotation;
        o.Transform.LocalScale = source.LocalScale;
        // The copy refers to the same mesh as the source, while the material array below is cloned
        // so that replacing an entry in one leaves the other alone.
        if (source.SceneObject.GetComponent<MeshFilter>() is { } filter) o.AddComponent<MeshFilter>().SharedMesh = filter.SharedMesh;
        if (source.SceneObject.GetComponent<MeshRenderer>() is { } renderer)
            o.AddComponent<MeshRenderer>().SharedMaterials = (Material?[])renderer.SharedMaterials.Clone();
        for (int i = 0; i < source.ChildCount; i++)
        {
            var child = source.GetChild(i);
            var c = CopyVisual(child, o.Transform);
            // Hidden children stay hidden in the copy. The root's own state is not carried over,
            // so KnockOff activates it itself.
            if (!child.SceneObject.ActiveSelf) c.SetActive(false);
        }
        return o;
    }
}
