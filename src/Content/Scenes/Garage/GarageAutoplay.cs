using System.Collections;
using System.Globalization;
using System.Numerics;
using Roadwreck.Engine;
using Roadwreck.Vehicle;

namespace Roadwreck.Content.Scenes;

/// <summary>
/// The unattended garage run ("--autoplay garage"): restores the car through the screen's Restore button and
/// measures its top speed on the track; then, through the screen, paints it red, fits wheel set 1, a spoiler,
/// a siren, a front decal and the neon, sets the front camber to 3°, blue head lights, traction control off
/// and the engine and speed upgrades to 5 (a sixth click stays 5); restarts (preferences written, dropped and
/// read back from the data folder, the scenes built anew), checks every choice and stored key, and drives the
/// track again. It passes with everything restored, 360 Nm of torque and a top-speed ratio of 1.05 to 1.15.
/// </summary>
public static class GarageAutoplay
{
    static readonly Vector3 StraightStart = new(0f, 0.2f, DriveScene.PadSize / 2f + 50f);
    const float TorqueAfter = 360f, RatioMin = 1.05f, RatioMax = 1.15f, FrontCamber = 3f;
    static readonly Color Red = new(1f, 0f, 0f, 1f), Blue = new(0f, 0f, 1f, 1f);

    [Autoplay("garage")]
    static IEnumerator Run(AutoplayRun run)
    {
        string? failure = null;
        foreach (var _ in Enter(GarageScene.Name)) yield return null;

        // Restore the car's own look and values.
        foreach (var _ in Click("Restore", run, f => failure = f)) yield return null;
        if (failure is not null) yield break;
        var car = PlayerCar();
        if (car is null) { run.Fail("no car in the garage"); yield break; }
        if (!car.TCS)
        {
            foreach (var _ in Click("Class Setup", run, f => failure = f)) yield return null;
            foreach (var _ in Click("Flag TCS", run, f => failure = f)) yield return null;
            if (failure is not null) yield break;
        }
        run.Say("garage: restored: " + Describe(car));
        var l0 = car.Customizer!.GetLoadout();
        if (l0.wheel != -1 || l0.spoiler != -1 || l0.engineLevel != 0 || l0.speedLevel != 0 || !VKT_Customizer_PaintManager.IsUnpainted(l0.paint))
        { run.Fail("Restore left a customized loadout: " + Loadout(l0)); yield break; }

        float before = 0f;
        foreach (var v in TopSpeed(run)) { before = v; yield return null; }
        run.Say($"garage: top speed as restored {before.ToString("F1", CultureInfo.InvariantCulture)} km/h");

        // Customize through the screen.
        foreach (var _ in Enter(GarageScene.Name)) yield return null;
        (string cls, string[] buttons, string said)[] steps =
        [
            ("Class Paint", ["Paint Red"], "painted red"),
            ("Class Wheels", ["Wheel 1"], "wheel set 1"),
            ("Class Spoilers", ["Spoilers 0"], "spoiler 0"),
            ("Class Sirens", ["Sirens 0"], "siren 0"),
            ("Class Decals", ["Decal Place Front", "Decal " + CustomizationLooks.Decals[0].Name], "front decal"),
            ("Class Neons", ["Neon " + CustomizationLooks.Neons[0].Name], "neon"),
        ];
        foreach (var (cls, buttons, said) in steps)
        {
            foreach (var _ in Click(cls, run, f => failure = f)) yield return null;
            foreach (var b in buttons)
                foreach (var _ in Click(b, run, f => failure = f)) yield return null;
            if (failure is not null) yield break;
            run.Say("garage: " + said);
        }

        foreach (var _ in Click("Class Setup", run, f => failure = f)) yield return null;
        if (failure is not null) yield break;
        if (!Slide("Slider Cambers_Front", FrontCamber, run)) yield break;
        yield return null;
        if (!Slide("Headlights R", 0f, run) || !Slide("Headlights G", 0f, run) || !Slide("Headlights B", 1f, run)) yield break;
        yield return null;
        yield return null;
        run.Say("garage: front camber 3, blue head lights");
        foreach (var _ in Click("Flag TCS", run, f => failure = f)) yield return null;
        if (failure is not null) yield break;
        run.Say($"garage: traction control {(PlayerCar()?.TCS == true ? "on" : "off")}");

        foreach (var _ in Click("Class Upgrades", run, f => failure = f)) yield return null;
        foreach (var kind in new[] { "Engine", "Speed" })
        {
            for (int i = 0; i < 6; i++)
                foreach (var _ in Click("Upgrade " + kind, run, f => failure = f)) yield return null;
            if (failure is not null) yield break;
            run.Say($"garage: {kind.ToLowerInvariant()} level after six clicks {LevelText(kind)}");
        }
        car = PlayerCar()!;
        run.Say("garage: customized: " + Describe(car));

        // Restart: the stores go to the disk and are dropped between the scenes; the garage reads them back.
        EngineHost.BetweenScenes += Restart;
        foreach (var _ in Enter(GarageScene.Name, force: true)) yield return null;
        EngineHost.BetweenScenes -= Restart;
        car = PlayerCar();
        if (car is null) { run.Fail("no car in the garage after the restart"); yield break; }
        run.Say("garage: after the restart: " + Describe(car));
        var wrong = Check(car);
        foreach (var w in wrong) run.Say("garage: not restored: " + w);
        run.Say(wrong.Count == 0 ? "garage: every choice and key restored" : $"garage: {wrong.Count} not restored");
        run.TakeScreenshot();
        yield return null;
        yield return null;

        float after = 0f;
        foreach (var v in TopSpeed(run)) { after = v; yield return null; }
        float ratio = before > 0f ? after / before : 0f;
        var inv = CultureInfo.InvariantCulture;
        run.Say($"garage: top speed customized {after.ToString("F1", inv)} km/h, restored {before.ToString("F1", inv)} km/h, ratio {ratio.ToString("F3", inv)}");
        if (wrong.Count > 0) run.Fail($"{wrong.Count} choices or keys were not restored");
        else if (ratio < RatioMin || ratio > RatioMax) run.Fail($"top-speed ratio {ratio.ToString("F3", inv)} outside {RatioMin}..{RatioMax}");
        else run.Finish(0);
    }

    static void Restart()
    {
        EnginePreferences.Flush();
        EnginePreferences.Reset();
        Log.Info("garage: restart: preferences written and dropped; reading them back from " + PlatformServices.DataDirectory);
    }

    /// <summary>What the restarted garage must show: each choice on the car and in the loadout, and the stored keys.</summary>
    static List<string> Check(VKT_Motrane car)
    {
        var wrong = new List<string>();
        void Expect(bool ok, string what) { if (!ok) wrong.Add(what); }
        var c = car.Customizer!;
        var l = c.GetLoadout();
        Expect(Same(l.paint, Red), "loadout paint " + l.paint);
        Expect(l.wheel == 1 && l.spoiler == 0 && l.siren == 0 && l.decalIndexFront == 0 && l.neonIndex == 0, "loadout choices " + Loadout(l));
        Expect(l.engineLevel == 5 && l.speedLevel == 5, $"loadout levels engine {l.engineLevel} speed {l.speedLevel}");
        Expect(l.customizationData is { cambersFront: FrontCamber } && Same(l.customizationData.headlightColor, Blue), "loadout handling setup");

        var cabin = car.Transform.FindDeep("Cabin")?.SceneObject.GetComponent<MeshRenderer>();
        Expect(cabin is not null && Same(cabin.Materials[0]!.Color, Red), "body colour");
        var spoiler = c.SpoilerManager?.spoilers?[0];
        Expect(spoiler is not null && spoiler.SceneObject.ActiveSelf && Same(spoiler.bodyRenderer!.Materials[0]!.Color, Red), "red spoiler 0 shown");
        Expect(c.SirenManager?.sirens?[0]?.SceneObject.ActiveSelf == true, "siren 0 shown");
        Expect(c.DecalManager?.decalFront?.SceneObject.ActiveSelf == true && c.DecalManager.decalBack?.SceneObject.ActiveSelf == false, "front decal only");
        Expect(c.NeonManager?.Neon?.SceneObject.ActiveSelf == true, "neon shown");
        foreach (var w in car.AllWheelColliders)
        {
            var fitted = w.wheelModel?.SceneObject.GetComponentInChildren<VKT_Customizer_WheelManager.FittedWheel>();
            bool right = w.Transform.LocalPosition.X > 0f;
            Expect(fitted is not null && fitted.Name == "Wheel Dish" && fitted.Transform.LocalScale.X < 0f == right, $"wheel set 1 on {w.Name}");
        }
        Expect(car.FrontLeftWheelCollider?.camber == FrontCamber && car.FrontRightWheelCollider?.camber == FrontCamber, "front camber");
        Expect(Headlight(car) is { } h && Same(h, Blue), "blue head lights");
        Expect(!car.TCS, "traction control off");
        Expect(MathF.Abs(car.maxEngineTorque - TorqueAfter) < 0.01f, $"torque {car.maxEngineTorque}");
        Expect(MathF.Abs(car.finalRatio - 3.23f / 1.1f) < 0.001f, $"final ratio {car.finalRatio}");

        var n = car.SceneObject.Name;
        Expect(!VKT_PrefsX.GetBool(n + "_TCS", true), "key _TCS");
        Expect(EnginePreferences.GetFloat(n + "_FrontCamber", 0f) == FrontCamber, "key _FrontCamber");
        Expect(Same(VKT_PrefsX.GetColor(n + "_HeadlightsColor", Color.white), Blue), "key _HeadlightsColor");
        Expect(MathF.Abs(EnginePreferences.GetFloat(n + "_MaximumTorque", 0f) - TorqueAfter) < 0.01f, "key _MaximumTorque");
        Expect(EnginePreferences.HasKey(c.saveFileName), "loadout key " + c.saveFileName);
        return wrong;
    }

    static bool Same(Color a, Color b)
    {
        float dr = a.r - b.r, dg = a.g - b.g, db = a.b - b.b, da = a.a - b.a;
        return dr * dr + dg * dg + db * db + da * da < 1e-6f;
    }

    static Color? Headlight(VKT_Motrane car)
    {
        foreach (var l in car.AllLights)
            if (l.lightType == VKT_Light.LightType.HeadLight && l.LightSource is { } s) return s.Color;
        return null;
    }

    static string Loadout(VKT_Customizer_Loadout l) =>
        string.Create(CultureInfo.InvariantCulture, $"paint {l.paint} wheel {l.wheel} spoiler {l.spoiler} siren {l.siren} decals {l.decalIndexFront}/{l.decalIndexBack}/{l.decalIndexLeft}/{l.decalIndexRight} neon {l.neonIndex} engine {l.engineLevel} handling {l.handlingLevel} brake {l.brakeLevel} speed {l.speedLevel}");

    static string Describe(VKT_Motrane car)
    {
        var inv = CultureInfo.InvariantCulture;
        var l = car.Customizer?.GetLoadout();
        var head = Headlight(car);
        return (l is null ? "" : Loadout(l) + "; ") + string.Create(inv,
            $"torque {car.maxEngineTorque:0.#} Nm, final ratio {car.finalRatio:0.###}, front camber {car.FrontLeftWheelCollider?.camber ?? 0f:0.#}, head lights {head}, TCS {(car.TCS ? "on" : "off")}, wheel radius {car.FrontLeftWheelCollider?.WheelCollider?.Radius ?? 0f:0.###} m");
    }

    static string LevelText(string kind) => Scene.Active?.FindByName("Level " + kind)?.GetComponent<Text>()?.Value ?? "?";

    static VKT_Motrane? PlayerCar()
    {
        var car = VKT_SceneManager.Instance.activePlayerVehicle;
        return car.IsAlive() ? car : null;
    }

    static IEnumerable<int> Enter(string scene, bool force = false)
    {
        if (force || SceneLoader.ActiveSceneName != scene) SceneLoader.Load(scene);
        yield return 0;
        // The first scene may still be on its way to the menu; ask again until this scene is the active one.
        for (int tries = 0; SceneLoader.ActiveSceneName != scene && tries < 600; tries++)
        {
            if (SceneLoader.PendingLoad is null) SceneLoader.Load(scene);
            yield return 0;
        }
        for (int i = 0; i < 30; i++) yield return 0;
    }

    /// <summary>
    /// Presses a shown, usable button or toggle of the screen, as a click on it would (a window's pointer is the
    /// desk's, so the run presses the control itself), and waits two frames; reports a failure otherwise.
    /// </summary>
    static IEnumerable<int> Click(string name, AutoplayRun run, Action<string> failed)
    {
        var o = Scene.Active?.FindByName(name);
        var control = o?.GetComponent<Selectable>();
        if (o is not { ActiveInHierarchy: true } || control is null || !control.IsActiveAndEnabled || !control.IsInteractable())
        {
            failed(name);
            run.Fail($"no usable control \"{name}\" on the screen");
            yield break;
        }
        if (control is Button b) b.Press();
        else if (control is Toggle t) t.IsOn = !t.IsOn;
        yield return 0;
        yield return 0;
    }

    /// <summary>Moves a shown slider to <paramref name="value"/>, as a drag would.</summary>
    static bool Slide(string name, float value, AutoplayRun run)
    {
        var o = Scene.Active?.FindByName(name);
        if (o is not { ActiveInHierarchy: true } || o.GetComponent<Slider>() is not { } s)
        {
            run.Fail($"no slider \"{name}\" on the screen");
            return false;
        }
        s.Value = value;
        return true;
    }

    /// <summary>
    /// Full throttle from a standing start on the track's straight, steering to hold its centre line, for up to a minute, after 40 s
    /// only while the speed still gains 0.3 km/h in 4 s; yields the best speed so far each frame.
    /// </summary>
    static IEnumerable<float> TopSpeed(AutoplayRun run)
    {
        foreach (var _ in Enter(DriveScene.Name)) yield return 0f;
        var car = PlayerCar();
        if (car is null) { run.Fail("no car on the track"); yield break; }
        // From a standing start on the straight itself, clear of the seam where the pad meets it.
        VKT_SceneManager.Instance.Transport(car, StraightStart, Quaternion.Identity);
        var pedals = new VKT_Inputs { brakeInput = 1f };
        car.OverrideInputs(pedals);
        for (float settle = GameTime.Time + 1f; GameTime.Time < settle;) yield return 0f;
        pedals.brakeInput = 0f;
        pedals.throttleInput = 1f;
        float best = 0f, start = GameTime.Time, checkAt = start + 4f, checkSpeed = 0f;
        while (GameTime.Time - start < 60f)
        {
            var t = car.Transform;
            float heading = MathF.Atan2(t.Forward.X, t.Forward.Z);
            pedals.steerInput = Math.Clamp(-0.08f * t.Position.X - 1.5f * heading, -1f, 1f);
            best = MathF.Max(best, car.speed);
            if (GameTime.Time >= checkAt)
            {
                if (best - checkSpeed < 0.3f && GameTime.Time - start > 40f) break;
                checkSpeed = best;
                checkAt = GameTime.Time + 4f;
            }
            yield return best;
        }
        car.DisableOverrideInputs();
        yield return best;
    }
}
