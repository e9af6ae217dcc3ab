using Roadwreck.Engine;

namespace Roadwreck.Survival;

/// <summary>What the car's lids share: the mesh, the id and the object hidden on install (see <see cref="CarPart"/>).</summary>
public abstract class HoodPart : CarPart
{
    public MeshRenderer? hoodMesh;

    public string? hoodID = "";

    public SceneObject? disableObj;

    /// <summary>Shows or hides the mesh, when it is set.</summary>
    public void EnableHood(bool enabled) => ShowMesh(enabled);

    /// <summary>Installs the part on this slot.</summary>
    public void InstallHood() => InstallPart();

    protected override MeshRenderer? PartMesh { get => hoodMesh; set => hoodMesh = value; }

    protected override string? PartId { get => hoodID; set => hoodID = value; }

    protected override SceneObject? DisableObject => disableObj;
}
