using System.Collections;
using System.Numerics;
using Roadwreck.Engine;
using Roadwreck.Survival;

namespace Roadwreck.Content.Scenes;

/// <summary>
/// The unattended main road: from the first scene through "Menu" (new game, start) into "Game", where the
/// player walks to the nearest loose car part, carries it to its slot on the car and installs it. It plays
/// through real input: pointer clicks on the menu buttons, W to walk, mouse movement to look, E to act.
/// </summary>
static class MainRoadAutoplay
{
    /// <summary>Seconds of real time any one step of the road may take.</summary>
    const double StepTimeout = 60.0;

    /// <summary>How far from the part the player stops to pick it up, metres (on the ground plane).</summary>
    const float PickupReach = 1.4f;

    /// <summary>How far from its slot the player stands to install the part, metres.</summary>
    const float InstallStand = 2.3f;

    [Autoplay("main-road")]
    static IEnumerator Run(AutoplayRun run) => new Road(run).Play();

    sealed class Road(AutoplayRun run)
    {
        string? failure;
        PlayerRaycast? hub;
        CameraController? look;
        SceneObject? player;

        public IEnumerator Play()
        {
            if (PlatformServices.IsMobile)
            {
                run.Fail("the main road plays with keyboard and mouse; run it without --mobile");
                yield break;
            }

            foreach (var _ in WaitFor(() => SceneLoader.ActiveSceneName == "Menu", "the menu")) yield return null;
            if (Stop()) yield break;
            foreach (var _ in Click("ButtonNewGame")) yield return null;
            foreach (var _ in WaitFor(() => IsShown("ButtonStart"), "the start button")) yield return null;
            if (Stop()) yield break;
            foreach (var _ in Click("ButtonStart")) yield return null;
            foreach (var _ in WaitFor(() => SceneLoader.ActiveSceneName == GameScene.Name && Scene.FindObjectOfType<PlayerRaycast>() is not null, "the game"))
                yield return null;
            if (Stop()) yield break;
            for (int i = 0; i < 10; i++) yield return null;

            hub = Scene.FindObjectOfType<PlayerRaycast>()!;
            player = hub.SceneObject;
            look = Scene.FindObjectOfType<CameraController>();
            if (!look.IsAlive() || hub.raycastCamera is null)
            {
                run.Fail("the player has no look control or no aim camera");
                yield break;
            }

            var (part, slot) = NearestPart();
            if (part is null || slot is null)
            {
                run.Fail("no loose car part with an empty slot in the game");
                yield break;
            }

            // Walk to the part and pick it up.
            foreach (var _ in WalkTo(part.Transform.Position, PickupReach, "the loose " + part.GetType().Name)) yield return null;
            if (Stop()) yield break;
            foreach (var _ in AimAndPress(() => Center(part), () => part.IsAlive() && hub.HeldObject == part.SceneObject && hub.PromptTerm == "Take",
                         () => hub.IsHoldingObject, "picking up the " + part.GetType().Name)) yield return null;
            if (Stop()) yield break;

            // Carry it round to the outside of its slot and install it.
            var slotCenter = Center(slot);
            var car = slot.Transform.Root.Position;
            var outward = Flat(slotCenter - car);
            outward = outward.LengthSquared() > 1e-6f ? Vector3.Normalize(outward) : -Vector3.UnitZ;
            foreach (var _ in WalkTo(slotCenter + outward * InstallStand, 0.35f, "the car's " + slot.GetType().Name + " slot")) yield return null;
            if (Stop()) yield break;
            foreach (var _ in AimAndPress(() => slotCenter, () => hub.CanInstall && hub.PromptTerm == "Install", () => slot.isInstalled,
                         "installing the " + slot.GetType().Name)) yield return null;
            if (Stop()) yield break;

            if (PlayerDataStore.GetInt(slot.StoredKey, 0) != 1)
            {
                run.Fail($"{slot.StoredKey} is not stored as installed");
                yield break;
            }
            run.Say($"installed: {slot.GetType().Name} {slot.Identifier}");

            // Step back with the view on the installed part for the closing picture, then save and finish.
            InputFeed.SetKey(Key.S, true);
            for (int i = 0; i < 45; i++)
            {
                Aim(slotCenter);
                yield return null;
            }
            InputFeed.SetKey(Key.S, false);
            for (int i = 0; i < 30; i++)
            {
                Aim(slotCenter);
                yield return null;
            }
            ReleaseAll();
            PlayerDataStore.Save();
            run.Finish(0);
        }

        bool Stop()
        {
            if (failure is null) return false;
            ReleaseAll();
            run.Fail(failure);
            return true;
        }

        /// <summary>Yields frames until <paramref name="done"/> holds, or records a failure after the timeout.</summary>
        IEnumerable<bool> WaitFor(Func<bool> done, string what)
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

        static bool IsShown(string name) => Scene.Active?.FindByName(name) is { ActiveInHierarchy: true };

        /// <summary>Clicks a button with the pointer (a frame down, a frame up).</summary>
        IEnumerable<bool> Click(string name)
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

        (CarPart? part, CarPart? slot) NearestPart()
        {
            var parts = Scene.FindObjectsOfType<CarPart>();
            CarPart? best = null, bestSlot = null;
            float bestDistance = float.MaxValue;
            foreach (var p in parts)
            {
                if (p.isStatic) continue;
                CarPart? slot = null;
                foreach (var s in parts)
                    if (s.isStatic && !s.isInstalled && s.GetType() == p.GetType()) { slot = s; break; }
                if (slot is null) continue;
                float d = Vector3.Distance(p.Transform.Position, player!.Transform.Position);
                if (d < bestDistance) (best, bestSlot, bestDistance) = (p, slot, d);
            }
            return (best, bestSlot);
        }

        /// <summary>Turns towards <paramref name="target"/> and walks until within <paramref name="reach"/> on the ground plane.</summary>
        IEnumerable<bool> WalkTo(Vector3 target, float reach, string what)
        {
            double end = GameTime.RealtimeDouble + StepTimeout;
            while (true)
            {
                var to = Flat(target - player!.Transform.Position);
                if (to.Length() <= reach) break;
                if (GameTime.RealtimeDouble > end)
                {
                    failure = $"could not walk to {what}";
                    break;
                }
                float error = Turn(to);
                Pitch(0f);
                InputFeed.SetKey(Key.W, MathF.Abs(error) < 25f);
                yield return false;
            }
            InputFeed.SetKey(Key.W, false);
            // Let the body come to rest.
            for (int i = 0; i < 20; i++) yield return false;
        }

        /// <summary>Aims at a point until <paramref name="ready"/>, taps E, and waits for <paramref name="done"/>.</summary>
        IEnumerable<bool> AimAndPress(Func<Vector3> point, Func<bool> ready, Func<bool> done, string what)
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
                    InputFeed.SetKey(Key.E, true);
                    InputFeed.SetKey(Key.E, false);
                    yield return false;
                    yield return false;
                }
                yield return false;
            }
        }

        /// <summary>Turns and tilts the view towards a point; true when it is nearly there.</summary>
        bool Aim(Vector3 point)
        {
            var eye = hub!.raycastCamera!.Transform.Position;
            var to = point - eye;
            float yaw = Turn(Flat(to));
            float down = MathF.Atan2(-to.Y, Flat(to).Length()) * Mathx.Rad2Deg;
            float pitch = Pitch(down);
            return MathF.Abs(yaw) < 1.5f && MathF.Abs(pitch) < 1.5f;
        }

        /// <summary>Moves the mouse to turn the body towards a ground-plane direction; returns the remaining angle.</summary>
        float Turn(Vector3 direction)
        {
            var forward = Flat(player!.Transform.Forward);
            if (direction.LengthSquared() < 1e-8f || forward.LengthSquared() < 1e-8f) return 0f;
            float error = MathF.Atan2(Vector3.Cross(forward, direction).Y, Vector3.Dot(forward, direction)) * Mathx.Rad2Deg;
            InputFeed.AddMouseDelta(new Vector2(PixelsFor(Math.Clamp(error * 0.5f, -20f, 20f)), 0f), movePointer: false);
            return error;
        }

        /// <summary>Moves the mouse to tilt the view to <paramref name="down"/> degrees below the horizon; returns the remaining angle.</summary>
        float Pitch(float down)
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

        static Vector3 Center(CarPart part) => part.Mesh.IsAlive() ? part.Mesh.Bounds.Center : part.Transform.Position;

        static Vector3 Flat(Vector3 v) => new(v.X, 0f, v.Z);

        static void ReleaseAll()
        {
            InputFeed.SetKey(Key.W, false);
            InputFeed.SetKey(Key.S, false);
            InputFeed.SetKey(Key.E, false);
            InputFeed.SetMouseButton(0, false);
        }
    }
}
