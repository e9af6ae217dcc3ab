using Roadwreck.Engine;

namespace Roadwreck.Survival;

/// <summary>The front lid: a slot on the car or a loose part (see <see cref="CarPart"/>).</summary>
public sealed class HoodFront : CarPart
{
    static readonly string SaveKeyPrefix = "HoodFrontInstalled_";

    public MeshRenderer? hoodMesh;

    public string? hoodID = "";

    public SceneObject? disableObj;

    /// <summary>Shows or hides the mesh, when it is set.</summary>
    public void EnableHood(bool enabled) => ShowMesh(enabled);

    /// <summary>Installs the part on this slot.</summary>
    public void InstallHood() => InstallPart();

    protected override string KeyPrefix => SaveKeyPrefix;

    protected override MeshRenderer? PartMesh { get => hoodMesh; set => hoodMesh = value; }

    protected override string? PartId { get => hoodID; set => hoodID = value; }

    protected override SceneObject? DisableObject => disableObj;
}
