using System.Globalization;
using System.Text;
using Roadwreck.Engine;
using Roadwreck.Vehicle;
using Api = Roadwreck.Vehicle.VKT_Customization_API;

namespace Roadwreck.Content.Scenes;

/// <summary>
/// The garage's tuning bench: T toggles traction control, C steps the front camber, H switches the head
/// lights between blue and white, 1 and 2 raise the engine and speed upgrades, 3 and 4 step through the
/// spoilers and sirens, 5 puts on the stripe decals, 6 the neon underglow, 7 steps the
/// body colour, R restores the car's own setup; each change is stored at once. A line on
/// screen shows the stored loadout and handling values, rebuilt only when something changed.
/// </summary>
public sealed class GarageBench : Behaviour
{
    public VKT_Motrane? car;
    ScreenLabel? label;
    readonly StringBuilder text = new();
    bool dirty = true;

    protected override void Start()
    {
        label = SceneObject.AddComponent<ScreenLabel>(l => { l.Size = 18f; l.Position = new(230f, 586f); });
    }

    protected override void Update()
    {
        if (!car.IsAlive()) return;
        if (Input.GetKeyDown(Key.T)) { Api.SetTCS(car, !car.TCS); Changed(); }
        if (Input.GetKeyDown(Key.C))
        {
            float next = (car.FrontLeftWheelCollider?.camber ?? 0f) + 1f;
            if (next > 5f) next = -5f;
            // Through the handling manager, so the loadout and the handling values agree.
            if (Setup is { } m) m.SetFrontCambers(next);
            else Api.SetFrontCambers(car, next);
            Changed();
        }
        if (Input.GetKeyDown(Key.H))
        {
            bool blue = Headlight() is { } c && c.b == 1f && c.r == 0f;
            var colour = blue ? Color.white : Color.blue;
            Api.SetHeadlightsColor(car, colour);
            Setup?.SetHeadlightsColor(colour);
            Changed();
        }
        if (Input.GetKeyDown(Key.Alpha1) && car.Customizer?.UpgradeManager is { } up1) { up1.UpgradeEngine(); Changed(); }
        if (Input.GetKeyDown(Key.Alpha2) && car.Customizer?.UpgradeManager is { } up2) { up2.UpgradeSpeed(); Changed(); }
        if (Input.GetKeyDown(Key.Alpha3) && car.Customizer?.SpoilerManager is { } sp) { sp.Upgrade(Next(sp.spoilerIndex, sp.spoilers?.Length ?? 0)); dirty = true; }
        if (Input.GetKeyDown(Key.Alpha4) && car.Customizer?.SirenManager is { } si) { si.Upgrade(Next(si.sirenIndex, si.sirens?.Length ?? 0)); dirty = true; }
        if (Input.GetKeyDown(Key.Alpha5) && car.Customizer?.DecalManager is { } dm)
        {
            for (int place = 0; place < 4; place++) dm.Upgrade(place, GarageScene.decalStripe);
            dirty = true;
        }
        if (Input.GetKeyDown(Key.Alpha6) && car.Customizer?.NeonManager is { } nm) { nm.Upgrade(GarageScene.neonBlue); dirty = true; }
        if (Input.GetKeyDown(Key.Alpha7) && car.Customizer?.PaintManager is { } pm)
        {
            paintChoice = (paintChoice + 1) % paintColors.Length;
            pm.Paint(paintColors[paintChoice]);
            dirty = true;
        }
        if (Input.GetKeyDown(Key.R) && car.Customizer is { } customizer)
        {
            customizer.Delete();
            customizer.Initialize();
            Changed();
        }
        if (dirty && label is not null) Show();
    }

    static readonly Color[] paintColors = [new(0.85f, 0.1f, 0.1f, 1f), new(0.1f, 0.3f, 0.9f, 1f), new(0.1f, 0.6f, 0.2f, 1f), new(0.95f, 0.95f, 0.95f, 1f)];
    int paintChoice = -1;

    /// <summary>The next choice of a part: none, then each in turn, then none again.</summary>
    static int Next(int index, int count) => index + 1 >= count ? -1 : index + 1;

    VKT_Customizer_CustomizationManager? Setup => car?.Customizer?.CustomizationManager;

    void Changed()
    {
        Api.SaveStats(car);
        dirty = true;
    }

    Color? Headlight()
    {
        foreach (var l in car!.AllLights)
            if (l.lightType == VKT_Light.LightType.HeadLight && l.LightSource is { } s) return s.Color;
        return null;
    }

    void Show()
    {
        dirty = false;
        var c = car!;
        var n = c.SceneObject.Name;
        var inv = CultureInfo.InvariantCulture;
        text.Clear();
        text.Append("Bench keys: [T] traction control  [C] front camber  [H] head lights  [1] engine  [2] speed\n[3] spoiler  [4] siren  [5] decals  [6] neon  [7] paint  [R] restore\n");
        if (c.Customizer is { } customizer)
        {
            var l = customizer.GetLoadout();
            text.Append(inv, $"loadout \"{customizer.saveFileName}\": paint {l.paint}  wheel {l.wheel}  spoiler {l.spoiler}  siren {l.siren}  neon {l.neonIndex}  ");
            text.Append(inv, $"engine {l.engineLevel}  handling {l.handlingLevel}  brake {l.brakeLevel}  speed {l.speedLevel}\n");
        }
        text.Append(inv, $"stored: TCS {(VKT_PrefsX.GetBool(n + "_TCS", c.TCS) ? "on" : "off")}  ");
        text.Append(inv, $"front camber {EnginePreferences.GetFloat(n + "_FrontCamber", c.FrontLeftWheelCollider?.camber ?? 0f):0.#} deg  ");
        text.Append(inv, $"head lights {VKT_PrefsX.GetColor(n + "_HeadlightsColor", Color.white)}\n");
        text.Append(inv, $"car: torque {c.maxEngineTorque:0.#} Nm  final ratio {c.finalRatio:0.###}");
        label!.Text = text.ToString();
    }
}
