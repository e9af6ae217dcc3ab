using Roadwreck.Engine;

namespace Roadwreck.Vehicle;

/// <summary>Import packages and demo scenes for the editing tools; nothing reads it at run time.</summary>
public class VKT_AssetPaths
{
    public const string ResourcePath = "VKT Assets/VKT_AssetPaths";

    static VKT_AssetPaths? instance;

    /// <summary>The shipped record, loaded on first read; null while it cannot be loaded (tried again next read).</summary>
    public static VKT_AssetPaths? Instance => instance ??= Resources.Load<VKT_AssetPaths>(ResourcePath);

    /// <summary>Replaces the loaded record (null: the next read loads it again).</summary>
    internal static void Use(VKT_AssetPaths? record) => instance = record;

    public string[] importPackages = Array.Empty<string>();
    public string[] demoScenes = Array.Empty<string>();
}
