using Roadwreck.Engine;

namespace Roadwreck.Survival;

/// <summary>What the car's windows share: the mesh, the id and the object hidden on install (see <see cref="CarPart"/>).</summary>
public abstract class WindowPart : CarPart
{
    public MeshRenderer? windowMesh;

    public string? windowID = "";

    public SceneObject? disableObj;

    /// <summary>Shows or hides the mesh, when it is set.</summary>
    public void EnableWindow(bool enabled) => ShowMesh(enabled);

    /// <summary>Installs the part on this slot.</summary>
    public void InstallWindow() => InstallPart();

    protected override MeshRenderer? PartMesh { get => windowMesh; set => windowMesh = value; }

    protected override string? PartId { get => windowID; set => windowID = value; }

    protected override SceneObject? DisableObject => disableObj;
}
