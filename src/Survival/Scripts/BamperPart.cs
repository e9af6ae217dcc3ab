using Roadwreck.Engine;

namespace Roadwreck.Survival;

/// <summary>What the car's bumpers share: the mesh, the id and the object hidden on install (see <see cref="CarPart"/>).</summary>
public abstract class BamperPart : CarPart
{
    public MeshRenderer? bamperMesh;

    public string? bamperID = "";

    public SceneObject? disableObj;

    /// <summary>Shows or hides the mesh, when it is set.</summary>
    public void EnableBamper(bool enabled) => ShowMesh(enabled);

    /// <summary>Installs the part on this slot.</summary>
    public void InstallBamper() => InstallPart();

    protected override MeshRenderer? PartMesh { get => bamperMesh; set => bamperMesh = value; }

    protected override string? PartId { get => bamperID; set => bamperID = value; }

    protected override SceneObject? DisableObject => disableObj;
}
