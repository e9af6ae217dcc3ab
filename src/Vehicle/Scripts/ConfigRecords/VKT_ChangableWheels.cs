using Roadwreck.Engine;

namespace Roadwreck.Vehicle;

/// <summary>Wheel templates the customizer can fit to a car.</summary>
public class VKT_ChangableWheels
{
    public const string ResourcePath = "VKT Assets/VKT_ChangableWheels";

    static VKT_ChangableWheels? instance;

    /// <summary>The shipped record, loaded on first read; null while it cannot be loaded (tried again next read).</summary>
    public static VKT_ChangableWheels? Instance => instance ??= Resources.Load<VKT_ChangableWheels>(ResourcePath);

    /// <summary>Replaces the loaded record (null: the next read loads it again).</summary>
    internal static void Use(VKT_ChangableWheels? record) => instance = record;

    public ChangableWheels[] wheels = Array.Empty<ChangableWheels>();

    public class ChangableWheels
    {
        public ObjectTemplate? wheel;
    }
}
