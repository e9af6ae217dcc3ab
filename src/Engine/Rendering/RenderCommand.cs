using System.Numerics;

namespace Roadwreck.Engine;

public enum RenderCommandKind { DrawMesh, Blit, SetGlobalFloat, SetGlobalVector, SetGlobalMatrix, SetGlobalTexture }

/// <summary>One recorded command. Per-draw values are copied when the command is recorded.</summary>
public struct RenderCommand
{
    public RenderCommandKind Kind;
    public Mesh? Mesh;
    public Matrix4x4 Matrix;
    public Material? Material;
    public int SubMesh;
    public int Pass;
    /// <summary>A snapshot of the block given to the draw, or null.</summary>
    public MaterialPropertyBlock? Block;
    public Texture? Source;
    public RenderTexture? Destination;
    public int PropertyId;
    public Vector4 Value;
}
