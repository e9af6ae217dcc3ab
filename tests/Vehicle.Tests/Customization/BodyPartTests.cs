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
                return o.AddComponent<VKT_Customizer_Spoiler>(s => { s.bodyRenderer = r; s.index = 1; });
            }).ToArray();
            var spoilerSet = spoilers;
            mods.AddComponent<VKT_Customizer_SpoilerManager>(m => m.spoilers = spoilerSet);
            sirens = Enumerable.Range(0, 2).Select(i => new SceneObject($"Siren {i}", mods.Transform).AddComponent<VKT_Customizer_Siren>()).ToArray();
            var sirenSet = sirens;
            mods.AddComponent<VKT_Customizer_SirenManager>(m => m.sirens = sirenSet);
            c = car.SceneObject.AddComponent<VKT_Customizer>(x => x.saveFileName = "Car");
        });
        host.Step();
        return (c!, spoilers, sirens);
    }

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
        EnginePreferences.DeleteKey("Car");

        c.SpoilerManager!.Upgrade(-1);
        Assert.Equal([false, false], Shown(spoilers));
        Assert.Equal(1, c.GetLoadout().spoiler); // not refreshed
        Assert.False(EnginePreferences.HasKey("Car"));

        c.SirenManager!.Upgrade(-1);
        Assert.Equal([false, false], Shown(sirens));
        Assert.Equal(-1, c.GetLoadout().siren);
        Assert.True(EnginePreferences.HasKey("Car"));

        c.SirenManager.UpgradeWithoutSave(1);
        Assert.Equal([false, true], Shown(sirens));
        Assert.Equal(-1, c.GetLoadout().siren);
    }
}
