using Roadwreck.Engine;

namespace Roadwreck.Survival;

/// <summary>The rear lid: a slot on the car or a loose part (see <see cref="CarPart"/>).</summary>
public sealed class HoodBack : CarPart
{
    static readonly string SaveKeyPrefix = "HoodBackInstalled_";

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

    /// <summary>An installed rear lid is solid...</summary>
    protected override void BeforeInstalled() => MakeSolid();

    /// <summary>...and tagged as a lid, so the hub can open and close it.</summary>
    protected override void AfterInstalled() => SceneObject.Tag = "hood";

    protected override void RestoreInstalledEffects()
    {
        base.RestoreInstalledEffects();
        MakeSolid();
        SceneObject.Tag = "hood";
    }

    void MakeSolid()
    {
        var collider = GetComponent<MeshCollider>();
        if (collider is not null) collider.IsTrigger = false;
    }
}
