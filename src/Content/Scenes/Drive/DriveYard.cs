/*
 * Builds the yard's ground and its obstacles at fixed world positions, with the ground's top at y
 * = 0. Build first links the spike strip's material into the shared ground record, then places the
 * trailer, cones, strip, bumps and wall. Drivable surfaces go through Ground, which sets the
 * ground layer and the physics material; the wall and the cones do not. The friction values of
 * Spikes equal those of asphalt, so the strip is told apart by its material object and not by its
 * grip.
 */
using System.Numerics;
using Roadwreck.Content.Models;
using Roadwreck.Engine;
using Roadwreck.Vehicle;

namespace Roadwreck.Content.Scenes;

/// <summary>
/// The yard west of the pad, an asphalt square of its own lanes (all running along +z): the parked trailer,
/// a lane of cones, a spike strip that deflates tyres, three speed bumps and a wall to crash into.
/// </summary>
public static class DriveYard
{
    /// <summary>
    /// MaxX is the pad's west edge (half of its 300 m), so the two surfaces meet without a gap.
    /// </summary>
    public const float MinX = -350f, MaxX = -150f, HalfLength = 150f;
    /// <summary>The trailer stands here facing +z, its tongue's tip <see cref="DriveTrailer.TongueTip"/> m ahead.</summary>
    public static readonly Vector3 TrailerPark = new(-200f, 0f, -100f);
    public const float ConeLaneX = -175f;
    public static readonly Vector3 SpikeStrip = new(-250f, 0f, 0f);
    public const float BumpLaneX = -300f;
    public static readonly float[] BumpZ = { -60f, -45f, -30f };
    /// <summary>Centre of the wall's face toward −z, on the ground.</summary>
    public static readonly Vector3 Wall = new(-320f, 0f, 100f);

    /// <summary>The ground entry of the spike strip (it deflates tyres).</summary>
    public static readonly PhysicsMaterial Spikes = new("Spikes") { DynamicFriction = 0.8f, StaticFriction = 0.9f };

    static readonly Material asphaltLook = new() { Name = "Yard Asphalt", Color = new Color(0.25f, 0.25f, 0.27f, 1f) };
    static readonly Material concrete = ModelKit.Lit("Yard Concrete", new Color(0.62f, 0.6f, 0.56f), 0.15f);
    static readonly Material bumpLook = ModelKit.Lit("Speed Bump", new Color(0.85f, 0.7f, 0.1f), 0.3f);
    static readonly Material spikeLook = ModelKit.Lit("Spike Strip", new Color(0.12f, 0.12f, 0.12f), 0.7f);
    static readonly Material coneLook = ModelKit.Lit("Cone", new Color(1f, 0.38f, 0.05f), 0.3f);
    static readonly Material coneBand = ModelKit.Lit("Cone Band", new Color(0.95f, 0.95f, 0.95f), 0.3f);

    public static void Build()
    {
        LinkSpikes();
        // The box is centred at x = -250 and measures 200 by 300 m. It is 1 m thick with its
        // centre at -0.5, which puts its top at 0.
        Ground("Yard", new Vector3((MinX + MaxX) / 2f, -0.5f, 0f), new Vector3(MaxX - MinX, 1f, 2f * HalfLength), DriveScene.Asphalt, asphaltLook);
        DriveTrailer.Build(TrailerPark, Quaternion.Identity);
        // Eleven cones 16 m apart run from z = -80 to 80.
        for (int i = 0; i < 11; i++) Cone(new Vector3(ConeLaneX, 0f, -80f + 16f * i));
        SpikeStripAt(SpikeStrip);
        // Each bump's centre is at half its 0.13 m height, so it stands on the ground.
        foreach (float z in BumpZ) Ground("Speed Bump", new Vector3(BumpLaneX, 0.065f, z), new Vector3(8f, 0.13f, 0.6f), DriveScene.Asphalt, bumpLook);
        var wall = new SceneObject("Wall");
        // Wall marks the front face at ground level, so the centre is moved up by half the height
        // and back by half the thickness.
        wall.Transform.Position = Wall + new Vector3(0f, 1.25f, 0.5f);
        wall.AddComponent<BoxCollider>(b => b.Size = new Vector3(14f, 2.5f, 1f));
        DriveShapes.AddBox(wall, new Vector3(14f, 2.5f, 1f), concrete);
    }

    /// <summary>Points the ground record's third entry (the deflating ground) at the spike strip's material.</summary>
    static void LinkSpikes()
    {
        var frictions = VKT_GroundMaterials.Instance?.frictions;
        // The third entry itself may be null, so it is checked as well as the length. On failure
        // the yard is still built.
        if (frictions is null || frictions.Length < 3 || frictions[2] is null)
        {
            Log.Warning("Drive: the ground-material record has no third entry; the spike strip does not deflate tyres.");
            return;
        }
        // Only the material is replaced; the entry's other settings come from the shared record.
        frictions[2].groundMaterial = Spikes;
    }

    static SceneObject Ground(string name, Vector3 position, Vector3 size, PhysicsMaterial material, Material look)
    {
        var o = new SceneObject(name);
        o.Transform.Position = position;
        o.Layer = GameLayers.Ground;
        DriveShapes.AddBox(o, size, look);
        o.AddComponent<BoxCollider>(b => { b.Size = size; b.Material = material; });
        return o;
    }

    static void SpikeStripAt(Vector3 at)
    {
        var strip = Ground("Spike Strip", at + new Vector3(0f, 0.025f, 0f), new Vector3(6f, 0.05f, 0.5f), Spikes, spikeLook);
        // The 24 spikes run from x = -2.875 to 2.875, leaving 0.125 m free at each end of the 6 m
        // strip. Their lower edge, 0.055 - 0.03 = 0.025, rests on the strip's top. The strip's own
        // box is the collider that carries the Spikes material.
        for (int i = 0; i < 24; i++)
            ModelKit.Box("Spike", strip.Transform, new Vector3(0.04f, 0.06f, 0.04f), spikeLook, new Vector3(-2.875f + 0.25f * i, 0.055f, 0f), new Vector3(0f, 45f, 0f));
    }

    static void Cone(Vector3 at)
    {
        var o = new SceneObject("Cone");
        // The cone starts 0.01 m above the ground, so it settles onto it and does not begin in
        // contact.
        o.Transform.Position = at + new Vector3(0f, 0.01f, 0f);
        o.AddComponent<Rigidbody>(b => { b.Mass = 4f; b.AngularDrag = 0.3f; });
        ModelKit.Box("Base", o.Transform, new Vector3(0.42f, 0.04f, 0.42f), coneLook, new Vector3(0f, 0.02f, 0f));
        ModelKit.Part("Body", o.Transform, ModelKit.Shared("yard.cone", () => Primitives.Cone(0.16f, 0.68f, 16)), coneLook, new Vector3(0f, 0.38f, 0f));
        ModelKit.Part("Band", o.Transform, ModelKit.Shared("yard.cone.band", () => Primitives.Cylinder(0.1f, 0.08f, 16)), coneBand, new Vector3(0f, 0.4f, 0f));
        var shape = new SceneObject("Cone Collider", o.Transform);
        shape.Transform.LocalPosition = new Vector3(0f, 0.36f, 0f);
        // One box from 0 to 0.72 m stands in for base and body. It is narrower than the 0.42 m
        // base, so the base's rim has no collision.
        shape.AddComponent<BoxCollider>(b => b.Size = new Vector3(0.36f, 0.72f, 0.36f));
        o.AddComponent<VKT_Prop>().IgnoreLayers();
    }
}
