/*
 * Builds a small scene around one car and returns the objects that the car tests inspect. Build
 * creates everything inside the host's load callback, making objects before the components that
 * refer to them, and then runs one frame so that stored values are applied before a test looks.
 * The scene starts on foot: the car has no control, and its camera and screen are off. Fuel or
 * distance that a test wants restored must therefore be in PlayerDataStore before Build is called.
 */
using System.Numerics;
using Roadwreck.Content.Scenes;
using Roadwreck.Engine;
using Roadwreck.Engine.Testing;
using Roadwreck.Vehicle;

namespace Roadwreck.Survival.Tests.Car;

/// <summary>
/// A drivable car on a flat slab with its fuel watch (bar, refill panel, odometer), a way in and out, a
/// player on foot with a camera, the two sets of screen controls and the tablet's two points.
/// </summary>
sealed class CarFixture
{
    public required VKT_Motrane Car { get; init; }
    public required GasSystems Gas { get; init; }
    /// <summary>
    /// Null when Build is called with withEnterExit false, although the type does not say so.
    /// </summary>
    public required CarEnterExit EnterExit { get; init; }
    public required SceneObject Player { get; init; }
    public required SceneObject CarCamera { get; init; }
    public required SceneObject PlayerUi { get; init; }
    public required SceneObject CarUi { get; init; }
    /// <summary>
    /// Set even when withPanel is false; then only the reference inside GasSystems is null.
    /// </summary>
    public required SceneObject RefillPanel { get; init; }
    public required Image GasBar { get; init; }
    public required Text Odometer { get; init; }
    public required SceneObject Tablet { get; init; }
    public required SceneObject PlayerTabletPoint { get; init; }
    public required SceneObject CarTabletPoint { get; init; }
    public required SceneObject ExitPoint { get; init; }

    /// <summary>Builds and starts the range (one frame); <paramref name="tank"/> is the car's own fuel.</summary>
    public static CarFixture Build(SimulationHost host, float tank = 62f, bool withPanel = true, bool withEnterExit = true)
    {
        CarFixture? f = null;
        host.Load("CarRange", _ =>
        {
            // Centred at −0.5 and 1 m thick, the slab has its top at y = 0 and reaches 200 m each
            // way, which leaves room for tests that move the car far off.
            var ground = SceneObject.Create("Ground", new Vector3(0f, -0.5f, 0f));
            ground.AddComponent<BoxCollider>(b => b.Size = new Vector3(400f, 1f, 400f));
            var car = DriveCar.Build(new Vector3(0f, 0.05f, 0f), Quaternion.Identity);
            // A stored "gas" level wins over this value: with 0 stored the tank reads 0 after the
            // first frame, while a stored NaN falls back to it.
            car.fuelTank = tank;
            car.canControl = false;
            new SceneObject("VKT_InputManager").AddComponent<VKT_InputManager>();

            var player = SceneObject.Create("Player", new Vector3(-3f, 0f, 0f));
            // Frozen rotation keeps the capsule upright, so a test can compare the player's facing
            // before and after a ride.
            player.AddComponent<Rigidbody>(r => r.FreezeRotation = true);
            // A height of 2 centred at 1 puts the capsule's bottom at the object's origin, so the
            // player's position is that of the feet.
            player.AddComponent<CapsuleCollider>(c => { c.Height = 2f; c.Center = new Vector3(0f, 1f, 0f); });
            new SceneObject("Eye", player.Transform).AddComponent<Camera>();
            var carCamera = new SceneObject("CarCamera");
            carCamera.AddComponent<Camera>();
            carCamera.SetActive(false);

            var canvas = Widgets.Canvas("HUD");
            var playerUi = Widgets.Rect(canvas.Transform, "PlayerUI", Vector2.One).SceneObject;
            var carUi = Widgets.Rect(canvas.Transform, "CarUI", Vector2.One).SceneObject;
            // The fuel bar, refill panel and odometer below are children of this hidden screen, so
            // the panel can be switched on by itself and still not be visible until the player
            // gets in.
            carUi.SetActive(false);
            var bar = Widgets.Image(carUi.Transform, "FuelBar", new Vector2(100f, 10f));
            var panel = Widgets.Rect(carUi.Transform, "RefillPanel", Vector2.One).SceneObject;
            panel.SetActive(false);
            var odometer = Widgets.Text(carUi.Transform, "Odometer", "", 20, new Vector2(100f, 20f));

            var playerPoint = new SceneObject("PlayerTabletPoint", player.Transform);
            var carPoint = new SceneObject("CarTabletPoint", car.Transform);
            carPoint.Transform.LocalPosition = new Vector3(0.3f, 1f, 0.6f);
            var tablet = new SceneObject("Tablet", playerPoint.Transform);
            // Deliberately not zero, so that a dock which only changes the parent can be told from
            // one that also resets the offset.
            tablet.Transform.LocalPosition = new Vector3(0.1f, 0.2f, 0.3f);
            var exit = new SceneObject("ExitPoint", car.Transform);
            exit.Transform.LocalPosition = new Vector3(-1.7f, 0.1f, 0.35f);

            CarEnterExit? enterExit = null;
            if (withEnterExit)
            {
                var cabin = new SceneObject("Cabin", car.Transform) { Tag = "enter" };
                enterExit = cabin.AddComponent<CarEnterExit>(c =>
                {
                    c.player = player;
                    c.carCamera = carCamera;
                    c.carController = car;
                    c.carExitPoint = exit;
                    c.playerUI = new List<SceneObject> { playerUi };
                    c.carUI = new List<SceneObject> { carUi };
                    c.carTabletPoint = carPoint;
                    c.playerTabletPoint = playerPoint;
                    c.Tablet = tablet;
                });
            }
            var gas = car.SceneObject.AddComponent<GasSystems>(g =>
            {
                g.gasBar = bar;
                g.refillGasPanel = withPanel ? panel : null;
                g.distanceText = odometer;
            });
            f = new CarFixture
            {
                Car = car, Gas = gas, EnterExit = enterExit!, Player = player, CarCamera = carCamera, PlayerUi = playerUi, CarUi = carUi,
                RefillPanel = panel, GasBar = bar, Odometer = odometer, Tablet = tablet, PlayerTabletPoint = playerPoint,
                CarTabletPoint = carPoint, ExitPoint = exit,
            };
        });
        host.Frames(1);
        return f!;
    }
}
