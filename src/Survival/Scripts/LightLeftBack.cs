using Roadwreck.Engine;

namespace Roadwreck.Survival;

/// <summary>The left tail light: a slot on the car or a loose part (see <see cref="CarPart"/>).</summary>
public sealed class LightLeftBack : CarPart
{
    static readonly string SaveKeyPrefix = "LightLeftBackInstalled_";

    public MeshRenderer? lightMesh;

    public string? lightID = "";

    public SceneObject? disableObj;

    /// <summary>Shows or hides the mesh, when it is set.</summary>
    public void EnableLight(bool enabled) => ShowMesh(enabled);

    /// <summary>Installs the part on this slot.</summary>
    public void InstallLight() => InstallPart();

    protected override string KeyPrefix => SaveKeyPrefix;

    protected override MeshRenderer? PartMesh { get => lightMesh; set => lightMesh = value; }

    protected override string? PartId { get => lightID; set => lightID = value; }

    protected override SceneObject? DisableObject => disableObj;
}
