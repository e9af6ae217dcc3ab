using System.Numerics;
using Roadwreck.Engine;
using Roadwreck.Survival;

namespace Roadwreck.Content.Scenes;

/// <summary>
/// What the unattended runs in "Game" share: the road from the menu into the game, and walking, looking and
/// pressing through real input (pointer clicks, W, mouse movement, keys). A step that cannot be done records
/// <see cref="failure"/>; <see cref="Stop"/> then ends the run with it.
/// </summary>
abstract class WalkingRun(AutoplayRun run)
{
    /// <summary>Seconds of real time any one step may take.</summary>
    protected const double StepTimeout = 60.0;

    protected readonly AutoplayRun run = run;
    protected string? failure;
    protected PlayerRaycast? hub;
    protected CameraController? look;
    protected SceneObject? player;
    /// <summary>Whether the zombies stay in the game; runs not about them take them out, so no bite ends a long run.</summary>
    protected virtual bool WithZombies => false;

    /// <summary>Seed of the shared random sequence, set as the run enters the game.</summary>
    protected virtual int RandomSeed => 1;

    /// <summary>The day length the clock had before <see cref="EnterGame"/> held it.</summary>
    protected float heldDayLength;

    /// <summary>
    /// From the menu (new game, start) into "Game", then finds the player's hub and look. The day clock is held
    /// at its morning start, so the flying saucer (its window opens at 08:00) stays out of runs that are not
    /// about it; a run about it sets the day length back from <see cref="heldDayLength"/>.
    /// </summary>
    protected IEnumerable<bool> EnterGame()
    {
        // Zombie spawns, patrols and the saucer's stops draw from the shared sequence: the same draws every run.
        Rand.Seed(RandomSeed);
        foreach (var _ in WaitFor(() => SceneLoader.ActiveSceneName == "Menu", "the menu")) yield return false;
        if (failure is not null) yield break;
        foreach (var _ in Click("ButtonNewGame")) yield return false;
        foreach (var _ in WaitFor(() => IsShown("ButtonStart"), "the start button")) yield return false;
        if (failure is not null) yield break;
        foreach (var _ in Click("ButtonStart")) yield return false;
        foreach (var _ in WaitFor(() => SceneLoader.ActiveSceneName == GameScene.Name && Scene.FindObjectOfType<PlayerRaycast>() is not null, "the game"))
            yield return false;
        if (failure is not null) yield break;
        // Held from the game's first frame, before slow window frames move it on.
        if (Scene.FindObjectOfType<TimeSystem>()?.nimbraCoreSystem is { } sky)
        {
            heldDayLength = sky.timeSystem.dayLength;
            sky.timeSystem.dayLength = 0f;
        }
        if (!WithZombies)
        {
            foreach (var zombie in Scene.FindObjectsOfType<ZombieAi>()) SceneObject.Destroy(zombie.SceneObject);
        }
        for (int i = 0; i < 10; i++) yield return false;

        hub = Scene.FindObjectOfType<PlayerRaycast>()!;
        player = hub.SceneObject;
        look = Scene.FindObjectOfType<CameraController>();
        if (!look.IsAlive() || hub.raycastCamera is null) failure = "the player has no look control or no aim camera";
    }

    protected bool Stop()
    {
        if (failure is null) return false;
        ReleaseAll();
        run.Fail(failure + Whereabouts());
        return true;
    }

    /// <summary>Where the player stood and how it fared when a step failed, for the failure line.</summary>
    string Whereabouts()
    {
        if (!player.IsAlive()) return "";
        var p = player!.Transform.Position;
        var health = Scene.FindObjectOfType<HealthSystems>();
        string hp = health.IsAlive() ? $", health {health!.currentHealth:0}" : "";
        return $" (player at {p.X:0.0}, {p.Y:0.0}, {p.Z:0.0}{hp})";
    }

    /// <summary>Yields frames until <paramref name="done"/> holds, or records a failure after the timeout.</summary>
    protected IEnumerable<bool> WaitFor(Func<bool> done, string what)
    {
        double end = GameTime.RealtimeDouble + StepTimeout;
        while (!done())
        {
            if (GameTime.RealtimeDouble > end)
            {
                failure = $"timed out waiting for {what}";
                yield break;
            }
            yield return false;
        }
    }

    protected static bool IsShown(string name) => Scene.Active?.FindByName(name) is { ActiveInHierarchy: true };

    /// <summary>Clicks a button with the pointer (a frame down, a frame up).</summary>
    protected IEnumerable<bool> Click(string name)
    {
        var button = Scene.Active?.FindByName(name)?.GetComponent<Button>();
        if (button is null)
        {
            failure = $"no button {name}";
            yield break;
        }
        var at = RectTransformUtility.ScreenCenterOf(button);
        InputFeed.SetMousePosition(at);
        InputFeed.SetMouseButton(0, true);
        yield return false;
        InputFeed.SetMouseButton(0, false);
        yield return false;
        yield return false;
    }

    /// <summary>A key pressed for one frame.</summary>
    protected static IEnumerable<bool> Tap(Key key)
    {
        InputFeed.SetKey(key, true);
        yield return false;
        InputFeed.SetKey(key, false);
        yield return false;
    }

    /// <summary>Seconds without headway after which a walk takes something to be in its way.</summary>
    const double StallSeconds = 1.0;

    /// <summary>
    /// Turns towards <paramref name="target"/> and walks until within <paramref name="reach"/> on the ground plane.
    /// Held up by something in the way (half a metre gained in <see cref="StallSeconds"/> or less), it steps
    /// aside, to one side and then the other, a second longer each time, and heads for the target again.
    /// </summary>
    protected IEnumerable<bool> WalkTo(Vector3 target, float reach, string what)
    {
        double end = GameTime.RealtimeDouble + StepTimeout;
        double checkAt = GameTime.RealtimeDouble + StallSeconds, asideUntil = 0;
        float lastDistance = float.MaxValue;
        int asides = 0;
        var aside = Vector3.Zero;
        while (true)
        {
            var to = Flat(target - player!.Transform.Position);
            float distance = to.Length();
            if (distance <= reach) break;
            double now = GameTime.RealtimeDouble;
            if (now > end)
            {
                failure = $"could not walk to {what}";
                break;
            }
            if (now >= checkAt && now >= asideUntil)
            {
                if (lastDistance - distance < 0.5f)
                {
                    asides++;
                    aside = Vector3.Normalize(Vector3.Cross(Vector3.UnitY, to)) * (asides % 2 == 1 ? 1f : -1f);
                    asideUntil = now + asides;
                }
                lastDistance = distance;
                checkAt = Math.Max(now, asideUntil) + StallSeconds;
            }
            float error = Turn(now < asideUntil ? aside : to);
            Pitch(0f);
            InputFeed.SetKey(Key.W, MathF.Abs(error) < 25f);
            yield return false;
        }
        InputFeed.SetKey(Key.W, false);
        // Let the body come to rest.
        for (int i = 0; i < 20; i++) yield return false;
    }

    /// <summary>Walks to the weapon pick-up named <paramref name="pickupName"/> and takes it with E (its prompt
    /// <paramref name="promptTerm"/>), until the weapon manager holds slot <paramref name="slot"/>.</summary>
    protected IEnumerable<bool> TakeWeapon(string pickupName, string promptTerm, int slot)
    {
        var weapons = Scene.FindObjectOfType<WeaponManager>();
        var pickup = Scene.Active?.FindByName(pickupName);
        if (!weapons.IsAlive() || pickup is null)
        {
            failure = $"no weapon manager or no {pickupName} in the game";
            yield break;
        }
        foreach (var _ in WalkTo(pickup.Transform.Position, 1.3f, "the " + pickupName)) yield return false;
        if (failure is not null) yield break;
        foreach (var _ in AimAndPress(() => pickup.Transform.Position, () => hub!.PromptTerm == promptTerm,
                     () => weapons.CurrentWeaponIndex == slot, "taking the " + pickupName)) yield return false;
    }

    /// <summary>Aims at a point until <paramref name="ready"/>, taps <paramref name="key"/>, and waits for <paramref name="done"/>.</summary>
    protected IEnumerable<bool> AimAndPress(Func<Vector3> point, Func<bool> ready, Func<bool> done, string what, Key key = Key.E)
    {
        double end = GameTime.RealtimeDouble + StepTimeout;
        while (!done())
        {
            if (GameTime.RealtimeDouble > end)
            {
                failure = $"timed out {what} (prompt \"{hub!.PromptTerm}\")";
                yield break;
            }
            bool steady = Aim(point());
            if (steady && ready())
            {
                InputFeed.SetKey(key, true);
                InputFeed.SetKey(key, false);
                yield return false;
                yield return false;
            }
            yield return false;
        }
    }

    /// <summary>Turns and tilts the view towards a point; true when it is nearly there.</summary>
    protected bool Aim(Vector3 point)
    {
        var eye = hub!.raycastCamera!.Transform.Position;
        var to = point - eye;
        float yaw = Turn(Flat(to));
        float down = MathF.Atan2(-to.Y, Flat(to).Length()) * Mathx.Rad2Deg;
        float pitch = Pitch(down);
        return MathF.Abs(yaw) < 1.5f && MathF.Abs(pitch) < 1.5f;
    }

    /// <summary>Moves the mouse to turn the body towards a ground-plane direction; returns the remaining angle.</summary>
    protected float Turn(Vector3 direction)
    {
        var forward = Flat(player!.Transform.Forward);
        if (direction.LengthSquared() < 1e-8f || forward.LengthSquared() < 1e-8f) return 0f;
        float error = MathF.Atan2(Vector3.Cross(forward, direction).Y, Vector3.Dot(forward, direction)) * Mathx.Rad2Deg;
        InputFeed.AddMouseDelta(new Vector2(PixelsFor(Math.Clamp(error * 0.5f, -20f, 20f)), 0f), movePointer: false);
        return error;
    }

    /// <summary>Moves the mouse to tilt the view to <paramref name="down"/> degrees below the horizon; returns the remaining angle.</summary>
    protected float Pitch(float down)
    {
        float x = hub!.raycastCamera!.Transform.LocalEulerAngles.X;
        float current = x > 180f ? x - 360f : x;
        float error = down - current;
        InputFeed.AddMouseDelta(new Vector2(0f, -PixelsFor(Math.Clamp(error * 0.5f, -20f, 20f))), movePointer: false);
        return error;
    }

    /// <summary>Mouse pixels that turn the view by <paramref name="degrees"/> (the look reads 0.1 per pixel).</summary>
    float PixelsFor(float degrees)
    {
        float sensitivity = look.IsAlive() && look.mouseSensitivity > 0.01f ? look.mouseSensitivity : 2f;
        return degrees / (0.1f * sensitivity);
    }

    protected static Vector3 Flat(Vector3 v) => new(v.X, 0f, v.Z);

    protected static void ReleaseAll()
    {
        foreach (var key in new[] { Key.W, Key.A, Key.S, Key.D, Key.E, Key.R, Key.Q, Key.V })
            InputFeed.SetKey(key, false);
        InputFeed.SetMouseButton(0, false);
    }
}
