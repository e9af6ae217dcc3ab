/*
 * Checks how LightControl switches two front lights, each made of a part mesh and a separate beam
 * object. Build sets up a small scene with either side installed or not, links both sides to one
 * control and returns everything in a Car record. The tests then press the switch and compare
 * meshes and beams, counting presses, because the first press after loading turns the lights off.
 */
using Roadwreck.Engine;
using Roadwreck.Engine.Testing;
using Roadwreck.Survival;
using static Roadwreck.Survival.Tests.CarParts.PartFixture;

namespace Roadwreck.Survival.Tests.CarParts;

public class HeadlightTests
{
    sealed record Car(LightControl Switch, LightLeftFront Left, LightRightFront Right, SceneObject LeftLight, SceneObject RightLight);

    static Car Build(SimulationHost host, bool leftInstalled, bool rightInstalled)
    {
        LightControl control = null!;
        host.Load("Garage", s =>
        {
            var left = Part<LightLeftFront>("LightLeftFront", isStatic: true, p => p.isInstalled = leftInstalled);
            var right = Part<LightRightFront>("LightRightFront", isStatic: true, p => p.isInstalled = rightInstalled);
            var leftLight = Object("LeftBeam");
            var rightLight = Object("RightBeam");
            control = Object("Car").AddComponent<LightControl>(c =>
            {
                c.leftLight = leftLight;
                c.rightLight = rightLight;
                c.leftLightLight = left;
                c.rightLightLight = right;
            });
        });
        // The fixture never sets lightMesh, so the parts have to fill it in themselves by the end
        // of this step; the tests read it straight after Build.
        host.Step();
        return new Car(control, control.leftLightLight!, control.rightLightLight!, control.leftLight!, control.rightLight!);
    }

    [Fact]
    public void First_press_hides_the_shown_headlight_meshes_with_the_beams_off_and_the_second_shows_both_with_the_beams_on()
    {
        using var host = new SimulationHost();
        var car = Build(host, leftInstalled: true, rightInstalled: true);
        // The starting state matches neither switch position: meshes are shown while beams are
        // off. That is why the first press only hides the meshes and the beams first light up on
        // the second.
        Assert.False(car.LeftLight.ActiveSelf);
        Assert.False(car.RightLight.ActiveSelf);
        Assert.True(car.Left.lightMesh!.Enabled);

        car.Switch.ToggleLights();
        Assert.False(car.Left.lightMesh.Enabled);
        Assert.False(car.Right.lightMesh!.Enabled);
        Assert.False(car.LeftLight.ActiveSelf);

        car.Switch.ToggleLights();
        Assert.True(car.Left.lightMesh.Enabled);
        Assert.True(car.Right.lightMesh.Enabled);
        Assert.True(car.LeftLight.ActiveSelf);
        Assert.True(car.RightLight.ActiveSelf);
    }

    [Fact]
    public void Only_an_installed_side_switches()
    {
        using var host = new SimulationHost();
        var car = Build(host, leftInstalled: true, rightInstalled: false);
        // Two presses are needed, since after one the beam would be off on an installed side as
        // well and the sides could not be told apart.
        car.Switch.ToggleLights();
        car.Switch.ToggleLights();
        Assert.True(car.LeftLight.ActiveSelf);
        Assert.False(car.RightLight.ActiveSelf);
        Assert.False(car.Right.lightMesh!.Enabled);
    }

    [Fact]
    public void With_neither_headlight_installed_the_switch_does_nothing()
    {
        using var host = new SimulationHost();
        var bare = Build(host, leftInstalled: false, rightInstalled: false);
        bare.Switch.ToggleLights();
        Assert.False(bare.LeftLight.ActiveSelf);
        // An empty slot starts with its mesh hidden, and the press must not reveal it.
        Assert.False(bare.Left.lightMesh!.Enabled);
    }
}
