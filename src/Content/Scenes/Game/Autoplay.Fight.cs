/*
 * Plays one scripted gunfight as a coroutine and checks the pistol's counts after its main steps.
 * Play finds the weapon manager and the pistol once the game is up and keeps them in fields that
 * Shoot, Counts and NearestBox rely on, so those must not run earlier. Steps are sequences drained
 * one frame per item; a step that goes wrong sets failure, and the Stop check after it ends the
 * play. The zombie chosen when the bite lands stays the target of the shots that follow.
 */
using System.Collections;
using System.Numerics;
using Roadwreck.Engine;
using Roadwreck.Survival;

namespace Roadwreck.Content.Scenes;

/// <summary>
/// The unattended fight: a new game; the pistol and an ammunition box by the deck; a walk until a zombie
/// bites; then one shot, R, 1, 1 (the reload dropped with the holster), a shot, a full reload, and shots until
/// the zombie falls. Real keys and mouse throughout; the closing picture shows the pistol, its text and the
/// fallen zombie.
/// </summary>
static class FightAutoplay
{
    [Autoplay("fight")]
    static IEnumerator Run(AutoplayRun run) => new Fight(run).Play();

    sealed class Fight(AutoplayRun run) : WalkingRun(run)
    {
        /// <summary>
        /// The bite, the kill and quest 4 depend on living zombies being in the game.
        /// </summary>
        protected override bool WithZombies => true;

        WeaponManager? weapons;
        GunSystems? pistol;

        public IEnumerator Play()
        {
            if (PlatformServices.IsMobile)
            {
                run.Fail("the fight plays with keyboard and mouse; run it without --mobile");
                yield break;
            }
            foreach (var _ in EnterGame()) yield return null;
            if (Stop()) yield break;
            weapons = Scene.FindObjectOfType<WeaponManager>();
            // The gun is looked up before it is picked up, so that its counts can be read as soon
            // as it is in hand.
            pistol = FindGun("Pistol");
            if (!weapons.IsAlive() || !pistol.IsAlive())
            {
                run.Fail("the game has no weapon manager or no pistol");
                yield break;
            }

            // The pistol from the deck.
            foreach (var _ in TakeWeapon("PistolPickup", "Take a gun", 0)) yield return null;
            if (Stop()) yield break;
            for (int i = 0; i < 40; i++) yield return null;
            run.Say($"took: pistol {Counts()}");

            // A box of its rounds.
            var box = NearestBox();
            if (box is null)
            {
                run.Fail("no ammunition box for the pistol");
                yield break;
            }
            // Read before the walk, as the base that the counts after the pickup are compared
            // with.
            int before = pistol.CurrentAmmo;
            foreach (var _ in WalkTo(box.Transform.Position, 1.2f, "the pistol's ammunition")) yield return null;
            if (Stop()) yield break;
            // The box counts as taken once its scene object is no longer alive.
            foreach (var _ in AimAndPress(() => box.Transform.Position, () => hub!.PromptTerm == "Take the ammo",
                         () => !box.Alive, "taking the ammunition")) yield return null;
            if (Stop()) yield break;
            // The stored count and the gun's own count must both have risen. A missing stored
            // value reads as -1, which is below any real count and so fails as well.
            if (PlayerDataStore.GetInt("Pistol_ammo", -1) <= before || pistol.CurrentAmmo <= before)
            {
                run.Fail("the box added no rounds");
                yield break;
            }
            for (int i = 0; i < 40; i++) yield return null;
            run.Say($"ammo: pistol {Counts()}");

            // Towards the nearest zombie until one bites.
            var health = player!.GetComponent<HealthSystems>()!;
            float healthBefore = health.currentHealth;
            ZombieAi? zombie = null;
            double end = GameTime.RealtimeDouble + 3 * StepTimeout;
            // Health starts equal to healthBefore, so the body runs at least once. That is why
            // zombie is set whenever the loop ends without a failure.
            while (health.currentHealth >= healthBefore)
            {
                if (GameTime.RealtimeDouble > end)
                {
                    failure = "no zombie bit the player";
                    break;
                }
                // Picked afresh on each pass, because the zombies move and another may have become
                // the nearest.
                zombie = NearestZombie();
                if (zombie is null)
                {
                    failure = "no living zombie in the game";
                    break;
                }
                var to = Flat(zombie.Transform.Position - player.Transform.Position);
                // The walk starts beyond 6 but stops at 5; the gap keeps the run from switching
                // between walking and waiting at one distance. WalkTo gets the zombie's position
                // as it was at the call, so the distance is measured again afterwards.
                if (to.Length() > 6f)
                {
                    // WalkTo steps round what stands in the way; the zombie comes the last metres itself.
                    foreach (var _ in WalkTo(zombie.Transform.Position, 5f, "a zombie")) yield return null;
                    if (failure is not null) break;
                    continue;
                }
                // Within 6 the player only turns to face the zombie and lets it come.
                Turn(to);
                Pitch(0f);
                yield return null;
            }
            // W is released on both ways out of the loop, bite or failure, before the check.
            InputFeed.SetKey(Key.W, false);
            if (Stop()) yield break;
            run.Say($"bitten: health {healthBefore:0} -> {health.currentHealth:0}");

            // Fire, R, 1, 1, fire: the reload is dropped with the holster and the pistol fires again.
            int shots = 0;
            foreach (var _ in Shoot(zombie!)) yield return null;
            shots++;
            if (Stop()) yield break;
            // The first 1 puts the pistol away while the reload is under way, and the second draws
            // it again.
            foreach (var _ in Tap(Key.R)) yield return null;
            foreach (var _ in Tap(Key.Alpha1)) yield return null;
            foreach (var _ in Tap(Key.Alpha1)) yield return null;
            for (int i = 0; i < 5; i++) yield return null;
            // Read after the redraw, so the next test compares the magazine on either side of one
            // shot.
            int loaded = pistol.CurrentMagazine;
            foreach (var _ in Shoot(zombie!)) yield return null;
            shots++;
            if (Stop()) yield break;
            // Shoot has already tested the count just after the click. Testing again after its
            // closing wait also catches rounds that were added or lost in those frames.
            if (pistol.CurrentMagazine != loaded - 1)
            {
                run.Fail($"the pistol did not fire after the holster ({loaded} then {pistol.CurrentMagazine} loaded)");
                yield break;
            }
            run.Say("fired after holster");

            // This reload is left to finish, and the magazine must then be exactly full.
            foreach (var _ in Tap(Key.R)) yield return null;
            foreach (var _ in WaitFor(() => !pistol.IsReloading, "the reload")) yield return null;
            if (Stop()) yield break;
            for (int i = 0; i < 35; i++) yield return null;
            if (pistol.CurrentMagazine != pistol.magazineSize)
            {
                run.Fail($"the reload left {pistol.CurrentMagazine} loaded");
                yield break;
            }
            run.Say($"reloaded: pistol {Counts()}");

            // The two shots fired before the reload are already in the counter, so the number
            // reported covers the whole fight.
            while (!zombie!.IsDead)
            {
                if (shots > 12)
                {
                    run.Fail("twelve shots did not kill the zombie");
                    yield break;
                }
                foreach (var _ in Shoot(zombie)) yield return null;
                shots++;
                if (Stop()) yield break;
            }
            // The kill should have completed the quest by itself; the run only reads the result
            // and fails without it.
            bool quest = QuestManager.IsQuestComplete(QuestManager.ZombieQuest);
            run.Say($"killed: zombie in {shots} shots, quest 4 {(quest ? "complete" : "not complete")}");
            if (!quest)
            {
                run.Fail("quest 4 is not complete");
                yield break;
            }

            // Look at the fallen figure for the closing picture.
            var fallen = zombie.Transform.FindDeep("Torso") ?? zombie.Transform;
            // Aiming is repeated for 50 frames to let the view settle on the body, then 40 more
            // pass before the picture.
            for (int i = 0; i < 50; i++)
            {
                Aim(fallen.Position);
                yield return null;
            }
            for (int i = 0; i < 40; i++) yield return null;
            run.TakeScreenshot();
            yield return null;
            ReleaseAll();
            PlayerDataStore.Save();
            run.Finish(0);
        }

        /// <summary>Aims at the zombie's chest and clicks once; waits for the shot to leave and the cooldown to pass.</summary>
        IEnumerable<bool> Shoot(ZombieAi zombie)
        {
            // The deadline covers aiming and any reload still running, not the click itself.
            double end = GameTime.RealtimeDouble + StepTimeout;
            int loaded = pistol!.CurrentMagazine;
            while (true)
            {
                if (GameTime.RealtimeDouble > end)
                {
                    failure = "could not aim at the zombie";
                    yield break;
                }
                // Aim stands first in the test, so the view goes on following the zombie while a
                // reload holds the shot back. The point is worked out again each frame because the
                // target moves.
                if (Aim(zombie.Transform.Position + new Vector3(0f, 1.25f, 0f)) && !pistol.IsReloading) break;
                yield return false;
            }
            // The button is down for one frame and up for another before the magazine is read,
            // which gives the game time to handle the click.
            InputFeed.SetMouseButton(0, true);
            yield return false;
            InputFeed.SetMouseButton(0, false);
            yield return false;
            // The count was taken before the aiming wait, so a reload that finishes meanwhile
            // fails too: with 7 loaded, a refill to 8 and one shot leave 7, not 6.
            if (pistol.CurrentMagazine != loaded - 1) failure = $"the click did not fire ({loaded} then {pistol.CurrentMagazine} loaded)";
            // These frames pass after a failed click as well; the caller sees the failure only
            // when the sequence ends.
            for (int i = 0; i < 20; i++) yield return false;
        }

        /// <summary>The counts the HUD shows for the weapon in hand.</summary>
        string Counts() => weapons!.commonAmmoText?.Value ?? "";

        /// <summary>
        /// The first gun whose scene object has exactly this name is returned. No match gives null,
        /// which Play turns into a failed run.
        /// </summary>
        static GunSystems? FindGun(string name)
        {
            foreach (var g in Scene.FindObjectsOfType<GunSystems>(true))
                if (g.SceneObject.Name == name) return g;
            return null;
        }

        SceneObject? NearestBox()
        {
            SceneObject? best = null;
            float bestDistance = float.MaxValue;
            foreach (var a in Scene.FindObjectsOfType<AmmoGun>())
            {
                // Boxes for other guns are passed over by comparing references, so the pistol
                // field must be set first; null means no box feeds it.
                if (a.gun != pistol) continue;
                float d = Vector3.Distance(a.Transform.Position, player!.Transform.Position);
                if (d < bestDistance) (best, bestDistance) = (a.SceneObject, d);
            }
            return best;
        }

        ZombieAi? NearestZombie()
        {
            ZombieAi? best = null;
            float bestDistance = float.MaxValue;
            foreach (var z in Scene.FindObjectsOfType<ZombieAi>())
            {
                // The dead are skipped, so null means that no living zombie is left, even if
                // bodies remain in the scene.
                if (z.IsDead) continue;
                float d = Vector3.Distance(z.Transform.Position, player!.Transform.Position);
                if (d < bestDistance) (best, bestDistance) = (z, d);
            }
            return best;
        }
    }
}
