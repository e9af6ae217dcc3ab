using Roadwreck.Engine;

namespace Roadwreck.Vehicle;

/// <summary>Car templates of the demo content (a tool record; nothing reads it at run time).</summary>
public class VKT_DemoVehicles
{
    public const string ResourcePath = "VKT Assets/VKT_DemoVehicles";

    static VKT_DemoVehicles? instance;

    /// <summary>The shipped record, loaded on first read; null while it cannot be loaded (tried again next read).</summary>
    public static VKT_DemoVehicles? Instance => instance ??= Resources.Load<VKT_DemoVehicles>(ResourcePath);

    /// <summary>Replaces the loaded record (null: the next read loads it again).</summary>
    internal static void Use(VKT_DemoVehicles? record) => instance = record;

    public ObjectTemplate?[] vehicles = Array.Empty<ObjectTemplate?>();
}
