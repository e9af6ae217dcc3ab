/*
 * Raises one upgrade of the player car per click and shows its level. OnClick checks for a car,
 * its customizer and its upgrade manager in turn, calls the manager's method for upgradeClass and
 * ends in CheckLevel, which reads the level back for the label. The button stores no level itself,
 * so the label has to be refreshed after changes made elsewhere, as the dashboard's restore button
 * does by calling CheckLevel.
 */
using System.Globalization;
using Roadwreck.Engine;

namespace Roadwreck.Vehicle;

/// <summary>An upgrade button with its level label: raises one upgrade of the player car a level, up to 5.</summary>
public sealed class VKT_UI_Upgrade : VKT_Core
{
    public enum UpgradeClass { Engine, Handling, Brake, Speed }

    public const string NoCustomizerMessage = "You are trying to customize the player vehicle, customization is not enabled on this vehicle.";
    public const string NoUpgradeManagerMessage = "You are trying to customize the player vehicle, customization is enabled but upgrade manager couldn't found on this vehicle.";
    public const string NoVehicleMessage = "There are no any player controller vehicle in the scene yet.";

    public UpgradeClass upgradeClass;
    public Text? levelText;

    static readonly string[] levels = ["0", "1", "2", "3", "4", "5"];

    protected override void OnEnable() => CheckLevel();

    /// <summary>Shows the level of this class ("-" when the car cannot be upgraded).</summary>
    public void CheckLevel()
    {
        if (!levelText.IsAlive()) return;
        var car = VKTSceneManager.activePlayerVehicle;
        // With no player car yet the label keeps its text and nothing is logged, whereas a click
        // in that state logs an error.
        if (!car.IsAlive()) return;
        var c = car.Customizer;
        if (c is null) { Log.Error(NoCustomizerMessage); levelText.Value = "-"; return; }
        var m = c.UpgradeManager;
        if (m is null) { Log.Error(NoUpgradeManagerMessage); levelText.Value = "-"; return; }
        int level = Level(m);
        // Levels outside the table are formatted instead of indexed, so a level of 7 shows as "7"
        // and does not throw.
        levelText.Value = level is >= 0 and <= 5 ? levels[level] : level.ToString(CultureInfo.InvariantCulture);
    }

    public void OnClick()
    {
        var car = VKTSceneManager.activePlayerVehicle;
        if (!car.IsAlive()) { Log.Error(NoVehicleMessage); return; }
        var c = car.Customizer;
        if (c is null) { Log.Error(NoCustomizerMessage); return; }
        var m = c.UpgradeManager;
        if (m is null)
        {
            Log.Error(NoUpgradeManagerMessage);
            if (levelText.IsAlive()) levelText.Value = "-";
            return;
        }
        // At level 5 the click upgrades nothing but still refreshes the label.
        if (Level(m) < 5)
        {
            switch (upgradeClass)
            {
                case UpgradeClass.Engine: m.UpgradeEngine(); break;
                case UpgradeClass.Handling: m.UpgradeHandling(); break;
                case UpgradeClass.Brake: m.UpgradeBrake(); break;
                case UpgradeClass.Speed: m.UpgradeSpeed(); break;
            }
        }
        CheckLevel();
    }

    /// <summary>
    /// Speed is the fallback arm, so a class added to the enum would show the speed level until it
    /// gets its own arm here and a case in OnClick.
    /// </summary>
    int Level(VKT_Customizer_UpgradeManager m) => upgradeClass switch
    {
        UpgradeClass.Engine => m.EngineLevel,
        UpgradeClass.Handling => m.HandlingLevel,
        UpgradeClass.Brake => m.BrakeLevel,
        _ => m.SpeedLevel,
    };
}
