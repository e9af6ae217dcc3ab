using System.Numerics;
using Roadwreck.Content.Models;
using Roadwreck.Engine;

namespace Roadwreck.Content.Scenes;

/// <summary>Circles its camera around a point, looking at it.</summary>
public sealed class DemoOrbit : Behaviour
{
    public Vector3 Target { get; set; }
    public float Radius { get; set; } = 10f;
    public float Height { get; set; } = 3f;

    /// <summary>Degrees a second.</summary>
    public float Speed { get; set; } = 10f;

    /// <summary>Current angle in degrees around the target.</summary>
    public float Angle { get; set; }

    protected override void Start() => Place();

    protected override void LateUpdate()
    {
        Angle = Mathx.Repeat(Angle + Speed * GameTime.DeltaTime, 360f);
        Place();
    }

    void Place()
    {
        float a = Angle * Mathx.Deg2Rad;
        Transform.Position = Target + new Vector3(MathF.Sin(a) * Radius, Height, MathF.Cos(a) * Radius);
        Transform.LookAt(Target);
    }
}
