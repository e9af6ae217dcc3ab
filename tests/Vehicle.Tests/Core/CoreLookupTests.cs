/*
 * Tests how components find their car and how VKT_Core finds the scene manager. Both lookups keep
 * their result, so the tests read the property once, take away what it found, and read it again. A
 * kept reference to a destroyed object must not be handed out. Destruction takes effect during a
 * host step, which is why a step comes before the second read.
 */
using Roadwreck.Engine;
using Roadwreck.Engine.Testing;
using Roadwreck.Vehicle;

namespace Roadwreck.Vehicle.Tests.Core;

public class CoreLookupTests
{
    [Fact]
    public void CarController_is_the_car_above_the_component_even_when_inactive()
    {
        using var host = new SimulationHost();
        VKT_Motrane? car = null;
        VKT_WheelCollider? wheel = null;
        host.Load("Car", _ =>
        {
            var root = new SceneObject("Car");
            car = root.AddComponent<VKT_Motrane>();
            var axle = new SceneObject("Axle", root.Transform);
            // Two levels below the car, so the search has to climb past an axle that has no car on
            // it.
            wheel = new SceneObject("Wheel", axle.Transform).AddComponent<VKT_WheelCollider>();
            // Switched off after the components are added and before the first read; a parent
            // search that skips inactive objects would return null here.
            root.SetActive(false);
        });

        Assert.Same(car, wheel!.CarController);
    }

    [Fact]
    public void CarController_looks_again_once_its_car_is_destroyed()
    {
        using var host = new SimulationHost();
        VKT_Motrane? first = null;
        VKT_WheelCollider? wheel = null;
        host.Load("Car", _ =>
        {
            var root = new SceneObject("Car");
            first = root.AddComponent<VKT_Motrane>();
            wheel = new SceneObject("Wheel", root.Transform).AddComponent<VKT_WheelCollider>();
        });
        // This read also makes the wheel hold on to the first car. Without it the later reads
        // would be first lookups and would prove nothing about a stale reference.
        Assert.Same(first, wheel!.CarController);

        EngineObject.Destroy(first);
        host.Step();
        Assert.Null(wheel.CarController);

        // The new car goes on the same root. Finding it shows that the null result just before was
        // not kept as an answer.
        var second = wheel.SceneObject.Transform.Parent!.SceneObject.AddComponent<VKT_Motrane>();
        Assert.Same(second, wheel.CarController);
    }

    [Fact]
    public void CarController_can_be_set_by_hand()
    {
        using var host = new SimulationHost();
        VKT_Motrane? other = null;
        VKT_WheelCollider? wheel = null;
        host.Load("Cars", _ =>
        {
            other = new SceneObject("Other").AddComponent<VKT_Motrane>();
            wheel = new SceneObject("Loose wheel").AddComponent<VKT_WheelCollider>();
        });
        Assert.Null(wheel!.CarController);

        // The other car is not a parent of this wheel, so the value read back can come just from
        // the assignment and not from a search.
        wheel.CarController = other;
        Assert.Same(other, wheel.CarController);
    }

    [Fact]
    public void VKTSceneManager_is_refound_after_a_scene_change()
    {
        using var host = new SimulationHost();
        host.Load("One", _ => { });
        var first = VKT_Core.VKTSceneManager;
        host.Load("Two", _ => { });
        host.Step();

        Assert.True(VKT_Core.VKTSceneManager.IsAlive());
        Assert.NotSame(first, VKT_Core.VKTSceneManager);
    }
}
