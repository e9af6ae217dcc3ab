using Roadwreck.Engine;

namespace Roadwreck.Vehicle;

/// <summary>Materials and body-shader names of the demo content, with the tool operations that convert them.</summary>
public class VKT_DemoMaterials
{
    public const string ResourcePath = "VKT Assets/VKT_DemoMaterials";

    static VKT_DemoMaterials? instance;

    /// <summary>The shipped record, loaded on first read; null while it cannot be loaded (tried again next read).</summary>
    public static VKT_DemoMaterials? Instance => instance ??= Resources.Load<VKT_DemoMaterials>(ResourcePath);

    /// <summary>Replaces the loaded record (null: the next read loads it again).</summary>
    internal static void Use(VKT_DemoMaterials? record) => instance = record;

    /// <summary>Materials of the demo environment.</summary>
    public Material?[] demoMaterials = Array.Empty<Material?>();
    /// <summary>Body materials of the demo cars.</summary>
    public Material?[] demoVehicleMaterials = Array.Empty<Material?>();
    public string builtInShaderNameForCarBody = "VKT Car Body Shader";
    /// <summary>The body shader's name for the alternative render pipeline.</summary>
    public string pipelineShaderNameForCarBody = "VKT Car Body Shader Pipeline";

    /// <summary>Whether a shader of that name ships with the content; the default looks for its program files.</summary>
    internal static Func<string, bool> ShaderExists { get; set; } = DefaultShaderExists;

    /// <summary>Gives every demo car material the body shader, or logs an error when the shader is missing.</summary>
    public void ConvertCarBodyShaders()
    {
        if (demoVehicleMaterials is null || demoVehicleMaterials.Length == 0) return;
        string shader = builtInShaderNameForCarBody;
        if (string.IsNullOrEmpty(shader) || !ShaderExists(shader))
        {
            Log.Error("Failed to find the appropriate shader for the current render pipeline.");
            return;
        }
        foreach (var material in demoVehicleMaterials)
        {
            if (material is null) continue;
            material.Shader = shader;
            Log.Info("Assigned " + shader + " shader to " + material.Name);
        }
    }

    /// <summary>The alternative render pipeline is never active here.</summary>
    public bool IsPipelineActive() => false;

    /// <summary>The environment materials whose shaders would be switched.</summary>
    public Material?[] SelectEnvironmentShaders() => demoMaterials;

    /// <summary>Removes missing entries from both material lists, keeping their order.</summary>
    public void CleanEmptyMaterials()
    {
        demoMaterials = Clean(demoMaterials);
        demoVehicleMaterials = Clean(demoVehicleMaterials);
    }

    static Material?[] Clean(Material?[]? list)
    {
        if (list is null) return Array.Empty<Material?>();
        var kept = new List<Material?>(list.Length);
        foreach (var m in list) if (m is not null) kept.Add(m);
        return kept.ToArray();
    }

    static bool DefaultShaderExists(string name)
    {
        var folder = Path.Combine(AppContext.BaseDirectory, "Content", "Shaders");
        return File.Exists(Path.Combine(folder, name + ".fs")) || File.Exists(Path.Combine(folder, name + ".vs"));
    }
}
