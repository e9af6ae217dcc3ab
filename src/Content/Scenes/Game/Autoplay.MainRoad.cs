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
    /// <summary>How far from the part the player stops to pick it up, metres (on the ground plane).</summary>
    const float PickupReach = 1.4f;

    /// <summary>How far from its slot the player stands to install the part, metres.</summary>
    const float InstallStand = 2.3f;

    [Autoplay("main-road")]
    static IEnumerator Run(AutoplayRun run) => new Road(run).Play();

    sealed class Road(AutoplayRun run) : WalkingRun(run)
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
            var hub = this.hub!;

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

        static Vector3 Center(CarPart part) => part.Mesh.IsAlive() ? part.Mesh.Bounds.Center : part.Transform.Position;
    }
}
