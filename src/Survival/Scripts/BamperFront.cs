using Roadwreck.Engine;

namespace Roadwreck.Survival;

/// <summary>The front bumper: a slot on the car or a loose part (see <see cref="CarPart"/>).</summary>
public sealed class BamperFront : CarPart
{
    static readonly string SaveKeyPrefix = "BamperFrontInstalled_";

    public MeshRenderer? bamperMesh;

    public string? bamperID = "";

    public SceneObject? disableObj;

    /// <summary>Shows or hides the mesh, when it is set.</summary>
    public void EnableBamper(bool enabled) => ShowMesh(enabled);

    /// <summary>Installs the part on this slot.</summary>
    public void InstallBamper() => InstallPart();

    protected override string KeyPrefix => SaveKeyPrefix;

    protected override MeshRenderer? PartMesh { get => bamperMesh; set => bamperMesh = value; }

    protected override string? PartId { get => bamperID; set => bamperID = value; }

    protected override SceneObject? DisableObject => disableObj;
}
