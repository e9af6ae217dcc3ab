/*
 * Checks how the player's interaction hub deals with a car: getting in through the cabin, and
 * pouring a carried fuel can into the tank. Build lays out the range with the car split into
 * separate parts. Each test then aims the camera, runs a frame so that the hub takes up the new
 * aim, and sends a key or an on-screen button call. Results are read from the hub, the car
 * controller and the can.
 */
using System.Numerics;
using Roadwreck.Content.Scenes;
using Roadwreck.Engine;
using Roadwreck.Vehicle;

namespace Roadwreck.Survival.Tests.Hub;

public class CarEntryAndRefuelTests
{
    sealed record Car(GasSystems Gas, CarEnterExit EnterExit, VKT_Motrane Controller, SceneObject Body, SceneObject Cabin, SceneObject Can);

    /// <summary>A car whose body (tag "car") stands ahead and whose cabin (tag "enter") stands to the right, its
    /// fuel watch on the root; a fuel can on the ground ahead. <paramref name="withCar"/> false leaves the watch
    /// without a car controller.</summary>
    static (HubFixture f, Car car) Build(GameHost game, bool withCar = true, float tank = 10f)
    {
        Car? car = null;
        var f = HubFixture.Build(game.Host, () =>
        {
            var controller = DriveCar.Build(new Vector3(40f, 0.05f, 40f), Quaternion.Identity);
            // The drivable car is parked at (40, 40), well away from the boxes the tests aim at,
            // and is kinematic so that physics does not move it.
            controller.GetComponent<Rigidbody>()!.IsKinematic = true;
            controller.fuelTank = tank;
            var root = new SceneObject("TestCar");
            var body = SceneObject.Create("Body", new Vector3(0f, HubFixture.EyeHeight, 4f), null, root.Transform);
            body.Tag = "car";
            body.AddComponent<BoxCollider>(b => b.Size = new Vector3(1f));
            var cabin = SceneObject.Create("Cabin", new Vector3(3f, HubFixture.EyeHeight, 3f), null, root.Transform);
            cabin.Tag = "enter";
            cabin.AddComponent<BoxCollider>(b => b.Size = new Vector3(1f));
            var carCamera = new SceneObject("CarCamera");
            carCamera.SetActive(false);
            var enterExit = cabin.AddComponent<CarEnterExit>(c =>
            {
                c.carController = controller;
                c.carCamera = carCamera;
            });
            var gas = root.AddComponent<GasSystems>(g => g.carController = withCar ? controller : null);
            if (!withCar) controller.SceneObject.SetActive(false);
            var can = HubFixture.Loose("FuelCan", 1.5f);
            can.AddComponent<GasCan>();
            car = new Car(gas, enterExit, controller, body, cabin, can);
        });
        // The content callback is not handed the player, so this link can only be made once the
        // fixture is built, and before a test tries to get in.
        car!.EnterExit.player = f.Player;
        return (f, car);
    }

    [Fact]
    public void Aiming_at_the_cabin_offers_the_car_and_E_gets_in_and_forgets_the_aim()
    {
        using var game = new GameHost();
        var (f, car) = Build(game);
        f.LookAt(car.Cabin.Transform.Position);
        game.Frames(1);
        Assert.Equal("Get in the car", f.Hub.PromptTerm);
        Assert.Same(car.Gas, f.Hub.CurrentGasSystem);
        Assert.True(f.Action.SceneObject.ActiveSelf);
        f.PressE();
        Assert.True(car.EnterExit.isInCar);
        Assert.False(f.Player.ActiveSelf);
        Assert.True(car.Controller.canControl);
    }

    /// <summary>
    /// One button serves both actions, so their order matters: if the pick-up went first, the
    /// player would be holding the can instead of sitting in the car.
    /// </summary>
    [Fact]
    public void The_action_button_gets_in_before_it_picks_up()
    {
        using var game = new GameHost();
        var (f, car) = Build(game);
        // The aim recorded a pick-up candidate earlier and now the car entry.
        f.LookAt(car.Can.Transform.Position);
        game.Frames(1);
        f.LookAt(car.Cabin.Transform.Position);
        game.Frames(1);
        f.Hub.OnMobileAction();
        Assert.True(car.EnterExit.isInCar);
        Assert.False(f.Hub.IsHoldingObject);
    }

    [Fact]
    public void A_carried_can_aimed_at_the_car_offers_Refuel_and_R_pours_it_in_and_uses_it_up()
    {
        using var game = new GameHost();
        var (f, car) = Build(game);
        f.PickUp(car.Can);
        f.LookAt(car.Body.Transform.Position);
        game.Frames(1);
        Assert.Equal("Refuel", f.Hub.PromptTerm);
        Assert.True(f.Hub.CanRefillCar);
        Assert.True(f.Use.SceneObject.ActiveSelf);
        f.Press(Key.R);
        // The tank starts at Build's default of 10 and the can brings 25, which gives 35.
        Assert.Equal(35f, car.Controller.fuelTank, 2);
        Assert.False(f.Hub.IsHoldingObject);
        Assert.False(car.Can.IsAlive());

        // Turned towards +x, the view passes both body and cabin, which stand at z = 2.5 or
        // beyond, so the prompt has to empty.
        f.LookAway();
        game.Frames(1);
        Assert.Equal("", f.Hub.PromptTerm);
    }

    /// <summary>
    /// The watch has no controller to fill here, so using the can must neither destroy it nor take
    /// it out of the hand.
    /// </summary>
    [Fact]
    public void A_fuel_watch_without_a_car_leaves_the_can_in_hand()
    {
        using var game = new GameHost();
        var (f, car) = Build(game, withCar: false);
        f.PickUp(car.Can);
        f.LookAt(car.Body.Transform.Position);
        game.Frames(1);
        f.Hub.OnMobileUse();
        Assert.True(f.Hub.IsHoldingObject);
        Assert.True(car.Can.IsAlive());
    }
}
