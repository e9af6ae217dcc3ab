using Roadwreck.Engine;

namespace Roadwreck.Vehicle;

/// <summary>Templates of the customization set-up objects (a tool record; nothing reads it at run time).</summary>
public class VKT_CustomizationSetups
{
    public const string ResourcePath = "VKT Assets/VKT_CustomizationSetups";

    static VKT_CustomizationSetups? instance;

    /// <summary>The shipped record, loaded on first read; null while it cannot be loaded (tried again next read).</summary>
    public static VKT_CustomizationSetups? Instance => instance ??= Resources.Load<VKT_CustomizationSetups>(ResourcePath);

    /// <summary>Replaces the loaded record (null: the next read loads it again).</summary>
    internal static void Use(VKT_CustomizationSetups? record) => instance = record;

    public ObjectTemplate? customization, decals, neons, paints, sirens, spoilers, upgrades, wheels;
}
