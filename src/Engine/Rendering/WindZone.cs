namespace Roadwreck.Engine;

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
