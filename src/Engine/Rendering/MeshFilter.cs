namespace Roadwreck.Engine;

/// <summary>Holds the mesh a <see cref="MeshRenderer"/> on the same object draws.</summary>
public sealed class MeshFilter : Component
{
    Mesh? shared;
    bool owned;

    /// <summary>The mesh as assigned, possibly shared with other objects.</summary>
    public Mesh? SharedMesh
    {
        get => shared;
        set { shared = value; owned = false; }
    }

    /// <summary>
    /// This object's own mesh: on first access a shared mesh is copied, so changes (dents) stay on this
    /// object. Setting assigns the mesh as this object's own.
    /// </summary>
    public Mesh? Mesh
    {
        get
        {
            if (shared is not null && !owned)
            {
                shared = new Mesh(shared) { Name = shared.Name + " (Instance)" };
                owned = true;
            }
            return shared;
        }
        set { shared = value; owned = value is not null; }
    }

    /// <summary>Coarser meshes drawn in place of the mesh far from the camera (null: always the mesh).</summary>
    public MeshDetail? Detail { get; set; }
}
