namespace Roadwreck.Engine;

/// <summary>
/// A glow drawn over the image where its light is seen. <see cref="Visibility"/> eases toward 1 while
/// the source is unobstructed (0 when occluded) at <see cref="FadeSpeed"/> per second.
/// </summary>
public sealed class LensFlare : Behaviour
{
    public float Brightness { get; set; } = 1f;

    public Color Color { get; set; } = Color.white;

    public float FadeSpeed { get; set; } = 3f;

    public Flare? Flare { get; set; }

    /// <summary>Set by the renderer when something hides the source.</summary>
    public bool Occluded { get; set; }

    public float Visibility { get; private set; } = 1f;

    internal void Fade(float dt)
    {
        float target = Occluded ? 0f : 1f;
        Visibility = Mathx.MoveTowards(Visibility, target, MathF.Max(0f, FadeSpeed) * dt);
    }

    protected internal override void OnEnable() => Scene?.GetSystem<RenderWorld>().Add(this);

    protected internal override void OnDisable() => Scene?.FindSystem<RenderWorld>()?.Remove(this);
}

public enum WindZoneMode { Directional, Spherical }

/// <summary>Wind: blows along the object's forward axis (directional) or out from it (spherical).</summary>
public sealed class WindZone : Behaviour
{
    public WindZoneMode Mode { get; set; } = WindZoneMode.Directional;

    /// <summary>Main wind strength.</summary>
    public float WindMain { get; set; } = 1f;

    public float WindTurbulence { get; set; } = 1f;

    public float WindPulseMagnitude { get; set; } = 0.5f;

    public float WindPulseFrequency { get; set; } = 0.01f;

    /// <summary>Reach of a spherical zone in metres.</summary>
    public float Radius { get; set; } = 20f;

    /// <summary>The direction the wind blows (the object's forward axis).</summary>
    public System.Numerics.Vector3 Direction => Transform.Forward;
}
