/*
 * Exercises the spoiler, siren and paint managers of a customizer on a loaded car. Car can store a
 * loadout first, then builds the parts and steps the host once, so that a stored loadout is
 * already applied when the test receives its tuple. The tests drive the managers directly and
 * compare which parts are active, which colours the material slots show, and what the loadout and
 * the preferences hold afterwards.
 */
using Roadwreck.Content.Models;
using Roadwreck.Engine;
using Roadwreck.Engine.Testing;
using Roadwreck.Vehicle;
using Roadwreck.Vehicle.Tests.Controller;

namespace Roadwreck.Vehicle.Tests.Customization;

public class BodyPartTests
{
    static (VKT_Customizer c, VKT_Customizer_Spoiler[] spoilers, VKT_Customizer_Siren[] sirens) Car(SimulationHost host, VKT_Customizer_Loadout? stored = null)
    {
        // This has to come before the load, because the customizer reads its key while the scene
        // is being created. The key must match the saveFileName set below.
        if (stored is not null) EnginePreferences.SetString("Car", JsonRecords.ToJson(stored));
        VKT_Customizer? c = null;
        VKT_Customizer_Spoiler[] spoilers = [];
        VKT_Customizer_Siren[] sirens = [];
        host.Load("Parts", _ =>
        {
            var car = TestCar.Build(new System.Numerics.Vector3(0f, 0.9f, 0f));
            var mods = new SceneObject("Mods", car.Transform);
            spoilers = Enumerable.Range(0, 2).Select(i =>
            {
                var o = new SceneObject($"Spoiler {i}", mods.Transform);
                o.AddComponent<MeshFilter>(f => f.SharedMesh = Primitives.Box(1f, 0.1f, 0.3f));
                var r = o.AddComponent<MeshRenderer>(r => r.SharedMaterials = [new Material { Color = Color.black }, new Material { Color = Color.black }]);
                // The index picks the material slot that takes the body colour. With two slots and
                // index 1, slot 0 stays black, which lets a test see that only the chosen slot is
                // painted.
                return o.AddComponent<VKT_Customizer_Spoiler>(s => { s.bodyRenderer = r; s.index = 1; });
            }).ToArray();
            var spoilerSet = spoilers;
            mods.AddComponent<VKT_Customizer_SpoilerManager>(m => m.spoilers = spoilerSet);
            sirens = Enumerable.Range(0, 2).Select(i => new SceneObject($"Siren {i}", mods.Transform).AddComponent<VKT_Customizer_Siren>()).ToArray();
            var sirenSet = sirens;
            mods.AddComponent<VKT_Customizer_SirenManager>(m => m.sirens = sirenSet);
            var body = new SceneObject("Paintwork", car.Transform);
            body.AddComponent<MeshFilter>(f => f.SharedMesh = Primitives.Box(1.8f, 0.6f, 4f));
            // The body and the painter below refer to the same material instance. That is the only
            // link between them, so giving either one its own material would leave the body
            // unpainted.
            body.AddComponent<MeshRenderer>(r => r.SharedMaterial = bodyPaint);
            var painter = new SceneObject("Paint_1", mods.Transform).AddComponent<VKT_Customizer_Paint>(p => p.paintMaterial = bodyPaint);
            mods.AddComponent<VKT_Customizer_PaintManager>(m => m.paints = [painter]);
            c = car.SceneObject.AddComponent<VKT_Customizer>(x => x.saveFileName = "Car");
        });
        // Loadouts are applied at scene start, so without this step the parts would still be in
        // their unapplied state.
        host.Step();
        return (c!, spoilers, sirens);
    }

    /// <summary>
    /// One instance serves all tests in this class, so a test that recoloured it would spoil the
    /// yellow that later ones expect.
    /// </summary>
    static readonly Material bodyPaint = new() { Name = "Body Paint", Color = Color.yellow };

    /// <summary>
    /// Reads each part's own active flag, so the result does not depend on whether its parents are
    /// active.
    /// </summary>
    static bool[] Shown<T>(T[] parts) where T : Component => parts.Select(p => p.SceneObject.ActiveSelf).ToArray();

    [Fact]
    public void The_stored_spoiler_is_shown_in_the_body_colour_and_restore_hides_it()
    {
        using var host = new SimulationHost();
        var (c, spoilers, sirens) = Car(host, new VKT_Customizer_Loadout { spoiler = 1, siren = 0, paint = Color.red });

        Assert.Equal([false, true], Shown(spoilers));
        Assert.Equal([true, false], Shown(sirens));
        var slots = spoilers[1].bodyRenderer!.Materials;
        Assert.Equal((Color.black, Color.red), (slots[0]!.Color, slots[1]!.Color));

        // Delete hides the parts and also sets the indexes back to -1, the value for no part
        // chosen.
        c.Delete();
        Assert.Equal([false, false], Shown(spoilers));
        Assert.Equal([false, false], Shown(sirens));
        Assert.Equal((-1, -1), (c.SpoilerManager!.spoilerIndex, c.SirenManager!.sirenIndex));
    }

    [Fact]
    public void A_spoiler_shown_before_any_paint_wears_grey()
    {
        using var host = new SimulationHost();
        var (c, spoilers, _) = Car(host);

        // No colour has been chosen yet, so the spoiler falls back to mid grey, not to the body's
        // yellow. The same call updates the loadout and writes the preference; no separate Save is
        // needed.
        c.SpoilerManager!.Upgrade(0);

        Assert.Equal(new Color(0.5f, 0.5f, 0.5f, 1f), spoilers[0].bodyRenderer!.Materials[1]!.Color);
        Assert.Equal(0, c.GetLoadout().spoiler);
        Assert.Contains("\"spoiler\":0", EnginePreferences.GetString("Car"));
    }

    [Fact]
    public void Choosing_none_hides_all_but_only_sirens_store_it()
    {
        using var host = new SimulationHost();
        var (c, spoilers, sirens) = Car(host, new VKT_Customizer_Loadout { spoiler = 1, siren = 1 });
        // With the key removed, its presence later shows whether a call has saved.
        EnginePreferences.DeleteKey("Car");

        c.SpoilerManager!.Upgrade(-1);
        Assert.Equal([false, false], Shown(spoilers));
        Assert.Equal(1, c.GetLoadout().spoiler); // not refreshed
        Assert.False(EnginePreferences.HasKey("Car"));

        // Unlike the spoiler call above, this one refreshes the loadout and saves, so the siren
        // becomes -1 and the key is back.
        c.SirenManager!.Upgrade(-1);
        Assert.Equal([false, false], Shown(sirens));
        Assert.Equal(-1, c.GetLoadout().siren);
        Assert.True(EnginePreferences.HasKey("Car"));

        // Shows siren 1 but leaves the loadout at -1, so what is visible and what is stored may
        // differ after this call.
        c.SirenManager.UpgradeWithoutSave(1);
        Assert.Equal([false, true], Shown(sirens));
        Assert.Equal(-1, c.GetLoadout().siren);
    }

    /// <summary>
    /// The unpainted colour is white with alpha 0. An alpha of 0.00001 differs by 1e-10 when
    /// squared and still counts as unpainted, while 0.001 differs by 1e-6 and does not, so the
    /// tolerance lies between those two.
    /// </summary>
    [Theory]
    [InlineData(1f, 1f, 1f, 0f, true)]
    [InlineData(1f, 1f, 1f, 0.00001f, true)]
    [InlineData(1f, 1f, 1f, 0.001f, false)]
    [InlineData(1f, 1f, 1f, 1f, false)]
    public void The_unpainted_sentinel_compares_by_squared_difference(float r, float g, float b, float a, bool unpainted) =>
        Assert.Equal(unpainted, VKT_Customizer_PaintManager.IsUnpainted(new Color(r, g, b, a)));

    [Fact]
    public void Paint_recolours_the_body_copies_and_the_spoilers_follow_one_change_behind()
    {
        using var host = new SimulationHost();
        var (c, spoilers, _) = Car(host, new VKT_Customizer_Loadout { spoiler = 0 });
        var body = host.FindObject("Paintwork")!.GetComponent<MeshRenderer>()!;

        // The body takes the new colour at once, but the spoiler gets the colour held before the
        // call. After red it is still grey, and after blue it is red.
        c.PaintManager!.Paint(Color.red);
        Assert.Equal(Color.red, body.Materials[0]!.Color);
        Assert.Equal(Color.yellow, bodyPaint.Color); // the shared material is never recoloured
        Assert.Equal(new Color(0.5f, 0.5f, 0.5f, 1f), spoilers[0].bodyRenderer!.Materials[1]!.Color);

        c.PaintManager.Paint(Color.blue);
        Assert.Equal(Color.blue, body.Materials[0]!.Color);
        Assert.Equal(Color.red, spoilers[0].bodyRenderer!.Materials[1]!.Color);
        Assert.Equal(Color.blue, c.GetLoadout().paint);

        // Restoring brings back the yellow of the shared material, which is possible because
        // painting changed only the renderer's copies.
        c.Delete();
        Assert.Equal(Color.yellow, body.Materials[0]!.Color);
    }
}
