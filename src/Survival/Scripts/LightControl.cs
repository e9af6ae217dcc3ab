using Roadwreck.Engine;

namespace Roadwreck.Survival;

/// <summary>
/// The car's headlight switch: a screen button toggles the installed front headlight parts together with
/// their light objects.
/// </summary>
public sealed class LightControl : Behaviour
{
    /// <summary>The left headlight's light object.</summary>
    public SceneObject? leftLight;

    /// <summary>The right headlight's light object.</summary>
    public SceneObject? rightLight;

    /// <summary>The left headlight part's slot on the car.</summary>
    public LightLeftFront? leftLightLight;

    /// <summary>The right headlight part's slot on the car.</summary>
    public LightRightFront? rightLightLight;

    protected override void Start()
    {
        if (leftLight.IsAlive()) leftLight.SetActive(false);
        else Log.Warning("LightControl: no left light object; its side switches the mesh only");
        if (rightLight.IsAlive()) rightLight.SetActive(false);
        else Log.Warning("LightControl: no right light object; its side switches the mesh only");
    }

    /// <summary>Flips the installed headlights: meshes and light objects end on, when no installed mesh was shown,
    /// otherwise off.</summary>
    public void ToggleLights()
    {
        bool left = leftLightLight.IsAlive() && leftLightLight.isInstalled;
        bool right = rightLightLight.IsAlive() && rightLightLight.isInstalled;
        if (!left && !right) return;

        bool shown = (left && leftLightLight!.MeshShown) || (right && rightLightLight!.MeshShown);
        bool on = !shown;
        if (left)
        {
            leftLightLight!.EnableLight(on);
            if (leftLight.IsAlive()) leftLight.SetActive(on);
        }
        if (right)
        {
            rightLightLight!.EnableLight(on);
            if (rightLight.IsAlive()) rightLight.SetActive(on);
        }
    }
}
