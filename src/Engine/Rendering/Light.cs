namespace Roadwreck.Engine;

public enum LightType { Spot, Directional, Point }

public enum LightShadows { None, Hard, Soft }

/// <summary>Whether a light is computed per pixel or per vertex (the desktop renderer treats both per pixel).</summary>
public enum LightRenderMode { Auto, ForcePixel, ForceVertex }

/// <summary>
/// A light: directional (along the object's forward axis), point (from its position, out to
/// <see cref="Range"/>) or spot (a cone of <see cref="SpotAngle"/> degrees along forward).
/// </summary>
public sealed class Light : Behaviour
{
    float range = 10f;
    float spotAngle = 30f;
    float intensity = 1f;

    public LightType Type { get; set; } = LightType.Point;

    public Color Color { get; set; } = Color.white;

    /// <summary>Brightness multiplier (never negative).</summary>
    public float Intensity { get => intensity; set => intensity = float.IsFinite(value) ? MathF.Max(0f, value) : 0f; }

    /// <summary>Reach of point and spot lights in metres.</summary>
    public float Range { get => range; set => range = float.IsFinite(value) ? MathF.Max(0f, value) : 0f; }

    /// <summary>Full opening angle of a spot light in degrees (1..179).</summary>
    public float SpotAngle { get => spotAngle; set => spotAngle = Mathx.Clamp(float.IsFinite(value) ? value : 30f, 1f, 179f); }

    public LightShadows Shadows { get; set; } = LightShadows.None;

    public float ShadowStrength { get; set; } = 1f;

    public LightRenderMode RenderMode { get; set; } = LightRenderMode.Auto;

    public int CullingMask { get; set; } = -1;

    public float BounceIntensity { get; set; } = 1f;

    /// <summary>A flare drawn at the light itself (a lens flare component draws its own).</summary>
    public Flare? Flare { get; set; }

    protected internal override void OnEnable() => Scene?.GetSystem<RenderWorld>().Add(this);

    protected internal override void OnDisable() => Scene?.FindSystem<RenderWorld>()?.Remove(this);
}
