/*
 * Runs the player controller through simulated frames and checks the resulting physics body, first
 * with keyboard input and then with touch input. Each test creates its own GameHost and has
 * PlayerFixture build a small scene. It then feeds in keys, touches or direct calls, advances
 * time, and reads velocity, scale or state flags. Input has to come after the fixture has loaded,
 * and time has to pass before a result is read, because the controller acts during frames.
 */
using System.Numerics;
using Roadwreck.Engine;
using Roadwreck.Content;

namespace Roadwreck.Survival.Tests.Player;

/// <summary>A player on a flat floor, with a joystick and a run area for the phone layout.</summary>
sealed class PlayerFixture
{
    /// <summary>
    /// These stay null until the scene builder inside Load has run, hence the null! initialisers.
    /// Load hands the fixture back after that.
    /// </summary>
    public PlayerController Player = null!;
    public Rigidbody Body = null!;
    public Joystick Stick = null!;
    public RunField Run = null!;
    public SceneObject Floor = null!;

    /// <summary>
    /// Registers a scene builder, loads it and lets it settle. The optional configure callback
    /// receives the controller as its argument because the Player field is not yet assigned while
    /// the callback runs.
    /// </summary>
    public static PlayerFixture Load(GameHost game, Action<PlayerController>? configure = null)
    {
        var f = new PlayerFixture();
        game.Host.Register("Walk", _ =>
        {
            f.Floor = SceneObject.Create("Floor", new Vector3(0f, -0.5f, 0f));
            f.Floor.Layer = GameLayers.Ground;
            f.Floor.AddComponent<BoxCollider>(b =>
            {
                // The box is 1 m thick and centred at -0.5, so its top lies at y = 0. It has no
                // friction, so the speeds measured come from the controller and not from drag on
                // the floor.
                b.Size = new Vector3(400f, 1f, 400f);
                b.SharedMaterial = new PhysicsMaterial("Ice") { DynamicFriction = 0f, StaticFriction = 0f };
            });

            var canvas = Widgets.Canvas("HUD");
            var area = Widgets.Image(canvas.Transform, "MoveArea", new Vector2(600f, 600f), new Vector2(-500f, -200f));
            var bg = Widgets.Image(area.Transform, "Background", new Vector2(200f, 200f));
            var knob = Widgets.Image(bg.Transform, "Knob", new Vector2(80f, 80f));
            f.Stick = area.SceneObject.AddComponent<Joystick>(j => { j.joystick = bg; j.handle = knob; j.fixedJoystick = true; });
            var run = Widgets.Image(canvas.Transform, "RunArea", new Vector2(200f, 120f), new Vector2(-500f, 250f));
            run.SceneObject.AddComponent<Outline>();
            f.Run = run.SceneObject.AddComponent<RunField>();

            var o = SceneObject.Create("Player", new Vector3(0f, 0.02f, 0f));
            o.Tag = "Player";
            o.Layer = GameLayers.Player;
            // The doubled Y scale turns the capsule of height 1 centred at 0.5 into one 2 m tall
            // whose feet sit at the object's origin. The crouch test reads this same scale.
            o.Transform.LocalScale = new Vector3(1f, 2f, 1f);
            f.Body = o.AddComponent<Rigidbody>(rb => rb.Interpolation = RigidbodyInterpolation.Interpolate);
            o.AddComponent<CapsuleCollider>(c =>
            {
                c.Height = 1f;
                c.Radius = 0.25f;
                c.Center = new Vector3(0f, 0.5f, 0f);
                c.SharedMaterial = new PhysicsMaterial("Feet") { DynamicFriction = 0f, StaticFriction = 0f, FrictionCombine = PhysicsMaterialCombine.Minimum };
            });
            f.Player = o.AddComponent<PlayerController>(p =>
            {
                p.canRun = true;
                p.canJump = true;
                p.groundMask = 1 << GameLayers.Ground;
                // The object stands on its feet: a sphere just reaching below them.
                p.groundCheckDirection = Vector3.UnitY;
                p.groundCheckOffset = 0.22f;
                p.groundCheckDistance = 0.3f;
                p.movementJoystick = f.Stick;
                p.runField = f.Run;
                // Runs after the defaults above, so a test can override any of them, for example
                // canRun or groundMask.
                configure?.Invoke(p);
            });
        });
        game.Load("Walk");
        // The player starts 0.02 m above the floor. These frames let it land, so tests begin with
        // a grounded player.
        game.Frames(30);
        return f;
    }

    public float GroundSpeed => new Vector2(Body.Velocity.X, Body.Velocity.Z).Length();

    /// <summary>The controller's measured speed averaged over a second (physics steps and frames do not line up).</summary>
    public float MeasuredSpeed(GameHost game)
    {
        // Averaging needs real frames, so calling this moves the game on by 60 of them. Keys or
        // touches that are held keep acting meanwhile.
        float sum = 0f;
        for (int i = 0; i < 60; i++)
        {
            game.Frames(1);
            sum += Player.ActualHorizontalSpeed;
        }
        return sum / 60f;
    }
}

public class PlayerMovementTests
{
    /// <summary>
    /// The last row holds the priority rule: with both shift and crouch the speed is 2.5, so
    /// crouching wins over running.
    /// </summary>
    [Theory]
    [InlineData(false, false, 5f)]
    [InlineData(true, false, 10f)]
    [InlineData(false, true, 2.5f)]
    [InlineData(true, true, 2.5f)]
    public void Keys_walk_run_and_crouch_at_their_speeds(bool shift, bool crouch, float speed)
    {
        using var game = new GameHost();
        var f = PlayerFixture.Load(game);
        // C toggles crouching, so one tap is enough. The second of waiting lets the height finish
        // easing before the walk is measured.
        if (crouch) { game.Host.Tap(Key.C); game.Advance(1f); }
        if (shift) game.Host.PressKey(Key.LeftShift);
        game.Host.PressKey(Key.W);
        game.Advance(1f);
        Assert.Equal(speed, f.GroundSpeed, 1);
        Assert.Equal(speed, f.MeasuredSpeed(game), 0.2);
        Assert.True(f.Body.Velocity.Z > 0f);
        Assert.Equal(crouch, f.Player.IsCrouching);
    }

    [Fact]
    public void Shift_does_nothing_when_running_is_off()
    {
        using var game = new GameHost();
        var f = PlayerFixture.Load(game, p => p.canRun = false);
        game.Host.PressKey(Key.LeftShift);
        game.Host.PressKey(Key.D);
        game.Advance(1f);
        Assert.Equal(5f, f.GroundSpeed, 1);
        Assert.True(f.Body.Velocity.X > 0f);
    }

    /// <summary>
    /// Two full axes simply added would give 5 × √2, about 7.07 m/s. Expecting 5 means the combined
    /// direction is limited to length one.
    /// </summary>
    [Fact]
    public void Diagonal_keys_move_no_faster_than_straight_ones()
    {
        using var game = new GameHost();
        var f = PlayerFixture.Load(game);
        game.Host.PressKey(Key.W);
        game.Host.PressKey(Key.D);
        game.Advance(1f);
        Assert.Equal(5f, f.GroundSpeed, 1);
    }

    [Fact]
    public void Crouching_eases_the_height_down_and_back()
    {
        using var game = new GameHost();
        var f = PlayerFixture.Load(game);
        game.Host.Tap(Key.C);
        game.Advance(1f);
        // The scale eases from 2 to 0.5, so it is compared to two decimals. X is compared exactly,
        // since crouching must leave the width alone.
        Assert.Equal(0.5f, f.Player.Transform.LocalScale.Y, 2);
        Assert.Equal(1f, f.Player.Transform.LocalScale.X);
        f.Player.ToggleCrouch();
        game.Advance(1f);
        Assert.Equal(2f, f.Player.Transform.LocalScale.Y, 2);
    }

    [Fact]
    public void Jump_lifts_off_only_from_the_ground_and_only_when_allowed()
    {
        using var game = new GameHost();
        var f = PlayerFixture.Load(game);
        Assert.True(f.Player.IsGrounded);
        game.Host.Tap(Key.Space);
        // Two frames at 60 a second take about 0.33 m/s of gravity off the initial 5 m/s, leaving
        // roughly 4.67. The range leaves some room below that.
        game.Frames(2);
        // A 5 N·s impulse on a 1 kg body.
        Assert.InRange(f.Body.Velocity.Y, 4f, 5.1f);
        // The body has to rise clear of the ground check before the next jump is tried, otherwise
        // the airborne case would not be tested.
        game.Frames(6);
        Assert.False(f.Player.IsGrounded);
        float vy = f.Body.Velocity.Y;
        f.Player.Jump();
        game.Frames(1);
        // An accepted second jump would add upward speed. A falling value shows that the call was
        // ignored and gravity alone acted.
        Assert.True(f.Body.Velocity.Y < vy);

        // A 5 m/s jump lasts about 2 × 5 / 9.81, or 1.02 s, so two seconds leave time to land. The
        // refusal that follows is then due to canJump and not to being in the air.
        game.Advance(2f);
        Assert.True(f.Player.IsGrounded);
        f.Player.canJump = false;
        f.Player.Jump();
        game.Frames(2);
        Assert.InRange(f.Body.Velocity.Y, -0.5f, 0.5f);
    }

    [Fact]
    public void On_the_ground_the_body_is_pulled_down_at_20_metres_a_second_squared_on_top_of_gravity()
    {
        // Ground the body passes through: the ground test counts it, nothing holds the body up, so the
        // pull that keeps the player on slopes shows as the body's fall.
        const int ghostLayer = 20;
        using var game = new GameHost();
        // The mask is replaced, not extended, so the ordinary floor no longer counts as ground in
        // this test.
        var f = PlayerFixture.Load(game, p => p.groundMask = 1 << ghostLayer);
        Physics.IgnoreLayerCollision(GameLayers.Player, ghostLayer);
        var ghost = SceneObject.Create("GhostGround", new Vector3(0f, 50f, 0f));
        ghost.Layer = ghostLayer;
        // The slab spans y = 49.8 to 50.2 and the body is placed at 50.1, inside it. The fall in
        // the measured tenth of a second is about 0.15 m, short enough to stay grounded.
        ghost.AddComponent<BoxCollider>(b => b.Size = new Vector3(10f, 0.4f, 10f));
        f.Body.Interpolation = RigidbodyInterpolation.None; // the object stands where the body is from the first frame
        f.Body.Position = new Vector3(0f, 50.1f, 0f);
        f.Body.Velocity = Vector3.Zero;
        game.Frames(1);
        Assert.True(f.Player.IsGrounded);

        // The starting speed is taken after the first frame, when the player is already grounded,
        // so the whole measured interval includes the extra pull.
        float vy = f.Body.Velocity.Y;
        game.Advance(0.1f);
        // 29.81 m/s² for a tenth of a second; gravity alone would give 0.98 m/s.
        Assert.InRange(vy - f.Body.Velocity.Y, 2.6f, 3.3f);
        Assert.True(f.Player.IsGrounded);
    }

    [Fact]
    public void Measured_speed_is_zero_for_a_frame_without_time()
    {
        using var game = new GameHost();
        var f = PlayerFixture.Load(game);
        game.Host.PressKey(Key.W);
        game.Advance(0.5f);
        // Proves there was a real reading beforehand, so the zero below cannot be a value that was
        // never set.
        Assert.True(f.Player.ActualHorizontalSpeed > 4f);
        // With no time passing, distance divided by frame time would be a division by zero. The
        // controller must report 0 instead of NaN, infinity or the last speed.
        PlatformServices.TimeScale = 0f;
        game.Frames(2);
        Assert.Equal(0f, f.Player.ActualHorizontalSpeed);
    }
}

public class PlayerPhoneTests
{
    /// <summary>
    /// Puts finger 0 down on a widget and runs one frame so the widget receives it. No end phase is
    /// sent, so the finger stays down for the rest of the test.
    /// </summary>
    static void Press(GameHost game, Component widget, Vector2 offset = default)
    {
        var p = Roadwreck.Engine.Testing.SimulationHost.ScreenCenterOf(widget) + offset;
        game.Host.Touch(0, p, TouchPhase.Began);
        game.Frames(1);
    }

    [Fact]
    public void A_half_deflected_joystick_walks_at_full_speed()
    {
        using var game = new GameHost(mobile: true);
        var f = PlayerFixture.Load(game);
        // The background is 200 wide, so an offset of 50 is about half of its radius of 100. The
        // stick value must show that partial deflection while the body still reaches the full 5
        // m/s.
        Press(game, f.Stick.joystick!, new Vector2(0f, 50f));
        game.Host.Touch(0, Roadwreck.Engine.Testing.SimulationHost.ScreenCenterOf(f.Stick.joystick!) + new Vector2(0f, 50f), TouchPhase.Moved);
        game.Advance(1f);
        Assert.InRange(f.Stick.Value.Length(), 0.3f, 0.8f);
        Assert.Equal(5f, f.GroundSpeed, 1);
        Assert.True(f.Body.Velocity.Z > 0f);
    }

    [Fact]
    public void Holding_the_run_area_runs_straight_ahead_whatever_the_joystick_says()
    {
        using var game = new GameHost(mobile: true);
        var f = PlayerFixture.Load(game);
        // Feeds the controller a sideways stick value directly, leaving the one finger free for
        // the run area. The expected X of 0 shows that running replaces this input and does not
        // add to it.
        f.Player.OnJoystickMoved(new Vector2(1f, 0f));
        Press(game, f.Run);
        game.Advance(1f);
        Assert.True(f.Run.InRunField);
        Assert.Equal(10f, f.Body.Velocity.Z, 1);
        Assert.Equal(0f, f.Body.Velocity.X, 1);
    }

    [Fact]
    public void The_run_area_does_nothing_when_running_is_off()
    {
        using var game = new GameHost(mobile: true);
        var f = PlayerFixture.Load(game, p => p.canRun = false);
        f.Player.OnJoystickMoved(new Vector2(1f, 0f));
        Press(game, f.Run);
        game.Advance(1f);
        // Same input as the test above, but the sideways stick value now decides the movement at
        // walking speed.
        Assert.Equal(5f, f.Body.Velocity.X, 1);
    }

    [Fact]
    public void Keys_are_ignored_on_a_phone()
    {
        using var game = new GameHost(mobile: true);
        var f = PlayerFixture.Load(game);
        game.Host.PressKey(Key.W);
        game.Host.Tap(Key.C);
        game.Advance(0.5f);
        Assert.Equal(0f, f.GroundSpeed, 2);
        Assert.False(f.Player.IsCrouching);
    }

    [Fact]
    public void A_locked_player_stops_and_the_joystick_moves_it_again_after_release()
    {
        using var game = new GameHost(mobile: true);
        var f = PlayerFixture.Load(game);
        f.Player.OnJoystickMoved(new Vector2(0f, 1f));
        game.Advance(0.5f);
        f.Player.SetControlEnabled(false);
        // Checked with no frame in between, so locking must clear the velocity at once and not on
        // the next physics step.
        Assert.Equal(Vector3.Zero, f.Body.Velocity);
        f.Player.ToggleCrouch();
        f.Player.Jump();
        Assert.False(f.Player.IsCrouching);
        game.Advance(0.5f);
        Assert.Equal(0f, f.GroundSpeed, 2);

        f.Player.SetControlEnabled(true);
        // Movement after the release comes from a fresh touch, which takes the whole route through
        // the joystick widget to the controller.
        Press(game, f.Stick.joystick!, new Vector2(80f, 0f));
        game.Advance(0.5f);
        Assert.Equal(5f, f.Body.Velocity.X, 1);
    }
}
