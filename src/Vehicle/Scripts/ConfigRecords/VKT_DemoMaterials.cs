using Roadwreck.Engine;

namespace Roadwreck.Vehicle;

/// <summary>Materials and body-shader names of the demo content (a tool record).</summary>
public class VKT_DemoMaterials
{
    public const string ResourcePath = "VKT Assets/VKT_DemoMaterials";

    static VKT_DemoMaterials? instance;

    /// <summary>The shipped record, loaded on first read; null while it cannot be loaded (tried again next read).</summary>
    public static VKT_DemoMaterials? Instance => instance ??= VKT_RecordLoader.Load<VKT_DemoMaterials>(ResourcePath);

    /// <summary>Drops the loaded record so the next read loads it again.</summary>
    internal static void Forget() => instance = null;

    public string builtInShaderNameForCarBody = "VKT Car Body Shader";
    public string pipelineShaderNameForCarBody = "VKT Car Body Shader Pipeline";
}
