/*
 * Drives the garage by its keys, then loads the scene again and checks that the new car comes up
 * with the stored changes. Two stores are involved: single values under Car_ keys in the
 * preferences, and a JSON text under GarageScene.SaveFileName. The steps build on one another in a
 * single long test, ending with a restore that must reset both stores.
 */
using Roadwreck.Content;
using Roadwreck.Content.Scenes;
using Roadwreck.Engine;
using Roadwreck.Engine.Testing;
using Roadwreck.Vehicle;

namespace Roadwreck.Content.Tests.Scenes;

public class GarageSceneTests
{
    [Fact]
    public void The_bench_stores_each_change_and_a_rebuilt_garage_reads_it_back()
    {
        using var host = new SimulationHost();
        // The scenes have to be registered before one can be loaded by name.
        SceneCatalog.RegisterAll();
        host.Load(GarageScene.Name);
        host.Frames(3);
        var car = host.Find<VKT_Motrane>(true)!;
        Assert.True(car.TCS);

        // Each tap gets two frames to take effect before the next. The outcomes of T, C and H are
        // read from the stores further down: traction control off, front camber 1 and blue head
        // lights.
        host.Tap(Key.T);
        host.Frames(2);
        host.Tap(Key.C);
        host.Frames(2);
        host.Tap(Key.H);
        host.Frames(2);
        // Read before the upgrade, this is the base for both later checks: one engine level adds 4
        // percent, and the reloaded car must have that same value, not a second 4 percent on top.
        float torque = car.maxEngineTorque;
        host.Tap(Key.Alpha1);
        host.Frames(2);
        Assert.Equal(torque * 1.04f, car.maxEngineTorque, 2);
        host.Tap(Key.Alpha3);
        host.Frames(2);
        host.Tap(Key.Alpha5);
        host.Frames(2);
        host.Tap(Key.Alpha6);
        host.Frames(2);
        host.Tap(Key.Alpha7);
        host.Frames(2);
        var cabin = car.Transform.FindDeep("Cabin")!.SceneObject.GetComponent<MeshRenderer>()!;
        Assert.Equal(new Color(0.85f, 0.1f, 0.1f, 1f), cabin.Materials[0]!.Color);
        Assert.True(car.Customizer!.SpoilerManager!.spoilers![0]!.SceneObject.ActiveSelf);

        // The fallback is true, so false can only come from a value that was really stored.
        Assert.False(VKT_PrefsX.GetBool("Car_TCS", true));
        Assert.Equal(1f, EnginePreferences.GetFloat("Car_FrontCamber"));
        Assert.Equal(Color.blue, VKT_PrefsX.GetColor("Car_HeadlightsColor"));
        var label = host.Find<ScreenLabel>()!.Text;
        Assert.Contains("TCS off", label);
        Assert.Contains("front camber 1 deg", label);

        // A fresh garage registers its car with the stored handling values loaded.
        host.Load(GarageScene.Name);
        host.Frames(3);
        // Loading builds a new car, so the car, and later its cabin renderer, must be looked up
        // again; the old references belong to the scene that ended.
        car = host.Find<VKT_Motrane>(true)!;
        Assert.False(car.TCS);
        Assert.Equal(1f, car.FrontRightWheelCollider!.camber);
        Assert.Equal(torque * 1.04f, car.maxEngineTorque, 2);
        Assert.True(car.Customizer!.SpoilerManager!.spoilers![0]!.SceneObject.ActiveSelf);
        Assert.True(car.Customizer.DecalManager!.decalLeft!.SceneObject.ActiveSelf);
        Assert.True(car.Customizer.NeonManager!.Neon!.SceneObject.ActiveSelf);
        cabin = car.Transform.FindDeep("Cabin")!.SceneObject.GetComponent<MeshRenderer>()!;
        Assert.Equal(new Color(0.85f, 0.1f, 0.1f, 1f), cabin.Materials[0]!.Color);
        // The spoiler carries its own material, so the stored paint has to reach it as well as the
        // cabin.
        Assert.Equal(new Color(0.85f, 0.1f, 0.1f, 1f), car.Customizer.SpoilerManager.spoilers![0]!.bodyRenderer!.Materials[0]!.Color);

        Assert.Contains("\"cambersFront\":1", EnginePreferences.GetString(GarageScene.SaveFileName));

        // Restoring brings the car's own setup back, in both stores.
        host.Tap(Key.R);
        host.Frames(2);
        Assert.Equal(0f, car.FrontRightWheelCollider.camber);
        // The fallback of 9 tells a stored 0 from a missing key.
        Assert.Equal(0f, EnginePreferences.GetFloat("Car_FrontCamber", 9f));
        Assert.Contains("\"cambersFront\":0", EnginePreferences.GetString(GarageScene.SaveFileName));
    }
}
