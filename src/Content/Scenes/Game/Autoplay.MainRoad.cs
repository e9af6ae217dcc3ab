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
static partial class MainRoadAutoplay
{
    /// <summary>How far from the part the player stops to pick it up, metres (on the ground plane).</summary>
    const float PickupReach = 1.4f;

    /// <summary>How far from its slot the player stands to install the part, metres.</summary>
    const float InstallStand = 2.3f;

    [Autoplay("main-road")]
    static IEnumerator Run(AutoplayRun run) => new Road(run).Play();

    sealed partial class Road(AutoplayRun run) : WalkingRun(run)
    {
        public IEnumerator Play()
        {
            if (PlatformServices.IsMobile)
            {
                run.Fail("the main road plays with keyboard and mouse; run it without --mobile");
                yield break;
            }

            foreach (var _ in EnterGame()) yield return null;
            if (Stop()) yield break;

            var (part, slot) = NearestPart();
            if (part is null || slot is null)
            {
                run.Fail("no loose car part with an empty slot in the game");
                yield break;
            }
            foreach (var _ in Install(part, slot)) yield return null;
            if (Stop()) yield break;
            var slotCenter = Center(slot);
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

        /// <summary>Walks to a loose part, picks it up, carries it round to the outside of its slot and installs
        /// it; the slot's stored key must then read 1.</summary>
        IEnumerable<bool> Install(CarPart part, CarPart slot)
        {
            var hub = this.hub!;
            // Walk to the part and pick it up.
            foreach (var _ in WalkTo(part.Transform.Position, PickupReach, "the loose " + part.GetType().Name)) yield return false;
            if (failure is not null) yield break;
            foreach (var _ in AimAndPress(() => Center(part), () => part.IsAlive() && hub.HeldObject == part.SceneObject && hub.PromptTerm == "Take",
                         () => hub.IsHoldingObject, "picking up the " + part.GetType().Name)) yield return false;
            if (failure is not null) yield break;

            // Carry it round to the outside of its slot and install it.
            var slotCenter = Center(slot);
            var car = slot.Transform.Root.Position;
            var outward = Flat(slotCenter - car);
            outward = outward.LengthSquared() > 1e-6f ? Vector3.Normalize(outward) : -Vector3.UnitZ;
            foreach (var _ in WalkTo(slotCenter + outward * InstallStand, 0.35f, "the car's " + slot.GetType().Name + " slot")) yield return false;
            if (failure is not null) yield break;
            foreach (var _ in AimAndPress(() => VisiblePoint(slot, slotCenter), () => hub.CanInstall && hub.PromptTerm == "Install", () => slot.isInstalled,
                         "installing the " + slot.GetType().Name)) yield return false;
            if (failure is not null) yield break;

            if (PlayerDataStore.GetInt(slot.StoredKey, 0) != 1) failure = $"{slot.StoredKey} is not stored as installed";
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

        /// <summary>
        /// The slot's centre, or when something stands before it from where the eye is (an installed lid before
        /// the rear window), the first point higher up the slot, or to its sides, that the eye sees.
        /// </summary>
        Vector3 VisiblePoint(CarPart slot, Vector3 center)
        {
            var eye = hub!.raycastCamera!.Transform.Position;
            var t = slot.Transform;
            for (int up = 0; up <= 3; up++)
                for (int side = 0; side <= 2; side++)
                {
                    var p = center + t.Up * (0.1f * up) + t.Right * (side == 0 ? 0f : side == 1 ? 0.3f : -0.3f);
                    var to = p - eye;
                    float d = to.Length();
                    if (d < 1e-3f) continue;
                    if (Physics.Raycast(eye, to / d, out var hit, d + 0.5f) && hit.Collider?.SceneObject == slot.SceneObject) return p;
                }
            return center;
        }

        static Vector3 Center(CarPart part) => part.Mesh.IsAlive() ? part.Mesh.Bounds.Center : part.Transform.Position;
    }
}
