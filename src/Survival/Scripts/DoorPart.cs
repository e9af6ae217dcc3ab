using Roadwreck.Engine;

namespace Roadwreck.Survival;

/// <summary>What the car's doors share: the mesh, the id and the object hidden on install (see <see cref="CarPart"/>).</summary>
public abstract class DoorPart : CarPart
{
    public MeshRenderer? doorMesh;

    public string? doorID = "";

    public SceneObject? disableObj;

    /// <summary>Shows or hides the mesh, when it is set.</summary>
    public void EnableDoor(bool enabled) => ShowMesh(enabled);

    /// <summary>Installs the part on this slot.</summary>
    public void InstallDoor() => InstallPart();

    protected override MeshRenderer? PartMesh { get => doorMesh; set => doorMesh = value; }

    protected override string? PartId { get => doorID; set => doorID = value; }

    protected override SceneObject? DisableObject => disableObj;
}
