using Roadwreck.Engine;

namespace Roadwreck.Vehicle;

/// <summary>
/// The showroom switch: puts a car on the showroom spot under the orbiting camera with the customization
/// screen up, and gives it back to the driver with the car camera and the dashboard.
/// </summary>
public sealed class VKT_CustomizationDemo : VKT_Core
{
    static VKT_CustomizationDemo? instance;

    /// <summary>The scene's demo, found on first use and remembered; null when the scene has none.</summary>
    public static VKT_CustomizationDemo? Instance
    {
        get
        {
            if (!instance.IsAlive()) instance = Scene.FindObjectOfType<VKT_CustomizationDemo>(true);
            return instance;
        }
    }

    VKT_Motrane? vehicle;
    public VKT_ShowroomCamera? showroomCamera;
    public VKT_Camera? VKTCamera;
    public VKT_Dashboard? VKTCanvas;
    public SceneObject? location;

    /// <summary>The car in the showroom; null outside it.</summary>
    public VKT_Motrane? Vehicle => vehicle.IsAlive() ? vehicle : null;

    public void EnableCustomization(VKT_Motrane? carController)
    {
        vehicle = carController;
        if (!VKTCamera.IsAlive()) return;
        VKTCamera.SceneObject.SetActive(false);
        if (!showroomCamera.IsAlive()) return;
        showroomCamera.SceneObject.SetActive(true);
        if (!VKTCanvas.IsAlive()) return;
        VKTCanvas.displayType = VKT_Dashboard.Customization;
        if (!location.IsAlive() || !carController.IsAlive()) return;
        VKTSceneManager.Transport(carController, location.Transform.Position, location.Transform.Rotation);
        carController.canControl = false;
    }

    public void DisableCustomization()
    {
        if (!vehicle.IsAlive()) return;
        if (!VKTCamera.IsAlive()) return;
        VKTCamera.SceneObject.SetActive(true);
        if (!showroomCamera.IsAlive()) return;
        showroomCamera.SceneObject.SetActive(false);
        if (!VKTCanvas.IsAlive()) return;
        VKTCanvas.displayType = VKT_Dashboard.Full;
        vehicle.canControl = true;
        vehicle = null;
    }
}
