/*
 * Moves four upgrade levels between the loadout, the upgrade objects and the car. Part finds or
 * creates each upgrade object, and the rest of the class reaches them through the properties built
 * on it. Initialize pushes the loadout's levels down to the car; the single-step methods raise a
 * level, apply it and report it through Stepped. The WithoutSave methods apply a level but report
 * nothing.
 */
using Roadwreck.Engine;

namespace Roadwreck.Vehicle;

/// <summary>The car's four upgrades: applies the loadout's levels, raises one a step on request, restores the car's own values.</summary>
public sealed class VKT_Customizer_UpgradeManager : VKT_Customizer_Manager
{
    VKT_Customizer_Engine? engine;
    VKT_Customizer_Brake? brake;
    VKT_Customizer_Handling? handling;
    VKT_Customizer_Speed? speed;

    /// <summary>
    /// The ref parameter lets one method fill all four fields: a live object is returned at once,
    /// and a dead one is searched for again. Null comes back only when nothing live is held and
    /// this manager is not attached.
    /// </summary>
    T? Part<T>(ref T? held, string name) where T : VKT_Customizer_Upgrade, new()
    {
        if (held.IsAlive()) return held;
        if (!IsAttached) return null;
        held = GetComponentInChildren<T>(true);
        if (held is null)
        {
            var o = new SceneObject(name, Transform);
            o.Transform.SetLocalPositionAndRotation(System.Numerics.Vector3.Zero, System.Numerics.Quaternion.Identity);
            held = o.AddComponent<T>();
        }
        return held;
    }

    public VKT_Customizer_Engine? Engine => Part(ref engine, "Engine");
    public VKT_Customizer_Brake? Brake => Part(ref brake, "Brake");
    public VKT_Customizer_Handling? Handling => Part(ref handling, "Handling");
    public VKT_Customizer_Speed? Speed => Part(ref speed, "Speed");

    /// <summary>
    /// Gives 0 when no engine upgrade can be had, the same as an engine without upgrades.
    /// </summary>
    public int EngineLevel => Engine?.EngineLevel ?? 0;
    public int BrakeLevel => Brake?.BrakeLevel ?? 0;
    public int HandlingLevel => Handling?.HandlingLevel ?? 0;
    public int SpeedLevel => Speed?.SpeedLevel ?? 0;

    public override void Initialize()
    {
        var l = ModApplier?.GetLoadout();
        if (l is null) return;
        // The level goes in first because Initialize computes the car's value from it. With a
        // captured torque of 400, efficiency 1.2 and level 3, that is 400 + (480 - 400) * 0.6 =
        // 448. A stored level above 5 is refused by the setter, so the previous level is applied.
        if (Engine is { } e) { e.EngineLevel = l.engineLevel; e.Initialize(); }
        if (Brake is { } b) { b.BrakeLevel = l.brakeLevel; b.Initialize(); }
        if (Handling is { } h) { h.HandlingLevel = l.handlingLevel; h.Initialize(); }
        if (Speed is { } s) { s.SpeedLevel = l.speedLevel; s.Initialize(); }
    }

    /// <summary>
    /// Level 4 can still step to 5; at 5 the pattern fails, so nothing is applied or reported.
    /// </summary>
    public void UpgradeEngine() { if (Engine is { EngineLevel: <= 4 } u) { u.EngineLevel++; Stepped(u); } }
    public void UpgradeBrake() { if (Brake is { BrakeLevel: <= 4 } u) { u.BrakeLevel++; Stepped(u); } }
    public void UpgradeHandling() { if (Handling is { HandlingLevel: <= 4 } u) { u.HandlingLevel++; Stepped(u); } }
    /// <summary>
    /// Each step lowers the final ratio: from 3.3 with efficiency 1.1, level 5 gives 3.0.
    /// </summary>
    public void UpgradeSpeed() { if (Speed is { SpeedLevel: <= 4 } u) { u.SpeedLevel++; Stepped(u); } }

    void Stepped(VKT_Customizer_Upgrade u)
    {
        u.UpdateStats();
        Changed();
    }

    // Set a level without storing it; 5 or more is refused.
    public void UpgradeEngineWithoutSave(int level) { if (level <= 4 && Engine is { } u) { u.EngineLevel = level; u.UpdateStats(); } }
    public void UpgradeBrakeWithoutSave(int level) { if (level <= 4 && Brake is { } u) { u.BrakeLevel = level; u.UpdateStats(); } }
    public void UpgradeHandlingWithoutSave(int level) { if (level <= 4 && Handling is { } u) { u.HandlingLevel = level; u.UpdateStats(); } }
    /// <summary>
    /// A negative level passes the test, but the upgrade clamps level / 5 to 0, so the car gets its
    /// captured value.
    /// </summary>
    public void UpgradeSpeedWithoutSave(int level) { if (level <= 4 && Speed is { } u) { u.SpeedLevel = level; u.UpdateStats(); } }

    public override void Restore()
    {
        // Restoring sets the upgrade's level to 0 and writes back the captured value. Changed is
        // not called, so the loadout keeps its levels for a later Initialize.
        Engine?.Restore();
        Brake?.Restore();
        Handling?.Restore();
        Speed?.Restore();
    }
}
