using System.Numerics;

namespace Roadwreck.Engine;

/// <summary>
/// The accelerometer: absent on a desktop (reads zero), scriptable in tests, switched on and off by the
/// tilt-steering layout. Reads zero unless present and enabled.
/// </summary>
public static class Accelerometer
{
    static Accelerometer() => StaticState.Register(Reset);

    public static bool Present => InputFeed.acceleration.HasValue;
    public static bool Enabled { get; private set; }
    public static Vector3 Acceleration { get; private set; }

    public static void Enable() => Enabled = true;
    public static void Disable() { Enabled = false; Acceleration = Vector3.Zero; }

    internal static void Sample() =>
        Acceleration = Enabled && InputFeed.acceleration is { } a && float.IsFinite(a.X) && float.IsFinite(a.Y) && float.IsFinite(a.Z) ? a : Vector3.Zero;

    internal static void Reset() { Enabled = false; Acceleration = Vector3.Zero; }
}
