using Roadwreck.Engine;

namespace Roadwreck.Vehicle;

/// <summary>
/// A dashboard button. A least form: it has the three kinds the customization uses — open the
/// customization screen, close it, and restore the player car's own look.
/// </summary>
public sealed class VKT_UI_DashboardButton : VKT_Core
{
    public enum ButtonType { CustomizeOn, CustomizeOff, Restore }

    public ButtonType buttonType;

    public void OnClicked()
    {
        var manager = VKTSceneManager;
        switch (buttonType)
        {
            case ButtonType.CustomizeOn:
                if (manager.activePlayerCanvas.IsAlive()) manager.activePlayerCanvas.displayType = VKT_Dashboard.Customization;
                break;
            case ButtonType.CustomizeOff:
                if (manager.activePlayerCanvas.IsAlive()) manager.activePlayerCanvas.displayType = VKT_Dashboard.Full;
                VKT_CustomizationDemo.Instance?.DisableCustomization();
                break;
            case ButtonType.Restore:
                var car = manager.activePlayerVehicle;
                var c = car.IsAlive() ? car.Customizer : null;
                if (c is null) return;
                c.Delete();
                c.Initialize();
                foreach (var u in Scene.FindObjectsOfType<VKT_UI_Upgrade>(true)) u.CheckLevel();
                break;
        }
    }
}
