using Jitter2.Dynamics;
using JRigidBody = Jitter2.Dynamics.RigidBody;

namespace Roadwreck.Engine;

public sealed partial class PhysicsWorld
{
    // The engine gives a new contact the larger friction and bounce of its two bodies; every pair is
    // set to its materials' combined values as soon as it begins, before it is first solved. The points
    // found with the pair took their bounce from the larger value: their bounce speed is scaled down.
    Action<Arbiter>? beginCollide;

    void InitMaterials() => beginCollide = OnBeginCollide;

    /// <summary>Every contact of <paramref name="body"/> is given its materials' combined values.</summary>
    void ListenForContacts(JRigidBody body) => body.BeginCollide += beginCollide;

    void OnBeginCollide(Arbiter arbiter) => CombineMaterials(arbiter);

    void CombineMaterials(Arbiter arbiter)
    {
        ref var cd = ref arbiter.Handle.Data;
        var a = MaterialOf(cd.Key.Key1, arbiter.Body1);
        var b = MaterialOf(cd.Key.Key2, arbiter.Body2);
        cd.Friction = PhysicsMaterial.Combine(a.DynamicFriction, b.DynamicFriction, a.FrictionCombine, b.FrictionCombine);
        float bounce = Math.Clamp(PhysicsMaterial.Combine(a.Bounciness, b.Bounciness, a.BounceCombine, b.BounceCombine), 0f, 1f);
        float was = cd.Restitution;
        cd.Restitution = bounce;
        if (!(was > 0f) || bounce == was) return;
        // A new point's bias is its bounce times its approach speed.
        float k = bounce / was;
        uint used = cd.UsageMask;
        if ((used & ContactData.MaskContact0) != 0) Rescale(ref cd.Contact0, k);
        if ((used & ContactData.MaskContact1) != 0) Rescale(ref cd.Contact1, k);
        if ((used & ContactData.MaskContact2) != 0) Rescale(ref cd.Contact2, k);
        if ((used & ContactData.MaskContact3) != 0) Rescale(ref cd.Contact3, k);
    }

    static void Rescale(ref ContactData.Contact c, float k)
    {
        if ((c.Flag & ContactData.Contact.Flags.NewContact) != 0) c.Bias *= k;
    }

    /// <summary>The material of the collider that owns a shape; the body's own material when the shape is not ours.</summary>
    PhysicsMaterial MaterialOf(ulong shapeId, JRigidBody body)
    {
        if (shapeOwners.TryGetValue(shapeId, out var c)) return c.EffectiveMaterial;
        if (body.Tag is Collider sc) return sc.EffectiveMaterial;
        if (body.Tag is Rigidbody rb)
        {
            var list = rb.colliders;
            for (int i = 0; i < list.Count; i++)
                if (!list[i].IsTrigger) return list[i].EffectiveMaterial;
        }
        return PhysicsMaterial.Default;
    }

    /// <summary>Contacts that already exist take a changed material at once.</summary>
    void RecombineContacts(JRigidBody body)
    {
        foreach (var arbiter in body.Contacts) CombineMaterials(arbiter);
    }
}
