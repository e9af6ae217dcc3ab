using System.Numerics;

namespace Roadwreck.Engine;

/// <summary>Kinds of named shader values.</summary>
public enum ShaderValueKind { None, Float, Vector, Color, Matrix, Texture }

/// <summary>
/// A set of shader values keyed by property id (see <see cref="Shader.PropertyToID"/>): floats, colours and
/// 4-vectors (one slot: a colour reads as a vector and back), matrices and textures. Shared by materials,
/// per-draw blocks and the global table. Look-ups do not allocate.
/// </summary>
public sealed class ShaderValues
{
    readonly Dictionary<int, float> floats = new();
    readonly Dictionary<int, Vector4> vectors = new();
    readonly Dictionary<int, bool> isColor = new();
    readonly Dictionary<int, Matrix4x4> matrices = new();
    readonly Dictionary<int, Texture?> textures = new();

    /// <summary>Bumped on every change.</summary>
    public int Version { get; private set; }

    public bool IsEmpty => floats.Count == 0 && vectors.Count == 0 && matrices.Count == 0 && textures.Count == 0;

    public void SetFloat(int id, float v) { floats[id] = v; Version++; }
    public void SetVector(int id, Vector4 v) { vectors[id] = v; isColor[id] = false; Version++; }
    public void SetColor(int id, Color c) { vectors[id] = c.ToVector4(); isColor[id] = true; Version++; }
    public void SetMatrix(int id, Matrix4x4 m) { matrices[id] = m; Version++; }
    public void SetTexture(int id, Texture? t) { textures[id] = t; Version++; }

    public bool TryGetFloat(int id, out float v) => floats.TryGetValue(id, out v);
    public bool TryGetVector(int id, out Vector4 v) => vectors.TryGetValue(id, out v);
    public bool TryGetColor(int id, out Color c)
    {
        if (vectors.TryGetValue(id, out var v)) { c = Color.FromVector4(v); return true; }
        c = default;
        return false;
    }
    public bool TryGetMatrix(int id, out Matrix4x4 m) => matrices.TryGetValue(id, out m);
    public bool TryGetTexture(int id, out Texture? t) => textures.TryGetValue(id, out t);

    public bool HasFloat(int id) => floats.ContainsKey(id);
    public bool HasVector(int id) => vectors.ContainsKey(id);
    public bool HasMatrix(int id) => matrices.ContainsKey(id);
    public bool HasTexture(int id) => textures.ContainsKey(id);

    /// <summary>The kind last set for <paramref name="id"/> (floats first, then vectors, matrices, textures).</summary>
    public ShaderValueKind KindOf(int id)
    {
        if (floats.ContainsKey(id)) return ShaderValueKind.Float;
        if (vectors.ContainsKey(id)) return isColor.TryGetValue(id, out var c) && c ? ShaderValueKind.Color : ShaderValueKind.Vector;
        if (matrices.ContainsKey(id)) return ShaderValueKind.Matrix;
        if (textures.ContainsKey(id)) return ShaderValueKind.Texture;
        return ShaderValueKind.None;
    }

    public void Clear()
    {
        if (IsEmpty) return;
        floats.Clear(); vectors.Clear(); isColor.Clear(); matrices.Clear(); textures.Clear();
        Version++;
    }

    /// <summary>Replaces these values with a copy of <paramref name="other"/>'s (no allocation once warmed up).</summary>
    public void CopyFrom(ShaderValues other)
    {
        if (ReferenceEquals(other, this)) return;
        floats.Clear(); vectors.Clear(); isColor.Clear(); matrices.Clear(); textures.Clear();
        foreach (var kv in other.floats) floats[kv.Key] = kv.Value;
        foreach (var kv in other.vectors) vectors[kv.Key] = kv.Value;
        foreach (var kv in other.isColor) isColor[kv.Key] = kv.Value;
        foreach (var kv in other.matrices) matrices[kv.Key] = kv.Value;
        foreach (var kv in other.textures) textures[kv.Key] = kv.Value;
        Version++;
    }

    /// <summary>Ids of every value held (allocates; for tools and tests).</summary>
    public IEnumerable<int> Ids => floats.Keys.Concat(vectors.Keys).Concat(matrices.Keys).Concat(textures.Keys).Distinct();
}
