using Roadwreck.Engine;

namespace Roadwreck.Survival;

/// <summary>The windscreen: a slot on the car or a loose part (see <see cref="CarPart"/>).</summary>
public sealed class WindowFront : CarPart
{
    static readonly string SaveKeyPrefix = "WindowFrontInstalled_";

    public MeshRenderer? windowMesh;

    public string? windowID = "";

    public SceneObject? disableObj;

    /// <summary>Shows or hides the mesh, when it is set.</summary>
    public void EnableWindow(bool enabled) => ShowMesh(enabled);

    /// <summary>Installs the part on this slot.</summary>
    public void InstallWindow() => InstallPart();

    protected override string KeyPrefix => SaveKeyPrefix;

    protected override MeshRenderer? PartMesh { get => windowMesh; set => windowMesh = value; }

    protected override string? PartId { get => windowID; set => windowID = value; }

    protected override SceneObject? DisableObject => disableObj;
}
