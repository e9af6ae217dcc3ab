/*
 * Checks getting into and out of the car that CarFixture builds. Getting in calls EnterCar
 * directly, while getting out goes through a tapped Q and the frames that read it. Both directions
 * flip the same things: two screens, the car camera, the player object, canControl and the
 * tablet's parent.
 */
using System.Numerics;
using Roadwreck.Engine;

namespace Roadwreck.Survival.Tests.Car;

public class CarEnterExitTests
{
    [Fact]
    public void Getting_in_swaps_screens_camera_and_player_gives_control_and_docks_the_tablet()
    {
        using var game = new GameHost();
        var f = CarFixture.Build(game.Host);
        f.EnterExit.EnterCar();

        Assert.False(f.PlayerUi.ActiveSelf);
        Assert.True(f.CarUi.ActiveSelf);
        Assert.True(f.CarCamera.ActiveSelf);
        Assert.False(f.Player.ActiveSelf);
        Assert.True(f.Car.canControl);
        Assert.True(f.EnterExit.isInCar);
        Assert.Same(f.CarTabletPoint.Transform, f.Tablet.Transform.Parent);
        // The fixture starts the tablet at (0.1, 0.2, 0.3), so zero here proves that docking
        // resets the offset as well as the parent.
        Assert.Equal(Vector3.Zero, f.Tablet.Transform.LocalPosition);
        Assert.Equal(Quaternion.Identity, f.Tablet.Transform.LocalRotation);
    }

    [Fact]
    public void Q_on_foot_does_nothing_and_Q_in_the_car_leaves_it_at_the_exit_point_however_far_it_went()
    {
        using var game = new GameHost();
        var f = CarFixture.Build(game.Host);
        var facing = Rotations.Euler(0f, 40f, 0f);
        f.Player.Transform.Rotation = facing;
        game.Host.Tap(Key.Q);
        game.Frames(1);
        Assert.True(f.Player.ActiveSelf);
        Assert.False(f.CarUi.ActiveSelf);

        f.EnterExit.EnterCar();
        game.Frames(1);
        // The car is moved far off while the player sits in it.
        var body = f.Car.GetComponent<Rigidbody>()!;
        // The exit point is a child of the car, so the frames that follow let it move along, to
        // about (78.3, 0.15, 120.35) for a level car.
        body.Position = new Vector3(80f, 0.05f, 120f);
        game.Frames(2);
        game.Host.Tap(Key.Q);
        game.Frames(2);

        Assert.False(f.EnterExit.isInCar);
        Assert.True(f.Player.ActiveSelf);
        Assert.True(f.PlayerUi.ActiveSelf);
        Assert.False(f.CarUi.ActiveSelf);
        Assert.False(f.CarCamera.ActiveSelf);
        Assert.False(f.Car.canControl);
        Assert.True(Vector3.Distance(f.ExitPoint.Transform.Position, f.Player.Transform.Position) < 0.3f,
            $"player at {f.Player.Transform.Position}, exit point at {f.ExitPoint.Transform.Position}");
        // The dot product is the cosine of half the angle between the two turns, so 0.999 allows
        // about 5 degrees.
        Assert.True(Quaternion.Dot(facing, f.Player.Transform.Rotation) > 0.999f);
        Assert.Same(f.PlayerTabletPoint.Transform, f.Tablet.Transform.Parent);
        Assert.Equal(Vector3.Zero, f.Tablet.Transform.LocalPosition);
    }
}
