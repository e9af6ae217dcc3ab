using System.Numerics;
using Roadwreck.Engine;
using Roadwreck.Survival;

namespace Roadwreck.Content.Scenes;

/// <summary>
/// The hands of an unattended run in "Game": waits with a timeout, menu clicks with the pointer, walking with W
/// (and Shift to run) and looking with mouse movement, as a player would. A step that cannot finish records
/// <see cref="Failure"/>.
/// </summary>
sealed class AutoplayPlayer
{
    /// <summary>Seconds of real time one step may take.</summary>
    public const double StepTimeout = 90.0;

    public string? Failure;
    public SceneObject? Player;
    public Camera? Eye;
    public CameraController? Look;

    /// <summary>Finds the player's object, view and look control; false (with a failure) when one is missing.</summary>
    public bool FindPlayer()
    {
        var controller = Scene.FindObjectOfType<PlayerController>();
        Look = Scene.FindObjectOfType<CameraController>();
        Eye = controller?.SceneObject.GetComponentInChildren<Camera>();
        Player = controller?.SceneObject;
        if (Player is not null && Look.IsAlive() && Eye is not null) return true;
        Failure = "the player has no look control or no view";
        return false;
    }

    /// <summary>Yields frames until <paramref name="done"/> holds, or records a failure after the timeout.</summary>
    public IEnumerable<bool> WaitFor(Func<bool> done, string what, double timeout = StepTimeout)
    {
        double end = GameTime.RealtimeDouble + timeout;
        while (!done())
        {
            if (GameTime.RealtimeDouble > end)
            {
                Failure = $"timed out waiting for {what}";
                yield break;
            }
            yield return false;
        }
    }

    /// <summary>From the menu's new game through its start button into "Game".</summary>
    public IEnumerable<bool> StartNewGame()
    {
        foreach (var _ in WaitFor(() => SceneLoader.ActiveSceneName == "Menu", "the menu")) yield return false;
        if (Failure is not null) yield break;
        foreach (var _ in Click("ButtonNewGame")) yield return false;
        foreach (var _ in WaitFor(() => IsShown("ButtonStart"), "the start button")) yield return false;
        if (Failure is not null) yield break;
        foreach (var _ in Click("ButtonStart")) yield return false;
        foreach (var _ in WaitFor(() => SceneLoader.ActiveSceneName == GameScene.Name && Scene.FindObjectOfType<PlayerController>() is not null, "the game"))
            yield return false;
        for (int i = 0; i < 10; i++) yield return false;
    }

    static bool IsShown(string name) => Scene.Active?.FindByName(name) is { ActiveInHierarchy: true };

    /// <summary>Clicks a button with the pointer (a frame down, a frame up).</summary>
    public IEnumerable<bool> Click(string name)
    {
        var button = Scene.Active?.FindByName(name)?.GetComponent<Button>();
        if (button is null)
        {
            Failure = $"no button {name}";
            yield break;
        }
        InputFeed.SetMousePosition(RectTransformUtility.ScreenCenterOf(button));
        InputFeed.SetMouseButton(0, true);
        yield return false;
        InputFeed.SetMouseButton(0, false);
        yield return false;
        yield return false;
    }

    /// <summary>One frame of walking toward <paramref name="target"/> on the ground plane; false once within <paramref name="reach"/>.</summary>
    public bool StepToward(Vector3 target, float reach, bool run = false)
    {
        var to = Flat(target - Player!.Transform.Position);
        if (to.Length() <= reach)
        {
            InputFeed.SetKey(Key.W, false);
            InputFeed.SetKey(Key.LeftShift, false);
            return false;
        }
        float error = Turn(to);
        Pitch(0f);
        InputFeed.SetKey(Key.W, MathF.Abs(error) < 25f);
        InputFeed.SetKey(Key.LeftShift, run);
        return true;
    }

    /// <summary>Turns and tilts the view toward a point; true when it is nearly there.</summary>
    public bool Aim(Vector3 point)
    {
        var to = point - Eye!.Transform.Position;
        float yaw = Turn(Flat(to));
        float down = MathF.Atan2(-to.Y, Flat(to).Length()) * Mathx.Rad2Deg;
        float pitch = Pitch(down);
        return MathF.Abs(yaw) < 1f && MathF.Abs(pitch) < 1f;
    }

    /// <summary>Moves the mouse to turn the body toward a ground-plane direction; returns the remaining angle.</summary>
    public float Turn(Vector3 direction)
    {
        var forward = Flat(Player!.Transform.Forward);
        if (direction.LengthSquared() < 1e-8f || forward.LengthSquared() < 1e-8f) return 0f;
        float error = MathF.Atan2(Vector3.Cross(forward, direction).Y, Vector3.Dot(forward, direction)) * Mathx.Rad2Deg;
        InputFeed.AddMouseDelta(new Vector2(PixelsFor(Math.Clamp(error * 0.5f, -20f, 20f)), 0f), movePointer: false);
        return error;
    }

    /// <summary>Moves the mouse to tilt the view to <paramref name="down"/> degrees below the horizon; returns the remaining angle.</summary>
    public float Pitch(float down)
    {
        float x = Eye!.Transform.LocalEulerAngles.X;
        float current = x > 180f ? x - 360f : x;
        float error = down - current;
        InputFeed.AddMouseDelta(new Vector2(0f, -PixelsFor(Math.Clamp(error * 0.5f, -20f, 20f))), movePointer: false);
        return error;
    }

    /// <summary>Mouse pixels that turn the view by <paramref name="degrees"/> (the look reads 0.1 per pixel).</summary>
    float PixelsFor(float degrees)
    {
        float sensitivity = Look.IsAlive() && Look.mouseSensitivity > 0.01f ? Look.mouseSensitivity : 2f;
        return degrees / (0.1f * sensitivity);
    }

    public static Vector3 Flat(Vector3 v) => new(v.X, 0f, v.Z);

    public static void ReleaseAll()
    {
        InputFeed.SetKey(Key.W, false);
        InputFeed.SetKey(Key.S, false);
        InputFeed.SetKey(Key.E, false);
        InputFeed.SetKey(Key.LeftShift, false);
        InputFeed.SetMouseButton(0, false);
    }
}
