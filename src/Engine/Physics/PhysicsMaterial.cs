namespace Roadwreck.Engine;

/// <summary>How two materials' values are combined at a contact.</summary>
public enum PhysicsMaterialCombine { Average, Minimum, Multiply, Maximum }

/// <summary>
/// Surface values of a collider: friction and bounciness. Materials are compared by identity (the wheels
/// look their ground up by the material object), so share one instance per kind of surface.
/// </summary>
public sealed class PhysicsMaterial
{
    float dynamicFriction = 0.6f, staticFriction = 0.6f, bounciness;

    public PhysicsMaterial(string name = "Material") => Name = name ?? "";

    public string Name { get; set; }

    /// <summary>Friction while sliding, 0 or more.</summary>
    public float DynamicFriction { get => dynamicFriction; set => dynamicFriction = Clean(value, 0f, float.MaxValue, 0.6f); }

    /// <summary>Friction at rest, 0 or more.</summary>
    public float StaticFriction { get => staticFriction; set => staticFriction = Clean(value, 0f, float.MaxValue, 0.6f); }

    /// <summary>0 (no bounce) to 1 (elastic).</summary>
    public float Bounciness { get => bounciness; set => bounciness = Clean(value, 0f, 1f, 0f); }

    public PhysicsMaterialCombine FrictionCombine { get; set; } = PhysicsMaterialCombine.Average;
    public PhysicsMaterialCombine BounceCombine { get; set; } = PhysicsMaterialCombine.Average;

    /// <summary>The material used where a collider has none.</summary>
    public static PhysicsMaterial Default { get; } = new("Default");

    public override string ToString() => $"PhysicsMaterial '{Name}'";

    internal static float Combine(float a, float b, PhysicsMaterialCombine ma, PhysicsMaterialCombine mb)
    {
        var mode = (PhysicsMaterialCombine)Math.Max((int)ma, (int)mb);
        return mode switch
        {
            PhysicsMaterialCombine.Minimum => MathF.Min(a, b),
            PhysicsMaterialCombine.Multiply => a * b,
            PhysicsMaterialCombine.Maximum => MathF.Max(a, b),
            _ => 0.5f * (a + b),
        };
    }

    static float Clean(float v, float min, float max, float fallback) =>
        float.IsFinite(v) ? Math.Clamp(v, min, max) : fallback;
}
