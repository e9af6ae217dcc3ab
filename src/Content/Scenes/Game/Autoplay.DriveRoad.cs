/*
 * Plays one scripted drive as a coroutine, sending keys through InputFeed and reading the results
 * back from the car, its fuel watch and the player's hub. Run hands a new Drive's Play iterator to
 * the autoplay runner. Play drains smaller step sequences such as WalkTo, AimAndPress and WaitFor,
 * passing one frame per item. A step that goes wrong leaves its reason in failure, and Play ends
 * when the Stop check after it returns true. The order matters: the can must be in hand before
 * refuelling, the player seated before driving, and the tank dry before the video is asked for.
 */
using System.Collections;
using System.Globalization;
using System.Numerics;
using Roadwreck.Engine;
using Roadwreck.Survival;
using Roadwreck.Vehicle;

namespace Roadwreck.Content.Scenes;

/// <summary>
/// The unattended drive on the road: a new game; the nearest fuel can carried to the car and poured in with
/// R; E to get in; W (and A, D to keep to the road) to drive until the tank runs dry (the run lowers the tank
/// to shorten the wait); V for the rewarded video that fills it again; Q to get out. A screenshot asked for
/// is taken while driving.
/// </summary>
static class DriveRoadAutoplay
{
    /// <summary>Seconds of driving before the run lowers the tank.</summary>
    const float DriveSeconds = 8f;

    /// <summary>What the run leaves in the tank after <see cref="DriveSeconds"/>.</summary>
    const float LowTank = 0.3f;

    [Autoplay("drive-road")]
    static IEnumerator Run(AutoplayRun run) => new Drive(run).Play();

    sealed class Drive(AutoplayRun run) : WalkingRun(run)
    {
        public IEnumerator Play()
        {
            if (PlatformServices.IsMobile)
            {
                run.Fail("the drive plays with keyboard and mouse; run it without --mobile");
                yield break;
            }
            foreach (var _ in EnterGame()) yield return null;
            if (Stop()) yield break;
            // The non-null local lets the lambdas below read the hub without repeating the null
            // check.
            var hub = this.hub!;

            var gas = Scene.FindObjectOfType<GasSystems>();
            var enterExit = Scene.FindObjectOfType<CarEnterExit>();
            // The car is read only from a live fuel watch; otherwise it stays null, so the single
            // test below covers a missing watch as well as a missing car.
            var car = gas.IsAlive() ? gas.carController : null;
            var can = NearestCan();
            if (!gas.IsAlive() || !enterExit.IsAlive() || !car.IsAlive() || !can.IsAlive())
            {
                run.Fail("no car with a fuel watch and a way in, or no fuel can");
                yield break;
            }

            // The can: walk to it, take it, carry it beside the car and pour it in.
            foreach (var _ in WalkTo(can.Transform.Position, 1.3f, "the fuel can")) yield return null;
            if (Stop()) yield break;
            // The target is a point 0.25 above the can's origin. The press waits until the hub
            // names this very can and offers "Take", so a different object in view does not count,
            // and the step ends once the hand is full.
            foreach (var _ in AimAndPress(() => can.Transform.Position + new Vector3(0f, 0.25f, 0f),
                         () => can.IsAlive() && hub.HeldObject == can.SceneObject && hub.PromptTerm == "Take", () => hub.IsHoldingObject, "taking the can"))
                yield return null;
            if (Stop()) yield break;
            // This point is 3.2 to the car's right, on the same side as the refuelling point aimed
            // at next, which lies only 0.85 from the car's centre.
            var side = car.Transform.Position + car.Transform.Right * 3.2f;
            foreach (var _ in WalkTo(side, 0.4f, "the car's side")) yield return null;
            if (Stop()) yield break;
            // R replaces the default key here. An empty hand ends the step; the fuel level is only
            // reported afterwards, not tested.
            foreach (var _ in AimAndPress(() => car.Transform.Position + car.Transform.Right * 0.85f + new Vector3(0f, 0.42f, 0f),
                         () => hub.CanRefillCar && hub.PromptTerm == "Refuel", () => !hub.IsHoldingObject, "pouring the can in", Key.R))
                yield return null;
            if (Stop()) yield break;
            run.Say($"refuelled: {F(car.fuelTank)} of {F(car.fuelTankCapacity)}");

            // In by the driver's door.
            var door = enterExit.carExitPoint.IsAlive() ? enterExit.carExitPoint.Transform.Position : car.Transform.Position - car.Transform.Right * 1.7f;
            // Round the nose to the other side.
            var ct = car.Transform;
            // The player stands on the car's right and the door is on its left, so a straight walk
            // would run into the body. Two corners 3.8 ahead of the centre, first 2.2 to the right
            // and then 2.2 to the left, lead round the nose.
            foreach (var _ in WalkTo(ct.Position + ct.Forward * 3.8f + ct.Right * 2.2f, 0.6f, "the car's nose")) yield return null;
            if (Stop()) yield break;
            foreach (var _ in WalkTo(ct.Position + ct.Forward * 3.8f - ct.Right * 2.2f, 0.6f, "the car's nose")) yield return null;
            if (Stop()) yield break;
            foreach (var _ in WalkTo(door, 0.4f, "the driver's door")) yield return null;
            if (Stop()) yield break;
            var cabin = enterExit.Transform;
            foreach (var _ in AimAndPress(() => cabin.Position, () => hub.PromptTerm == "Get in the car", () => enterExit.isInCar, "getting in"))
                yield return null;
            if (Stop()) yield break;
            // Lets go of the walking keys, so driving starts with only what the loop below sets.
            ReleaseAll();

            // Drive until the tank is dry.
            var start = car.Transform.Position;
            float top = 0f, driving = 0f;
            bool lowered = false, shot = false;
            // The deadline runs on real time, while the driving counter below adds up game time.
            double end = GameTime.RealtimeDouble + StepTimeout;
            // The fuel watch's panel is the sign that the car has been blocked, so the loop ends
            // on it and not on a tank reading.
            while (!gas.PanelActive)
            {
                if (GameTime.RealtimeDouble > end)
                {
                    failure = $"the car was not blocked (tank {F(car.fuelTank)}, {F(car.speed)} km/h)";
                    // Leaves only the loop, so that the Stop check after it deals with the
                    // failure.
                    break;
                }
                driving += GameTime.DeltaTime;
                top = MathF.Max(top, car.speed);
                // W is let go at 55 km/h and pressed again below it, which keeps the speed near
                // that figure.
                InputFeed.SetKey(Key.W, car.speed < 55f);
                Steer(car);
                // The picture is asked for once, after 5 s, ahead of the 8 s mark where the tank
                // is lowered, so the car is still under power.
                if (!shot && driving > 5f)
                {
                    shot = true;
                    run.TakeScreenshot();
                }
                if (!lowered && driving > DriveSeconds)
                {
                    lowered = true;
                    // Min only ever takes fuel out: a tank at 5 drops to 0.3, while one already at
                    // 0.2 stays there.
                    car.fuelTank = MathF.Min(car.fuelTank, LowTank);
                }
                yield return null;
            }
            if (Stop()) yield break;
            // The loop leaves W, A and D as its last frame set them, so they are released before
            // braking.
            InputFeed.SetKey(Key.W, false);
            InputFeed.SetKey(Key.A, false);
            InputFeed.SetKey(Key.D, false);
            // The distance is the straight line from start to finish on the ground plane, not the
            // length of road covered.
            run.Say($"drove: {F(Vector3.Distance(Flat(start), Flat(car.Transform.Position)))} m, top {F(top)} km/h");
            run.Say("blocked: empty");

            // Roll to a stop, then the video.
            InputFeed.SetKey(Key.S, true);
            foreach (var _ in WaitFor(() => car.speed < 2f, "the car to stop")) yield return null;
            // S is released before the failure check, so it does not stay down when the wait runs
            // out.
            InputFeed.SetKey(Key.S, false);
            if (Stop()) yield break;
            foreach (var _ in WaitFor(() => AdNetwork.IsLoaded(AdNetwork.RewardedVideo), "a rewarded video to load")) yield return null;
            if (Stop()) yield break;
            foreach (var _ in Tap(Key.V)) yield return null;
            // Both must hold: the panel gone and the tank at full capacity. A partial refill keeps
            // the wait going until it fails.
            foreach (var _ in WaitFor(() => !gas.PanelActive && car.fuelTank >= car.fuelTankCapacity, "the video's refill")) yield return null;
            if (Stop()) yield break;
            run.Say($"video refill: {F(car.fuelTank)} of {F(car.fuelTankCapacity)}");

            // Out again.
            for (int i = 0; i < 30; i++) yield return null;
            foreach (var _ in Tap(Key.Q)) yield return null;
            // The player object must be active again as well, since its position is measured next.
            foreach (var _ in WaitFor(() => !enterExit.isInCar && player!.ActiveSelf, "getting out")) yield return null;
            if (Stop()) yield break;
            float away = Vector3.Distance(player!.Transform.Position, car.Transform.Position);
            if (away > 4f)
            {
                run.Fail($"the player stands {F(away)} m from the car after getting out");
                yield break;
            }
            run.Say("left the car");
            for (int i = 0; i < 20; i++) yield return null;
            ReleaseAll();
            // The distance goes into the store before Save, so that it is part of what is saved.
            PlayerDataStore.SetFloat(GasSystems.DistanceKey, gas.DistanceTraveled, true);
            PlayerDataStore.Save();
            run.Finish(0);
        }

        /// <summary>Keeps the car near the road's centre line a little ahead.</summary>
        static void Steer(VKT_Motrane car)
        {
            // Steers for the road's centre 12 further along +Z, so it suits only a drive in that
            // direction. With the car at x 0 facing +Z and the centre at x 1, the error is about
            // 4.8 degrees and D goes down; with the centre at x 0.5 it is about 2.4 degrees and
            // neither key is pressed.
            var p = car.Transform.Position;
            var forward = Flat(car.Transform.Forward);
            var aim = new Vector3(RoadCenter(p.Z + 12f), 0f, p.Z + 12f) - Flat(p);
            float error = forward.LengthSquared() > 1e-6f && aim.LengthSquared() > 1e-6f
                ? MathF.Atan2(Vector3.Cross(forward, aim).Y, Vector3.Dot(forward, aim)) * Mathx.Rad2Deg
                : 0f;
            // Both keys are set on each call, so a change of side releases the opposite one.
            // Errors within 3 degrees press neither, which keeps the car from weaving.
            InputFeed.SetKey(Key.D, error > 3f);
            InputFeed.SetKey(Key.A, error < -3f);
        }

        static float RoadCenter(float z) => GameScene.RoadX(z);

        /// <summary>
        /// Returns null when the scene has no can, which Play reports as a failed run. On equal
        /// distances the first can found wins.
        /// </summary>
        GasCan? NearestCan()
        {
            GasCan? best = null;
            float bestDistance = float.MaxValue;
            foreach (var c in Scene.FindObjectsOfType<GasCan>())
            {
                float d = Vector3.Distance(c.Transform.Position, player!.Transform.Position);
                if (d < bestDistance) (best, bestDistance) = (c, d);
            }
            return best;
        }

        /// <summary>
        /// The invariant culture keeps the decimal point the same on any machine: 0.3 prints as
        /// "0.3" and 8 as "8".
        /// </summary>
        static string F(float v) => v.ToString("0.#", CultureInfo.InvariantCulture);
    }
}
