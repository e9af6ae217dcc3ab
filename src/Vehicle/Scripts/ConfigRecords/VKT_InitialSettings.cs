using Roadwreck.Engine;

namespace Roadwreck.Vehicle;

/// <summary>Physics defaults used when a car and its wheel colliders are built.</summary>
public class VKT_InitialSettings
{
    public const string ResourcePath = "VKT Assets/VKT_InitialSettings";

    static VKT_InitialSettings? instance;

    /// <summary>The shipped record, loaded on first read; null while it cannot be loaded (tried again next read).</summary>
    public static VKT_InitialSettings? Instance => instance ??= Resources.Load<VKT_InitialSettings>(ResourcePath);

    /// <summary>Replaces the loaded record (null: the next read loads it again).</summary>
    internal static void Use(VKT_InitialSettings? record) => instance = record;

    public float forwardExtremumSlip = 0.375f, forwardExtremumValue = 1f, forwardAsymptoteSlip = 0.8f, forwardAsymptoteValue = 0.5f, forwardStiffness = 1.25f;
    public float sidewaysExtremumSlip = 0.275f, sidewaysExtremumValue = 1f, sidewaysAsymptoteSlip = 0.5f, sidewaysAsymptoteValue = 0.75f, sidewaysStiffness = 1.25f;
    public float suspensionSpring = 45000f;
    public float suspensionDamping = 2500f;
    /// <summary>Metres.</summary>
    public float suspensionDistance = 0.2f;
    /// <summary>Metres.</summary>
    public float forceAppPoint = 0.1f;
    /// <summary>Kilograms.</summary>
    public float mass = 1500f;
    public float drag = 0.01f;
    public float angularDrag = 0.5f;
    public RigidbodyInterpolation interpolation = RigidbodyInterpolation.Interpolate;
    public CollisionDetectionMode collisionDetectionMode = CollisionDetectionMode.ContinuousDynamic;
}
