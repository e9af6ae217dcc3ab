using Roadwreck.Engine;

namespace Roadwreck.Survival;

/// <summary>The rear lid: a slot on the car or a loose part (see <see cref="CarPart"/>).</summary>
public sealed class HoodBack : HoodPart
{
    protected override string KeyPrefix => "HoodBackInstalled_";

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
