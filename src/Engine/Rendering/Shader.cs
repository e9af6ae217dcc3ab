using System.Numerics;

namespace Roadwreck.Engine;

/// <summary>
/// Shader property ids and the global shader values. A property name maps to one id for the whole program;
/// set values by id on hot paths. A draw reads each value from its per-draw block first, then its
/// material, then the global table (<see cref="Resolve"/>). Shaders themselves are named by string on
/// <see cref="Material.Shader"/>; the desktop backend loads <c>Content/Shaders/NAME.vs/.fs</c>.
/// </summary>
public static class Shader
{
    static Shader() => StaticState.Register(ResetGlobals);

    static readonly Dictionary<string, int> ids = new(StringComparer.Ordinal);
    static readonly List<string> names = new() { "" };

    /// <summary>The global values every draw falls back to.</summary>
    public static ShaderValues Globals { get; } = new();

    /// <summary>The id of a property name (stable for the program's life; 0 is never a property).</summary>
    public static int PropertyToID(string name)
    {
        if (ids.TryGetValue(name, out int id)) return id;
        id = names.Count;
        names.Add(name);
        ids[name] = id;
        return id;
    }

    /// <summary>The name behind an id ("" when unknown).</summary>
    public static string IdToName(int id) => id > 0 && id < names.Count ? names[id] : "";

    public static void SetGlobalFloat(int id, float v) => Globals.SetFloat(id, v);
    public static void SetGlobalFloat(string name, float v) => Globals.SetFloat(PropertyToID(name), v);
    public static void SetGlobalInt(int id, int v) => Globals.SetFloat(id, v);
    public static void SetGlobalColor(int id, Color c) => Globals.SetColor(id, c);
    public static void SetGlobalColor(string name, Color c) => Globals.SetColor(PropertyToID(name), c);
    public static void SetGlobalVector(int id, Vector4 v) => Globals.SetVector(id, v);
    public static void SetGlobalVector(string name, Vector4 v) => Globals.SetVector(PropertyToID(name), v);
    public static void SetGlobalMatrix(int id, Matrix4x4 m) => Globals.SetMatrix(id, m);
    public static void SetGlobalMatrix(string name, Matrix4x4 m) => Globals.SetMatrix(PropertyToID(name), m);
    public static void SetGlobalTexture(int id, Texture? t) => Globals.SetTexture(id, t);
    public static void SetGlobalTexture(string name, Texture? t) => Globals.SetTexture(PropertyToID(name), t);

    public static float GetGlobalFloat(int id) => Globals.TryGetFloat(id, out var v) ? v : 0f;
    public static float GetGlobalFloat(string name) => GetGlobalFloat(PropertyToID(name));
    public static Color GetGlobalColor(int id) => Globals.TryGetColor(id, out var c) ? c : Color.clear;
    public static Color GetGlobalColor(string name) => GetGlobalColor(PropertyToID(name));
    public static Vector4 GetGlobalVector(int id) => Globals.TryGetVector(id, out var v) ? v : Vector4.Zero;
    public static Vector4 GetGlobalVector(string name) => GetGlobalVector(PropertyToID(name));
    public static Matrix4x4 GetGlobalMatrix(int id) => Globals.TryGetMatrix(id, out var m) ? m : Matrix4x4.Identity;
    public static Matrix4x4 GetGlobalMatrix(string name) => GetGlobalMatrix(PropertyToID(name));
    public static Texture? GetGlobalTexture(int id) => Globals.TryGetTexture(id, out var t) ? t : null;
    public static Texture? GetGlobalTexture(string name) => GetGlobalTexture(PropertyToID(name));

    /// <summary>Where a draw found a value: per-draw block, material, global table or nowhere.</summary>
    public enum Source { None, Block, Material, Global }

    /// <summary>The source of property <paramref name="id"/> for a draw with this block and material.</summary>
    public static Source Resolve(int id, MaterialPropertyBlock? block, Material? material)
    {
        if (block is not null && Has(block.Values, id)) return Source.Block;
        if (material is not null && Has(material.Values, id)) return Source.Material;
        if (Has(Globals, id)) return Source.Global;
        return Source.None;
    }

    static bool Has(ShaderValues v, int id) => v.HasFloat(id) || v.HasVector(id) || v.HasMatrix(id) || v.HasTexture(id);

    /// <summary>A draw's float: block, else material, else global, else <paramref name="fallback"/>.</summary>
    public static float ResolveFloat(int id, MaterialPropertyBlock? block, Material? material, float fallback = 0f)
    {
        if (block is not null && block.Values.TryGetFloat(id, out var v)) return v;
        if (material is not null && material.Values.TryGetFloat(id, out v)) return v;
        return Globals.TryGetFloat(id, out v) ? v : fallback;
    }

    /// <summary>A draw's vector or colour (as a vector): block, else material, else global, else <paramref name="fallback"/>.</summary>
    public static Vector4 ResolveVector(int id, MaterialPropertyBlock? block, Material? material, Vector4 fallback = default)
    {
        if (block is not null && block.Values.TryGetVector(id, out var v)) return v;
        if (material is not null && material.Values.TryGetVector(id, out v)) return v;
        return Globals.TryGetVector(id, out v) ? v : fallback;
    }

    public static Color ResolveColor(int id, MaterialPropertyBlock? block, Material? material, Color fallback) =>
        Color.FromVector4(ResolveVector(id, block, material, fallback.ToVector4()));

    public static Matrix4x4 ResolveMatrix(int id, MaterialPropertyBlock? block, Material? material, Matrix4x4 fallback)
    {
        if (block is not null && block.Values.TryGetMatrix(id, out var m)) return m;
        if (material is not null && material.Values.TryGetMatrix(id, out m)) return m;
        return Globals.TryGetMatrix(id, out m) ? m : fallback;
    }

    public static Texture? ResolveTexture(int id, MaterialPropertyBlock? block, Material? material)
    {
        if (block is not null && block.Values.TryGetTexture(id, out var t)) return t;
        if (material is not null && material.Values.TryGetTexture(id, out t)) return t;
        return Globals.TryGetTexture(id, out t) ? t : null;
    }

    static readonly HashSet<string> globalKeywords = new(StringComparer.Ordinal);

    /// <summary>
    /// Turns a global keyword on: every shader that declares it (a "//#keywords" line) is drawn in its build
    /// with that name defined, as when the draw's material enables it. Keywords pick code at build time, so a
    /// shader can leave out work that its current values would make vanish anyway.
    /// </summary>
    public static void EnableKeyword(string keyword) => SetKeyword(keyword, true);
    public static void DisableKeyword(string keyword) => SetKeyword(keyword, false);
    public static bool IsKeywordEnabled(string keyword) => globalKeywords.Contains(keyword);

    /// <summary>Turns global keyword <paramref name="keyword"/> on or off.</summary>
    public static void SetKeyword(string keyword, bool enabled)
    {
        if (enabled ? globalKeywords.Add(keyword) : globalKeywords.Remove(keyword)) KeywordVersion++;
    }

    /// <summary>Changes whenever the set of global keywords does: what is worked out from the set holds until then.</summary>
    public static int KeywordVersion { get; private set; }

    /// <summary>Forgets every global value and keyword (ids stay).</summary>
    internal static void ResetGlobals()
    {
        Globals.Clear();
        globalKeywords.Clear();
        KeywordVersion++;
    }
}
