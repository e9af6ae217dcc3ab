using System.Numerics;

namespace Roadwreck.Engine;

/// <summary>
/// A shader by name with its named values. "Standard" is the lit shader; others are "Unlit",
/// "Particles", "Sky" and any content shader <c>Content/Shaders/NAME.vs/.fs</c>. The main colour is
/// "_Color", the main texture "_MainTex". Swap <see cref="Shader"/> at run time freely.
/// </summary>
public sealed class Material
{
    public static readonly int ColorId = Engine.Shader.PropertyToID("_Color");
    public static readonly int MainTexId = Engine.Shader.PropertyToID("_MainTex");
    public static readonly int EmissionColorId = Engine.Shader.PropertyToID("_EmissionColor");

    /// <summary>Render queue at and above which a material is drawn in the transparent pass.</summary>
    public const int TransparentQueue = 3000;

    readonly HashSet<string> keywords = new(StringComparer.Ordinal);
    string shader;

    public Material(string shader = "Standard")
    {
        this.shader = string.IsNullOrEmpty(shader) ? "Standard" : shader;
        Name = this.shader;
        Values.SetColor(ColorId, Color.white);
    }

    /// <summary>A copy with the same shader, values, queue and keywords.</summary>
    public Material(Material other)
    {
        shader = other.shader;
        Name = other.Name;
        RenderQueue = other.RenderQueue;
        Values.CopyFrom(other.Values);
        foreach (var k in other.keywords) keywords.Add(k);
    }

    public string Name { get; set; }

    /// <summary>The shader's name (null or empty reads as "Standard").</summary>
    public string Shader
    {
        get => shader;
        set => shader = string.IsNullOrEmpty(value) ? "Standard" : value;
    }

    public ShaderValues Values { get; } = new();

    /// <summary>Draw order: below 3000 opaque, 3000 and above transparent (blended, drawn after opaque).</summary>
    public int RenderQueue { get; set; } = 2000;

    public bool IsTransparent
    {
        get => RenderQueue >= TransparentQueue;
        set => RenderQueue = value ? TransparentQueue : 2000;
    }

    /// <summary>The main colour ("_Color").</summary>
    public Color Color
    {
        get => Values.TryGetColor(ColorId, out var c) ? c : Color.white;
        set => Values.SetColor(ColorId, value);
    }

    /// <summary>The main texture ("_MainTex").</summary>
    public Texture? MainTexture
    {
        get => Values.TryGetTexture(MainTexId, out var t) ? t : null;
        set => Values.SetTexture(MainTexId, value);
    }

    public void SetFloat(int id, float v) => Values.SetFloat(id, v);
    public void SetFloat(string name, float v) => Values.SetFloat(Engine.Shader.PropertyToID(name), v);
    public void SetInt(int id, int v) => Values.SetFloat(id, v);
    public void SetInt(string name, int v) => Values.SetFloat(Engine.Shader.PropertyToID(name), v);
    public void SetColor(int id, Color c) => Values.SetColor(id, c);
    public void SetColor(string name, Color c) => Values.SetColor(Engine.Shader.PropertyToID(name), c);
    public void SetVector(int id, Vector4 v) => Values.SetVector(id, v);
    public void SetVector(string name, Vector4 v) => Values.SetVector(Engine.Shader.PropertyToID(name), v);
    public void SetMatrix(int id, Matrix4x4 m) => Values.SetMatrix(id, m);
    public void SetMatrix(string name, Matrix4x4 m) => Values.SetMatrix(Engine.Shader.PropertyToID(name), m);
    public void SetTexture(int id, Texture? t) => Values.SetTexture(id, t);
    public void SetTexture(string name, Texture? t) => Values.SetTexture(Engine.Shader.PropertyToID(name), t);

    public float GetFloat(int id) => Values.TryGetFloat(id, out var v) ? v : 0f;
    public float GetFloat(string name) => GetFloat(Engine.Shader.PropertyToID(name));
    public int GetInt(string name) => (int)GetFloat(name);
    public Color GetColor(int id) => Values.TryGetColor(id, out var c) ? c : Color.clear;
    public Color GetColor(string name) => GetColor(Engine.Shader.PropertyToID(name));
    public Vector4 GetVector(int id) => Values.TryGetVector(id, out var v) ? v : Vector4.Zero;
    public Vector4 GetVector(string name) => GetVector(Engine.Shader.PropertyToID(name));
    public Matrix4x4 GetMatrix(int id) => Values.TryGetMatrix(id, out var m) ? m : Matrix4x4.Identity;
    public Matrix4x4 GetMatrix(string name) => GetMatrix(Engine.Shader.PropertyToID(name));
    public Texture? GetTexture(int id) => Values.TryGetTexture(id, out var t) ? t : null;
    public Texture? GetTexture(string name) => GetTexture(Engine.Shader.PropertyToID(name));

    public bool HasProperty(int id) => Values.KindOf(id) != ShaderValueKind.None;
    public bool HasProperty(string name) => HasProperty(Engine.Shader.PropertyToID(name));

    public void EnableKeyword(string keyword) => keywords.Add(keyword);
    public void DisableKeyword(string keyword) => keywords.Remove(keyword);
    public bool IsKeywordEnabled(string keyword) => keywords.Contains(keyword);
    public int KeywordCount => keywords.Count;

    /// <summary>Copies every value (and the queue) of <paramref name="other"/> into this material.</summary>
    public void CopyPropertiesFrom(Material other)
    {
        Values.CopyFrom(other.Values);
        RenderQueue = other.RenderQueue;
    }

    public override string ToString() => $"Material '{Name}' ({shader})";
}
