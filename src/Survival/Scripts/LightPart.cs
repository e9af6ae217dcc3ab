using Roadwreck.Engine;

namespace Roadwreck.Survival;

/// <summary>What the car's lights share: the mesh, the id and the object hidden on install (see <see cref="CarPart"/>).</summary>
public abstract class LightPart : CarPart
{
    public MeshRenderer? lightMesh;

    public string? lightID = "";

    public SceneObject? disableObj;

    /// <summary>Shows or hides the mesh, when it is set.</summary>
    public void EnableLight(bool enabled) => ShowMesh(enabled);

    /// <summary>Installs the part on this slot.</summary>
    public void InstallLight() => InstallPart();

    protected override MeshRenderer? PartMesh { get => lightMesh; set => lightMesh = value; }

    protected override string? PartId { get => lightID; set => lightID = value; }

    protected override SceneObject? DisableObject => disableObj;
}
