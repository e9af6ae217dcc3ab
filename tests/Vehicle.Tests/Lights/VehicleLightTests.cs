/*
 * Checks how a vehicle light turns the state of its car into intensity, range, angle, lens flare,
 * emission and damage. Most tests build a car through the Car helper, set its switches, advance
 * the host and read the engine Light that the vehicle light drives. Because intensity fades over
 * frames, tests of a final value advance for a second or more, while tests of the fade itself take
 * one step and compare fractions. Where a light sits relative to its car matters: it decides an
 * indicator's side and which way a light should face.
 */
using System.Numerics;
using Roadwreck.Engine;
using Roadwreck.Engine.Testing;
using Roadwreck.Vehicle;
using Roadwreck.Vehicle.Tests.Controller;
using Roadwreck.Vehicle.Tests.Core;
using L = Roadwreck.Vehicle.VKT_Light.LightType;

namespace Roadwreck.Vehicle.Tests.Lights;

public class VehicleLightTests
{
    /// <summary>A car (its controller switched off, so the test owns its light state) with the given lights.</summary>
    static (VKT_Motrane car, VKT_Light[] lights) Car(SimulationHost host, float intensity, params (L kind, Vector3 at)[] lights)
    {
        VKT_Motrane? car = null;
        var made = new VKT_Light[lights.Length];
        host.Load("Lights", _ =>
        {
            // The scene has no ground. The body is made kinematic after the load, so that gravity
            // does not carry the car and its lights away during a test.
            car = TestCar.Build(new Vector3(0f, 0.9f, 0f));
            for (int i = 0; i < lights.Length; i++)
            {
                var (kind, at) = lights[i];
                var o = new SceneObject(kind + " " + i, car.Transform);
                // The position and the engine Light are in place before the VKT_Light is added,
                // because that component takes its full intensity from the Light on creation.
                o.Transform.LocalPosition = at;
                o.AddComponent<Light>(l => { l.Type = LightType.Spot; l.Intensity = intensity; });
                made[i] = o.AddComponent<VKT_Light>(l => l.lightType = kind);
            }
        });
        // Only now is the controller switched off. With it off, values such as brakeInput,
        // direction and indicatorTimer stay as the test writes them; a test that needs the
        // controller turns it on again.
        car!.Enabled = false;
        car.Rigid!.IsKinematic = true;
        return (car, made);
    }

    static float Intensity(VKT_Light l) => l.LightSource!.Intensity;

    /// <summary>
    /// Other lights on the car change what the first one does. With "high" alone, a head light
    /// beside a high-beam light stays dark but keeps range 50 and angle 90. A lone head light
    /// serves both beams: "low high" widens its range from 50 to 100 and narrows its angle from 90
    /// to 45. A brake light glows at 0.25 for the low beam, but stays dark when a park light is
    /// there to do that job.
    /// </summary>
    public static TheoryData<L[], string, float, float, float> Targets => new()
    {
        // lights on the car (the first is measured), switches, expected intensity, range, spot angle
        { new[] { L.HeadLight, L.HighBeamHeadLight }, "low", 2f, 50f, 90f },
        { new[] { L.HeadLight, L.HighBeamHeadLight }, "high", 0f, 50f, 90f },
        { new[] { L.HeadLight }, "low", 2f, 50f, 90f },
        { new[] { L.HeadLight }, "low high", 2f, 100f, 45f },
        { new[] { L.HeadLight }, "", 0f, 10f, 30f },
        { new[] { L.HighBeamHeadLight }, "high", 2f, 200f, 45f },
        { new[] { L.BrakeLight }, "low", 0.25f, 10f, 30f },
        { new[] { L.BrakeLight }, "low brake", 2f, 10f, 30f },
        { new[] { L.BrakeLight }, "", 0f, 10f, 30f },
        { new[] { L.BrakeLight, L.ParkLight }, "low", 0f, 10f, 30f },
        { new[] { L.ParkLight }, "low", 2f, 10f, 30f },
        { new[] { L.ReverseLight }, "reverse", 2f, 10f, 30f },
        { new[] { L.ReverseLight }, "brake", 0f, 10f, 30f },
        { new[] { L.Interior }, "interior", 2f, 10f, 30f },
        { new[] { L.External }, "low high interior brake reverse", 0f, 10f, 30f },
    };

    [Theory]
    [MemberData(nameof(Targets))]
    public void Each_kind_settles_on_what_the_car_state_calls_for(L[] kinds, string state, float expected, float range, float spot)
    {
        using var host = new SimulationHost();
        // All the lights share one position; only their kinds matter here. The first is measured,
        // and the others are there to be noticed by it.
        var (car, lights) = Car(host, 2f, kinds.Select(k => (k, new Vector3(0f, 0.5f, 2f))).ToArray());
        // The switches are found as substrings, so "low high" sets both beams and an empty string
        // sets none. A new switch word must not contain another one.
        car.lowBeamHeadLightsOn = state.Contains("low");
        car.highBeamHeadLightsOn = state.Contains("high");
        car.interiorLightsOn = state.Contains("interior");
        car.brakeInput = state.Contains("brake") ? 1f : 0f;
        car.direction = state.Contains("reverse") ? -1 : 1;
        // Two seconds outlast the fade, so the comparison to three decimals sees the settled
        // value.
        host.Advance(2f);

        var light = lights[0].LightSource!;
        Assert.Equal(expected, light.Intensity, 3);
        Assert.Equal(range, light.Range, 3);
        Assert.Equal(spot, light.SpotAngle, 3);
    }

    /// <summary>
    /// This applies to a head light with no high-beam partner: 10° down for the low beam, level
    /// once the high beam is on as well.
    /// </summary>
    [Theory]
    [InlineData(false, 10f)]
    [InlineData(true, 0f)]
    public void A_single_head_light_dips_for_the_low_beam_and_rises_for_the_high(bool high, float pitch)
    {
        using var host = new SimulationHost();
        var (car, lights) = Car(host, 2f, (L.HeadLight, new Vector3(0f, 0.5f, 2f)));
        car.lowBeamHeadLightsOn = true;
        car.highBeamHeadLightsOn = high;
        host.Frames(2);
        Assert.Equal(pitch, lights[0].Transform.LocalEulerAngles.X, 2);
    }

    /// <summary>
    /// The glow is an absolute 0.25, not a share of the full intensity: a quarter of 7 would be
    /// 1.75. The 7 is there to tell the two apart.
    /// </summary>
    [Fact]
    public void The_low_beam_brake_glow_is_a_quarter_whatever_the_full_intensity()
    {
        using var host = new SimulationHost();
        var (car, lights) = Car(host, 7f, (L.BrakeLight, new Vector3(0f, 0.5f, -2f)));
        Assert.Equal(7f, lights[0].defaultIntensity);
        car.lowBeamHeadLightsOn = true;
        host.Advance(2f);
        Assert.Equal(0.25f, Intensity(lights[0]), 3);
    }

    /// <summary>
    /// One call moves the intensity a third of the way to the input. From 1 towards 0.05 the gap is
    /// 0.95, of which two thirds remain, giving about 0.683; from 0 towards 0.9 it gives 0.3. An
    /// input of 0.04 or NaN skips the fade and gives 0.
    /// </summary>
    [Theory]
    [InlineData(0.04f, 1f, 0f)]          // below 0.05: dark at once
    [InlineData(0.05f, 1f, 0.05f + 0.95f * 2f / 3f)]
    [InlineData(0.9f, 0f, 0.3f)]         // a third of the way at 60 frames a second
    [InlineData(float.NaN, 1f, 0f)]
    public void Lighting_fades_a_third_of_the_way_per_frame_and_cuts_low_inputs(float input, float from, float expected)
    {
        using var host = new SimulationHost();
        var (_, lights) = Car(host, 0f, (L.External, new Vector3(0f, 0.5f, 2f)));
        // The step sets the frame time that the fade uses. The intensity is then set and Lighting
        // called by hand with no frame between, so the result is that of a single call.
        host.Step(1f / 60f);
        lights[0].LightSource!.Intensity = from;
        lights[0].Lighting(input);
        Assert.Equal(expected, Intensity(lights[0]), 4);
    }

    [Fact]
    public void A_light_fades_in_from_dark_when_enabled_and_does_nothing_without_a_car()
    {
        using var host = new SimulationHost();
        var (car, lights) = Car(host, 2f, (L.Interior, new Vector3(0f, 0.5f, 0f)));
        car.interiorLightsOn = true;
        host.Step();
        // One frame covers a third of the way from 0 to 2.
        Assert.Equal(2f / 3f, Intensity(lights[0]), 3);

        host.Advance(1f);
        // By now the light is at full intensity, so the 0 read straight after, with no step
        // between, comes from the re-enabling itself.
        lights[0].Enabled = false;
        lights[0].Enabled = true;
        Assert.Equal(0f, Intensity(lights[0]));

        var loose = new SceneObject("Loose");
        loose.AddComponent<Light>(l => l.Intensity = 3f);
        var alone = loose.AddComponent<VKT_Light>(l => l.lightType = L.Interior);
        host.Advance(0.5f);
        Assert.Equal(0f, Intensity(alone)); // enabled at 0, and nothing drives it
    }

    /// <summary>
    /// The expected flags follow the order in which the lights are made: left (x = -0.8), centre (x
    /// = 0), right (x = 0.8).
    /// </summary>
    [Theory]
    [InlineData(VKT_Motrane.IndicatorsOn.Right, new[] { false, true, true })]
    [InlineData(VKT_Motrane.IndicatorsOn.Left, new[] { true, true, false })]
    [InlineData(VKT_Motrane.IndicatorsOn.All, new[] { true, true, true })]
    [InlineData(VKT_Motrane.IndicatorsOn.Off, new[] { false, false, false })]
    public void Indicators_of_the_signalled_side_blink_and_a_centre_one_blinks_for_both(VKT_Motrane.IndicatorsOn side, bool[] lit)
    {
        using var host = new SimulationHost();
        var (car, lights) = Car(host, 1f,
            (L.Indicator, new Vector3(-0.8f, 0.5f, 2f)), (L.Indicator, new Vector3(0f, 0.5f, 2f)), (L.Indicator, new Vector3(0.8f, 0.5f, 2f)));
        car.indicatorsOn = side;
        // The timer is put back to 0.2, inside the lit part of the blink, before each step. The
        // lights therefore have 30 frames to fade up past 0.5, half their full intensity.
        for (int i = 0; i < 30; i++)
        {
            car.indicatorTimer = 0.2f;
            host.Step();
        }
        Assert.Equal(lit, lights.Select(l => Intensity(l) > 0.5f).ToArray());

        // At 0.7 the blink is in its dark part. One step has to reach exactly 0, which shows that
        // the light is cut off rather than faded.
        car.indicatorTimer = 0.7f;
        host.Step();
        Assert.All(lights, l => Assert.Equal(0f, Intensity(l)));
    }

    [Fact]
    public void Switched_on_indicators_start_lit_with_a_click_and_blink_once_a_second()
    {
        // The settings scope is opened and the clip set before the car is built, as the lights get
        // their click sound while they are made. Declared first, the scope is also disposed last,
        // after the host.
        using var settings = new SettingsScope();
        settings.Settings.indicatorClip = AudioClip.Synthesize("tick", 0.05f, _ => 0.5f);
        using var host = new SimulationHost();
        var (car, lights) = Car(host, 1f, (L.Indicator, new Vector3(-0.8f, 0.5f, 2f)), (L.Indicator, new Vector3(0.8f, 0.5f, -2f)));
        var click = lights[0].IndicatorSound;
        Assert.NotNull(click);
        Assert.Same(click, lights[1].IndicatorSound); // one click for the car
        // This test needs the running controller, which the helper switched off, because the blink
        // timer must advance and reset by itself.
        car.Enabled = true;
        car.indicatorTimer = 0.8f;
        host.Step();
        Assert.Equal(0f, car.indicatorTimer, 3); // off resets the shared timer

        car.indicatorsOn = VKT_Motrane.IndicatorsOn.All;
        host.Step();
        Assert.True(Intensity(lights[0]) > 0f);
        Assert.True(click!.IsPlaying);

        int blinks = 0;
        // The light is already lit when counting starts, so the first lit half is not counted. 200
        // steps of a sixtieth of a second last about 3.3 s, which holds three further changes from
        // dark to lit.
        bool wasLit = true;
        for (int i = 0; i < 200; i++)
        {
            host.Step();
            bool isLit = Intensity(lights[0]) > 0f;
            if (isLit && !wasLit) blinks++;
            wasLit = isLit;
        }
        Assert.Equal(3, blinks); // three more lit halves in a little over three seconds
    }

    /// <summary>
    /// Each hit costs 1.5 × 20 = 30 of the 100 strength, leaving 70, 40 and 10. At 40 the light
    /// still works; the third hit takes it past the break point of 35.
    /// </summary>
    [Fact]
    public void Hits_of_1_5_take_30_strength_each_and_the_third_breaks_the_light_until_repaired()
    {
        using var host = new SimulationHost();
        var (car, lights) = Car(host, 2f, (L.Interior, new Vector3(0f, 0.5f, 0f)));
        var light = lights[0];
        car.interiorLightsOn = true;
        var left = new List<float>();
        for (int i = 0; i < 3; i++)
        {
            light.OnCollision(1.5f);
            left.Add(light.strength);
        }
        Assert.Equal(new[] { 70f, 40f, 10f }, left);
        Assert.True(light.Broken);
        light.OnCollision(1.5f);
        Assert.Equal(10f, light.strength); // a broken light takes no more
        host.Advance(1f);
        // The interior switch is still on, so the darkness comes from the damage; after the repair
        // the same switch brings the light back to 2.
        Assert.Equal(0f, Intensity(light));

        light.OnRepair();
        Assert.False(light.Broken);
        Assert.Equal(100f, light.strength);
        host.Advance(1f);
        Assert.Equal(2f, Intensity(light), 3);
    }

    /// <summary>
    /// From 100, an impulse of 3 leaves 100 - 60 = 40 and the light holds; 3.25 leaves 100 - 65 =
    /// 35, which is exactly the break point and counts as broken. NaN and infinity take nothing, so
    /// strength stays finite.
    /// </summary>
    [Theory]
    [InlineData(float.NaN, true, 100f, false)]
    [InlineData(float.PositiveInfinity, true, 100f, false)]
    [InlineData(3f, false, 100f, false)]
    [InlineData(3f, true, 40f, false)]
    [InlineData(3.25f, true, 35f, true)] // at the break point it breaks
    public void Breakable_lights_lose_20_per_unit_of_impulse_and_bad_impulses_count_as_0(float impulse, bool breakable, float left, bool broken)
    {
        using var host = new SimulationHost();
        var (_, lights) = Car(host, 1f, (L.HeadLight, Vector3.Zero));
        lights[0].isBreakable = breakable;
        lights[0].OnCollision(impulse);
        Assert.Equal((left, broken), (lights[0].strength, lights[0].Broken));
    }

    /// <summary>
    /// The vector runs from the light to the viewer, and the light faces along +Z. The expected
    /// values follow 4 / distance × 1.5 / 3, times a factor for the angle: at 4 m and 90° that is
    /// 0.5 × 0.1 = 0.05, and undirected at 2 m it is 2 × 0.5 = 1. Distance zero is a case of its
    /// own, as the division would give infinity.
    /// </summary>
    [Theory]
    [InlineData(0f, 0f, 4f, false, 0.5f)]      // straight ahead at 4 m: 4/4 × 1.5 / 3
    [InlineData(4f, 0f, 0f, false, 0.05f)]     // 90° off the axis keeps a tenth
    [InlineData(0f, 0f, -4f, false, 0f)]       // from behind: dark, not negative
    [InlineData(0f, 0f, 0f, false, 0f)]        // at the light itself: dark, not infinite
    [InlineData(0f, 0f, -2f, true, 1f)]        // an undirected light ignores the angle
    [InlineData(0f, 0f, 0f, true, 0f)]
    public void Flare_brightness_falls_with_distance_and_angle(float x, float y, float z, bool undirected, float expected) =>
        Assert.Equal(expected, VKT_Light.FlareBrightness(new Vector3(x, y, z), Vector3.UnitZ, undirected, 1.5f), 4);

    /// <summary>
    /// A rate of 0 means that the flare is not updated, while a negative rate means an update
    /// without a limit.
    /// </summary>
    [Theory]
    [InlineData(30, 0.5f)]
    [InlineData(0, 0f)]    // no updates at all, and no NaN
    [InlineData(-5, 0.5f)] // never limited
    public void The_lens_flare_follows_the_camera_at_its_refresh_rate(int rate, float brightness)
    {
        using var host = new SimulationHost();
        var (car, lights) = Car(host, 1f, (L.HeadLight, new Vector3(0f, 0.5f, 2f)));
        var light = lights[0];
        Assert.Null(light.lensFlare);
        // The flare is added after the light was created, so it has to be assigned by hand. It
        // starts at brightness 0, which is what a rate of 0 must leave in place.
        var flare = light.SceneObject.AddComponent<LensFlare>(f => f.Brightness = 0f);
        light.lensFlare = flare;
        light.refreshRate = rate;
        var cam = new SceneObject("Camera") { Tag = Camera.MainCameraTag };
        cam.AddComponent<Camera>();
        // Four metres straight ahead gives the brightness of 0.5 worked out in the distance test.
        cam.Transform.Position = light.Transform.Position + new Vector3(0f, 0f, 4f);
        car.lowBeamHeadLightsOn = true;
        // The high beam is needed too: with the low beam alone a single head light dips by 10°,
        // and the camera would no longer be on its axis.
        car.highBeamHeadLightsOn = true;
        light.LightSource!.Color = Color.red;
        host.Advance(1f);

        Assert.Equal(brightness, light.FinalFlareBrightness, 3);
        Assert.True(float.IsFinite(flare.Brightness));
        Assert.Equal(brightness, flare.Brightness, 2); // × the light's intensity of 1
        if (brightness > 0f) Assert.Equal(Color.red, flare.Color);
    }

    [Fact]
    public void Creation_takes_the_full_intensity_and_prepares_the_lens_flare()
    {
        using var host = new SimulationHost();
        VKT_Light? made = null;
        var flareAsset = new Flare { Name = "Star" };
        // The Car helper is not used, because the lens flare must already be on the object when
        // the VKT_Light is created and prepares it.
        host.Load("Flare", _ =>
        {
            var car = TestCar.Build(new Vector3(0f, 0.9f, 0f));
            var o = new SceneObject("Head", car.Transform);
            o.AddComponent<Light>(l => { l.Intensity = 3f; l.Flare = new Flare(); });
            o.AddComponent<LensFlare>(f => { f.Brightness = 5f; f.FadeSpeed = 1f; f.Color = Color.blue; });
            made = o.AddComponent<VKT_Light>(l => l.flare = flareAsset);
        });
        var f = made!.lensFlare!;
        Assert.Equal(3f, made.defaultIntensity);
        // The brightness, fade speed and colour set above all differ from these, so each of them
        // must have been overwritten on creation.
        Assert.Equal((0f, 20f, Color.white), (f.Brightness, f.FadeSpeed, f.Color));
        Assert.Same(flareAsset, f.Flare);
        Assert.Null(made.LightSource!.Flare);
    }

    /// <summary>
    /// With the override flag set, a brake light keeps the Auto mode that its Light had instead of
    /// being forced to per-vertex.
    /// </summary>
    [Theory]
    [InlineData(L.HeadLight, false, LightRenderMode.ForcePixel)]
    [InlineData(L.BrakeLight, false, LightRenderMode.ForceVertex)]
    [InlineData(L.External, false, LightRenderMode.ForceVertex)]
    [InlineData(L.Interior, false, LightRenderMode.Auto)]
    [InlineData(L.BrakeLight, true, LightRenderMode.Auto)]
    public void Render_mode_comes_from_the_settings_by_kind_unless_overridden(L kind, bool keep, LightRenderMode expected)
    {
        using var host = new SimulationHost();
        VKT_Light? made = null;
        host.Load("Mode", _ =>
        {
            var o = new SceneObject("Light");
            o.AddComponent<Light>();
            made = o.AddComponent<VKT_Light>(l => { l.lightType = kind; l.overrideRenderMode = keep; });
        });
        Assert.Equal(expected, made!.LightSource!.RenderMode);
    }

    /// <summary>
    /// The sign of the local z decides the direction, not the kind of light: the same brake light
    /// is turned forward at z = 2 and back at z = -2. One that already faces the right way stays as
    /// it is.
    /// </summary>
    [Theory]
    [InlineData(2f, 180f, 0f)]    // in front, facing back: turned to face forward
    [InlineData(2f, 0f, 0f)]
    [InlineData(-2f, 0f, 180f)]   // behind, facing forward: turned to face back
    [InlineData(-2f, 180f, 180f)]
    public void Check_rotation_turns_front_lights_forward_and_rear_lights_back(float z, float yaw, float expected)
    {
        using var host = new SimulationHost();
        var (_, lights) = Car(host, 1f, (L.BrakeLight, new Vector3(0f, 0.5f, z)));
        var light = lights[0];
        light.Transform.LocalRotation = Rotations.Euler(0f, yaw, 0f);
        light.CheckRotation();
        // Comparing the forward directions avoids a false mismatch between equal rotations whose
        // Euler angles are written differently, such as 180° and -180°.
        Assert.True(Vectors.Angle(Rotations.Forward(Rotations.Euler(0f, expected, 0f)), Rotations.Forward(light.Transform.LocalRotation)) < 0.1f);
    }

    [Fact]
    public void Emission_glows_in_the_light_colour_times_intensity_and_multiplier()
    {
        using var host = new SimulationHost();
        var (car, lights) = Car(host, 2f, (L.BrakeLight, new Vector3(0f, 0.5f, -2f)));
        var lens = new SceneObject("Lens", car.Transform);
        var shared = new Material { Name = "Lens" };
        // The lens sits in slot 1 behind an unrelated material, so writing to the wrong slot would
        // be noticed.
        var renderer = lens.AddComponent<MeshRenderer>(r => r.SharedMaterials = new Material?[] { new Material(), shared });
        var light = lights[0];
        light.LightSource!.Color = new Color(1f, 0.5f, 0f, 1f);
        light.emission = new[] { new VKT_Emission { renderer = renderer, materialIndex = 1, multiplier = 0.5f } };
        light.useEmissionTexture = true;
        car.brakeInput = 1f;
        host.Advance(2f);

        // The slot is read again after the run, because the renderer now holds a material of its
        // own there; the object in shared no longer shows the glow.
        var glow = renderer.SharedMaterials[1]!.GetColor(Material.EmissionColorId);
        Assert.Equal(1f, glow.r, 2);   // 1 × 2 × 0.5
        Assert.Equal(0.5f, glow.g, 2);
        Assert.Equal(Color.clear, shared.GetColor(Material.EmissionColorId)); // the shared material is left alone

        // A steady light leaves the material unwritten, but puts its glow back over another writer's.
        var own = renderer.SharedMaterials[1]!;
        // The version of the material's values reveals writes that a colour comparison cannot,
        // since writing the same colour again would look unchanged.
        int version = own.Values.Version;
        host.Frames(3);
        Assert.Equal(version, own.Values.Version);
        own.SetColor(Material.EmissionColorId, Color.black);
        host.Frames(1);
        Assert.Equal(glow, own.GetColor(Material.EmissionColorId));
    }
}
