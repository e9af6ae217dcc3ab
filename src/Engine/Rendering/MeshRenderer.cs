using System.Numerics;

namespace Roadwreck.Engine;

/// <summary>Draws the mesh of the <see cref="MeshFilter"/> on the same object.</summary>
public sealed class MeshRenderer : Renderer
{
    MeshFilter? filter;

    /// <summary>The filter on this object (looked up once, again when it went away).</summary>
    public MeshFilter? Filter
    {
        get
        {
            if (!filter.IsAlive()) filter = IsAttached ? SceneObject.GetComponent<MeshFilter>() : null;
            return filter;
        }
    }

    public override Bounds Bounds
    {
        get
        {
            var mesh = Filter?.SharedMesh;
            if (mesh is null) return new Bounds(Transform.Position, Vector3.Zero);
            return mesh.Bounds.Transformed(Transform.LocalToWorldMatrix);
        }
    }
}
