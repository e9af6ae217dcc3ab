/*
 * Keeps the shader overrides of a draw in a single ShaderValues store, to which the setters, the
 * getters, Clear and CopyFrom all delegate. String overloads first turn the name into an id with
 * Shader.PropertyToID, so a value set by name can be read back by id and the reverse. Getters
 * don't fail on an unset property but return a fixed default, which looks the same as a stored
 * value equal to it.
 */
using System.Numerics;

namespace Roadwreck.Engine;

/// <summary>Shader values for one draw that override the material's and the global ones.</summary>
public sealed class MaterialPropertyBlock
{
    public ShaderValues Values { get; } = new();

    public bool IsEmpty => Values.IsEmpty;

    public void Clear() => Values.Clear();

    public void SetFloat(int id, float v) => Values.SetFloat(id, v);
    public void SetFloat(string name, float v) => Values.SetFloat(Shader.PropertyToID(name), v);
    /// <summary>
    /// Integers go into the float slot, so GetFloat reads them back; beyond 16,777,216 (2^24) a
    /// float can't hold every integer, and 16,777,217 is stored as 16,777,216.
    /// </summary>
    public void SetInt(int id, int v) => Values.SetFloat(id, v);
    public void SetColor(int id, Color c) => Values.SetColor(id, c);
    public void SetColor(string name, Color c) => Values.SetColor(Shader.PropertyToID(name), c);
    public void SetVector(int id, Vector4 v) => Values.SetVector(id, v);
    public void SetVector(string name, Vector4 v) => Values.SetVector(Shader.PropertyToID(name), v);
    public void SetMatrix(int id, Matrix4x4 m) => Values.SetMatrix(id, m);
    public void SetMatrix(string name, Matrix4x4 m) => Values.SetMatrix(Shader.PropertyToID(name), m);
    public void SetTexture(int id, Texture? t) => Values.SetTexture(id, t);
    public void SetTexture(string name, Texture? t) => Values.SetTexture(Shader.PropertyToID(name), t);

    public float GetFloat(int id) => Values.TryGetFloat(id, out var v) ? v : 0f;
    public float GetFloat(string name) => GetFloat(Shader.PropertyToID(name));
    /// <summary>
    /// An unset colour reads as clear here, whereas Material.Color falls back to white.
    /// </summary>
    public Color GetColor(int id) => Values.TryGetColor(id, out var c) ? c : Color.clear;
    public Color GetColor(string name) => GetColor(Shader.PropertyToID(name));
    public Vector4 GetVector(int id) => Values.TryGetVector(id, out var v) ? v : Vector4.Zero;
    public Vector4 GetVector(string name) => GetVector(Shader.PropertyToID(name));
    public Matrix4x4 GetMatrix(int id) => Values.TryGetMatrix(id, out var m) ? m : Matrix4x4.Identity;
    public Texture? GetTexture(int id) => Values.TryGetTexture(id, out var t) ? t : null;

    public void CopyFrom(MaterialPropertyBlock other) => Values.CopyFrom(other.Values);
}
