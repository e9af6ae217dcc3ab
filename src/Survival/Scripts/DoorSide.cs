using Roadwreck.Engine;

namespace Roadwreck.Survival;

/// <summary>The side door: a slot on the car or a loose part (see <see cref="CarPart"/>).</summary>
public sealed class DoorSide : CarPart
{
    static readonly string SaveKeyPrefix = "DoorSideInstalled_";

    public MeshRenderer? doorMesh;

    public string? doorID = "";

    /// <summary>Shows or hides the mesh, when it is set.</summary>
    public void EnableDoor(bool enabled) => ShowMesh(enabled);

    /// <summary>Installs the part on this slot.</summary>
    public void InstallDoor() => InstallPart();

    protected override string KeyPrefix => SaveKeyPrefix;

    protected override MeshRenderer? PartMesh { get => doorMesh; set => doorMesh = value; }

    protected override string? PartId { get => doorID; set => doorID = value; }

    protected override bool CompletesQuest => false;
}
