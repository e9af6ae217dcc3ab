using System.Numerics;

namespace Roadwreck.Engine;

/// <summary>The scene's rigid-body world (skeleton: bodies and colliders register; stepping lands next).</summary>
public sealed partial class PhysicsWorld : SceneSystem
{
    internal static float StepTimeOrDefault => GameTime.FixedDeltaTime;

    readonly List<Rigidbody> bodies = new();
    readonly List<Collider> colliders = new();
    readonly List<WheelCollider> wheels = new();
    readonly List<ConfigurableJoint> joints = new();

    public IReadOnlyList<Rigidbody> Bodies => bodies;
    public IReadOnlyList<Collider> Colliders => colliders;

    internal void AddBody(Rigidbody rb) { rb.world = this; if (!bodies.Contains(rb)) bodies.Add(rb); }
    internal void RemoveBody(Rigidbody rb) { bodies.Remove(rb); rb.world = null; }
    internal void AddCollider(Collider c) { c.world = this; if (!colliders.Contains(c)) colliders.Add(c); }
    internal void RemoveCollider(Collider c) { colliders.Remove(c); c.world = null; }
    internal void AddWheel(WheelCollider w) { w.world = this; if (!wheels.Contains(w)) wheels.Add(w); }
    internal void RemoveWheel(WheelCollider w) { wheels.Remove(w); w.world = null; }
    internal void AddJoint(ConfigurableJoint j) { j.world = this; if (!joints.Contains(j)) joints.Add(j); }
    internal void RemoveJoint(ConfigurableJoint j) { joints.Remove(j); j.world = null; }

    internal void OnMassChanged(Rigidbody rb) { }
    internal void OnBodySettingsChanged(Rigidbody rb) { }
    internal void OnCenterOfMassChanged(Rigidbody rb) { }
    internal void OnShapesChanged(Rigidbody rb) { }
    internal void SyncBody(Rigidbody rb) { }
    internal void Wake(Rigidbody rb) { }
    internal void SetSleeping(Rigidbody rb, bool sleep) { }
    internal Vector3 ApplyInverseInertia(Rigidbody rb, Vector3 torque) => torque / rb.Mass;
    internal void OnColliderChanged(Collider c) { }
    internal void OnMaterialChanged(Collider c) { }
    internal void OnColliderShapeChanged(Collider c) { }
    internal void RefreshOwnership() { }
    internal void OnJointChanged(ConfigurableJoint j) { }
    internal Vector3 ClosestPoint(Collider c, Vector3 p) => p;
    internal bool RaycastCollider(Collider c, Vector3 o, Vector3 d, float max, out RaycastHit hit) { hit = default; return false; }
    internal bool Raycast(Vector3 o, Vector3 d, float max, int mask, bool triggers, out RaycastHit hit) { hit = default; return false; }
    internal void RaycastAll(Vector3 o, Vector3 d, float max, int mask, bool triggers, List<RaycastHit> results) { }
    internal bool SphereCast(Vector3 o, float r, Vector3 d, float max, int mask, bool triggers, out RaycastHit hit) { hit = default; return false; }
    internal bool CheckSphere(Vector3 p, float r, int mask, bool triggers) => false;
    internal void OverlapSphere(Vector3 p, float r, int mask, bool triggers, List<Collider> results) { }
    internal int OverlapSphere(Vector3 p, float r, int mask, bool triggers, Collider[] results) => 0;
    internal void SyncTransforms() { }
}

internal sealed class ColliderBinding { }
