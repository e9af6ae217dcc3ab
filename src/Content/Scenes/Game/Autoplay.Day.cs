using System.Collections;
using System.Numerics;
using Roadwreck.Engine;
using Roadwreck.Sky;
using Roadwreck.Survival;

namespace Roadwreck.Content.Scenes;

/// <summary>
/// The unattended day: a new game from the menu, the clock read off the HUD, a timeline transition to 08:00 that
/// opens the saucer's window, the player running under the saucer until its beam has held them a while, shots
/// that bring it down (quest 6), then a one-minute day through dusk, midnight and dawn to the saucer's return.
/// It plays through real keys and mouse; with --screenshot it also saves a dusk and a midnight picture beside
/// the last frame.
/// </summary>
static class DayAutoplay
{
    [Autoplay("day")]
    static IEnumerator Run(AutoplayRun run) => new Day(run).Play();

    sealed class Day(AutoplayRun run) : WalkingRun(run)
    {
        // The saucer's stops were tuned on this sequence.
        protected override int RandomSeed => 20240101;

        /// <summary>Seconds of real time the one-minute day may take (frames are slow in a software-drawn window).</summary>
        const double DayTimeout = 240.0;

        TimeSystem? window;
        NimbraTimeSystem? clock;
        Text? label;
        string? lastLabel;
        int labelChanges;
        string? labelFault;
        readonly List<string> heard = new();
        NimbraNotificationCenter.TimeSystemDelegate? onDay, onMinute, onHour, onTimeline;

        public IEnumerator Play()
        {
            var steps = Steps();
            while (true)
            {
                bool more;
                try { more = steps.MoveNext(); }
                catch
                {
                    Quiet();
                    throw;
                }
                if (!more) yield break;
                WatchLabel();
                if (labelFault is not null && !run.Finished)
                {
                    failure = labelFault;
                    Failed();
                    yield break;
                }
                yield return steps.Current;
            }
        }

        /// <summary>Counts the clock label's changes; it must always show the clock's own text.</summary>
        void WatchLabel()
        {
            if (label is null || clock is null || !label.IsAlive()) return;
            var shown = label.text;
            if (shown != clock.GetTimeOfDayString()) labelFault ??= $"the clock label shows {shown}, the clock {clock.GetTimeOfDayString()}";
            if (shown != lastLabel)
            {
                if (lastLabel is not null) labelChanges++;
                lastLabel = shown;
            }
        }

        IEnumerator Steps()
        {
            if (PlatformServices.IsMobile)
            {
                run.Fail("the day plays with keyboard and mouse; run it without --mobile");
                yield break;
            }
            // The clock is held while the game comes up, so it is read at the new game's start, then runs on.
            foreach (var _ in EnterGame()) yield return null;
            if (Failed()) yield break;
            if (!FindClock()) { Failed(); yield break; }
            run.Say($"clock: {label!.text} {clock!.GetDateString()} {clock.GetDayOfWeekString()}");
            // The pistol from the deck by the start, to shoot the saucer with, taken first: the
            // beam leaves the player wherever the saucer stopped.
            foreach (var _ in TakeWeapon("PistolPickup", "Take a gun", 0)) yield return null;
            if (Failed()) yield break;
            run.Say("took: pistol");
            clock.dayLength = heldDayLength;

            // Morning: a 3 s transition to 08:00 opens the window and brings the saucer.
            clock.StartTimelineTransition(8f, 3f);
            foreach (var _ in WaitFor(() => window!.EventActive, "the window to open")) yield return null;
            if (Failed()) yield break;
            run.Say($"window open: {label.text}");
            foreach (var _ in WaitForSaucer("the saucer to arrive")) yield return null;
            if (Failed()) yield break;
            run.Say("saucer: arrived");

            foreach (var _ in StandInTheBeam()) yield return null;
            if (Failed()) yield break;
            foreach (var _ in ShootDown()) yield return null;
            if (Failed()) yield break;

            foreach (var _ in OneMinuteDay()) yield return null;
            if (Failed()) yield break;

            run.Say($"clock label: {labelChanges} changes");
            Quiet();
            PlayerDataStore.Save();
            run.Finish(0);
        }

        bool FindClock()
        {
            window = Scene.FindObjectOfType<TimeSystem>();
            clock = window?.nimbraCoreSystem?.timeSystem;
            label = window?.timeText;
            if (window is not null && clock is not null && label is not null) return true;
            failure = "no day clock with a label in the game";
            return false;
        }

        UFOSystem? Saucer => window!.SpawnedUfo?.GetComponent<UFOSystem>();

        IEnumerable<bool> WaitForSaucer(string what)
        {
            foreach (var _ in WaitFor(() => Saucer is { IsWaiting: true }, what)) yield return false;
        }

        /// <summary>Runs under the saucer until its beam has held the player for at least one tick of damage.</summary>
        IEnumerable<bool> StandInTheBeam()
        {
            var health = player!.GetComponent<HealthSystems>()!;
            var controller = player.GetComponent<PlayerController>()!;
            for (int attempt = 0; attempt < 10; attempt++)
            {
                double end = GameTime.RealtimeDouble + StepTimeout;
                UfoTrigger? beam = null;
                while (true)
                {
                    var ufo = Saucer;
                    if (ufo is null) { failure = "the saucer is gone before the beam caught the player"; yield break; }
                    beam = ufo.GetComponentInChildren<UfoTrigger>();
                    if (beam?.Player is not null) break;
                    if (GameTime.RealtimeDouble > end) { failure = "could not get under the saucer's beam"; yield break; }
                    // Wait under where the saucer will stop next, so the beam takes the player as its pause begins:
                    // caught late in a pause, the saucer flies off before a whole second has passed.
                    if (ufo.IsWaiting || ufo.TargetPoint is null) ReleaseRun();
                    else StepToward(ufo.TargetPoint.Position, 0.3f, run: true);
                    yield return false;
                }
                ReleaseRun();
                float before = health.currentHealth;
                run.Say("beam: seized");
                foreach (var _ in WaitFor(() => beam!.Player is null && controller.IsControlEnabled, "the beam to let go")) yield return false;
                if (failure is not null) yield break;
                float after = health.currentHealth;
                run.Say($"beam: health {before:0} -> {after:0}");
                run.Say("beam: released");
                foreach (var _ in WaitFor(() => controller.IsGrounded, "the player to land")) yield return false;
                if (before - after >= 10f || failure is not null) yield break;
            }
            failure = "the beam never held the player for a whole second";
        }

        /// <summary>Backs off from the beam, then aims at the saucer and fires until it falls and the quest is done.</summary>
        IEnumerable<bool> ShootDown()
        {
            double end = GameTime.RealtimeDouble + StepTimeout;
            UFOSystem? ufo;
            while ((ufo = Saucer) is { IsDead: false })
            {
                if (GameTime.RealtimeDouble > end) { failure = "could not shoot the saucer down"; yield break; }
                var away = Flat(player!.Transform.Position - ufo.Transform.Position);
                if (away.Length() < 7f)
                {
                    var dir = away.LengthSquared() > 1e-4f ? Vector3.Normalize(away) : Vector3.UnitZ;
                    StepToward(player.Transform.Position + dir * 5f, 0.1f, run: true);
                    yield return false;
                    continue;
                }
                ReleaseRun();
                // Fire while it hovers over a waypoint, so it falls onto open ground.
                if (!Aim(ufo.Transform.Position) || !ufo.IsWaiting) { yield return false; continue; }
                // The pistol's trigger: the button goes down, the shot flies along the view.
                int hp = ufo.CurrentHP;
                InputFeed.SetMouseButton(0, true);
                yield return false;
                InputFeed.SetMouseButton(0, false);
                if (ufo.CurrentHP < hp) run.Say($"shot: saucer hit for {hp - ufo.CurrentHP}, {ufo.CurrentHP} left");
                for (int i = 0; i < 15; i++)
                {
                    Aim(ufo.Transform.Position);
                    yield return false;
                }
            }
            foreach (var _ in WaitFor(() => QuestManager.IsQuestComplete(QuestManager.SaucerQuest) && Saucer is null, "the saucer to fall")) yield return false;
            if (failure is not null) yield break;
            run.Say($"saucer: down, quest {QuestManager.SaucerQuest} done");
        }

        /// <summary>A one-minute day from the morning through dusk and midnight to the saucer's return.</summary>
        IEnumerable<bool> OneMinuteDay()
        {
            clock!.dayLength = 1f;
            run.Say("day length: 1 minute");
            Listen(true);
            bool wasUp = clock.sunElevation >= 0f, open = true, sawSunset = false, sawClose = false, sawDay = false, sawSunrise = false;
            double end = GameTime.RealtimeDouble + DayTimeout;
            int dayEventAt = -1;
            while (!(sawSunset && sawClose && sawDay && sawSunrise && window!.EventActive))
            {
                if (GameTime.RealtimeDouble > end) { failure = "the day did not come round"; yield break; }
                // Evening and night: face west, level, for the pictures.
                Turn(new Vector3(-1f, 0f, 0f));
                Pitch(-4f);
                bool up = clock.sunElevation >= 0f;
                if (wasUp && !up && !sawSunset)
                {
                    sawSunset = true;
                    run.Say($"sunset: {label!.text}");
                    Picture("dusk");
                }
                if (!wasUp && up && sawDay && !sawSunrise)
                {
                    sawSunrise = true;
                    run.Say($"sunrise: {label!.text}");
                }
                wasUp = up;
                if (open && !window!.EventActive)
                {
                    open = false;
                    sawClose = true;
                    run.Say($"window closed: {label!.text}");
                }
                if (!sawDay && dayEventAt < 0 && heard.IndexOf("day") is int at and >= 0) dayEventAt = at;
                if (!sawDay && dayEventAt >= 0 && heard.IndexOf("timeline", dayEventAt) >= 0)
                {
                    sawDay = true;
                    int last = heard.IndexOf("timeline", dayEventAt);
                    run.Say($"day: {clock.GetDateString()} {clock.GetDayOfWeekString()} (heard: {string.Join(", ", heard.GetRange(dayEventAt, last - dayEventAt + 1))})");
                    Picture("midnight");
                }
                yield return false;
            }
            Listen(false);
            // Back to the normal day, so the closing picture still shows the morning.
            clock.dayLength = 24f;
            foreach (var _ in WaitForSaucer("the saucer on day 2")) yield return false;
            if (failure is not null) yield break;
            run.Say("saucer: arrived (day 2)");
            for (int i = 0; i < 20; i++)
            {
                if (Saucer is { } ufo) Aim(ufo.Transform.Position);
                yield return false;
            }
        }

        /// <summary>Saves this frame beside the run's screenshot as NAME-<paramref name="suffix"/>.png (windowed runs with --screenshot).</summary>
        void Picture(string suffix)
        {
            if (run.ScreenshotPath is not { } path) return;
            var dir = Path.GetDirectoryName(Path.GetFullPath(path)) ?? ".";
            ScreenCapture.Request(Path.Combine(dir, Path.GetFileNameWithoutExtension(path) + "-" + suffix + ".png"));
        }

        void Listen(bool on)
        {
            onDay ??= _ => heard.Add("day");
            onMinute ??= _ => heard.Add("minute");
            onHour ??= _ => heard.Add("hour");
            onTimeline ??= _ => heard.Add("timeline");
            NimbraNotificationCenter.OnDayChanged -= onDay;
            NimbraNotificationCenter.OnMinuteChanged -= onMinute;
            NimbraNotificationCenter.OnHourChanged -= onHour;
            NimbraNotificationCenter.OnTimelineChanged -= onTimeline;
            if (!on) return;
            heard.Clear();
            NimbraNotificationCenter.OnDayChanged += onDay;
            NimbraNotificationCenter.OnMinuteChanged += onMinute;
            NimbraNotificationCenter.OnHourChanged += onHour;
            NimbraNotificationCenter.OnTimelineChanged += onTimeline;
        }

        /// <summary>One frame of running toward <paramref name="target"/> on the ground plane (W with Shift held).</summary>
        void StepToward(Vector3 target, float reach, bool run)
        {
            var to = Flat(target - player!.Transform.Position);
            bool go = to.Length() > reach;
            float error = go ? Turn(to) : 0f;
            Pitch(0f);
            InputFeed.SetKey(Key.W, go && MathF.Abs(error) < 25f);
            InputFeed.SetKey(Key.LeftShift, go && run);
        }

        static void ReleaseRun()
        {
            ReleaseAll();
            InputFeed.SetKey(Key.LeftShift, false);
        }

        /// <summary>Stops listening to the clock and lets go of every key.</summary>
        void Quiet()
        {
            Listen(false);
            ReleaseRun();
        }

        bool Failed()
        {
            if (failure is null) return false;
            Listen(false);
            InputFeed.SetKey(Key.LeftShift, false);
            return Stop();
        }
    }
}
