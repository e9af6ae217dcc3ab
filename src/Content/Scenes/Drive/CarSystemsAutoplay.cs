/*
 * Runs a scripted check of the car as nested iterators: Run steps one station at a time, and the
 * stations yield a frame at a time while helpers press keys, wait on game time or wait on a
 * condition. All stations share one State, whose pedal record is the one handed to the car, so a
 * pedal value stays in force until the next Pedal call. Order matters: Flat and Crash leave the
 * punctures, dents and weakened lamps that Repair, the last station, has to clear. A wait that
 * times out does not fail by itself; the station tests the outcome afterwards.
 */
using System.Collections;
using System.Numerics;
using Roadwreck.Engine;
using Roadwreck.Vehicle;

namespace Roadwreck.Content.Scenes;

/// <summary>
/// "car-systems" on the test track: low beam and the left indicator by their keys, the trailer hitched,
/// towed and dropped with T, a handbrake turn on the pad, the spike strip, a front-left hit on the yard's
/// wall, the car left overturned on its roof (on its side it rocks back onto its wheels by itself), and the
/// repair key. The car is driven through an overriding input
/// record; between stations the run sets it down at the next one. Each station prints a line and a failed
/// check ends the run naming it.
/// </summary>
public static class CarSystemsAutoplay
{
    /// <summary>Where the crash starts: south of the wall, turned 10° right so the front-left corner leads.</summary>
    static readonly Vector3 CrashStart = DriveYard.Wall + new Vector3(-22f, 0.2f, -110f);
    /// <summary>
    /// Heading in degrees from +z towards +x. Over the 110 m to the wall, a straight 10° course
    /// drifts about 19.4 m right (110 × tan 10°), so a start 22 m left arrives about 2.6 m left of
    /// the wall's reference point.
    /// </summary>
    const float CrashYaw = 10f;

    [Autoplay("car-systems")]
    static IEnumerator Run(AutoplayRun run)
    {
        foreach (var _ in Settle()) yield return null;
        var car = Scene.FindObjectOfType<VKT_Motrane>();
        if (!car.IsAlive()) { run.Fail("no car on the track"); yield break; }
        var manager = Scene.FindObjectOfType<VKT_SceneManager>();
        // Registration is skipped when this car is already the active one.
        if (manager.IsAlive() && !ReferenceEquals(manager.activePlayerVehicle, car)) manager.RegisterPlayer(car);
        var pedals = new VKT_Inputs();
        car.OverrideInputs(pedals);
        var state = new State(run, car, pedals);

        // The array order is the running order. Repair must stay behind Flat and Crash, or it
        // would pass with nothing to mend.
        foreach (var s in new Func<State, IEnumerator>[] { Lights, Trailer, Skid, Flat, Crash, Reset, Repair })
        {
            // The station is stepped by hand, so that its frames become Run's own frames and a
            // failure is noticed before the next station starts.
            var step = s(state);
            while (step.MoveNext()) yield return step.Current;
            if (run.Finished) yield break;
        }
        car.DisableOverrideInputs();
        run.Finish(0);
    }

    /// <summary>
    /// What the stations pass along. Pedals must stay the same object that Run gave to
    /// OverrideInputs, because the stations drive by changing its fields.
    /// </summary>
    sealed class State(AutoplayRun run, VKT_Motrane car, VKT_Inputs pedals)
    {
        public readonly AutoplayRun Run = run;
        public readonly VKT_Motrane Car = car;
        public readonly VKT_Inputs Pedals = pedals;

        /// <summary>
        /// Writes all four inputs, so whatever the caller leaves out goes to zero: Pedal(0f, brake:
        /// 1f) also straightens the steering and releases the handbrake.
        /// </summary>
        public void Pedal(float throttle, float brake = 0f, float steer = 0f, float handbrake = 0f)
        {
            Pedals.throttleInput = throttle;
            Pedals.brakeInput = brake;
            Pedals.steerInput = steer;
            Pedals.handbrakeInput = handbrake;
        }
    }

    // Stations ----------------------------------------------------------------------------------------

    static IEnumerator Lights(State st)
    {
        var car = st.Car;
        foreach (var _ in Press(Key.L)) yield return null;
        foreach (var _ in Seconds(1f)) yield return null;
        var head = FirstLight(car, VKT_Light.LightType.HeadLight, left: null);
        // A missing lamp or light source reads as 0, so it fails the check below instead of
        // throwing.
        float headIntensity = head?.LightSource?.Intensity ?? 0f;
        // The switch and the lamp are tested separately: a switch that flips while the lamp stays
        // dark is still a failure.
        if (!car.lowBeamHeadLightsOn || headIntensity <= 0.05f)
        {
            st.Run.Fail($"the low beam did not come on (switch {car.lowBeamHeadLightsOn}, head lamp at {headIntensity:F2})");
            yield break;
        }

        var indicator = FirstLight(car, VKT_Light.LightType.Indicator, left: true);
        if (indicator is null) { st.Run.Fail("the car has no left indicator"); yield break; }
        foreach (var _ in Press(Key.Q)) yield return null;
        int blinks = 0;
        bool wasOn = false;
        float end = GameTime.Time + 3f;
        while (GameTime.Time < end)
        {
            // Half of the default intensity separates lit from dark, so a lamp that fades does not
            // need to reach its full value or zero.
            bool on = (indicator.LightSource?.Intensity ?? 0f) > 0.5f * indicator.defaultIntensity;
            // Counts changes from dark to lit, not lit frames: dark, lit, lit, dark, lit gives 2.
            // A lamp already lit on the first frame counts as one.
            if (on && !wasOn) blinks++;
            wasOn = on;
            yield return null;
        }
        foreach (var _ in Press(Key.Q)) yield return null;
        st.Run.Say($"lights: low beam on (head lamp at {headIntensity:F2}), left indicator blinked {blinks} times in 3 s");
        if (blinks < 2) st.Run.Fail($"the left indicator blinked {blinks} times in 3 s");
    }

    static IEnumerator Trailer(State st)
    {
        var car = st.Car;
        var trailer = Scene.FindObjectOfType<VKT_TruckTrailer>();
        if (!trailer.IsAlive()) { st.Run.Fail("no trailer on the track"); yield break; }
        // Set down 3 m ahead of the tongue, then back onto it.
        var tip = DriveYard.TrailerPark + new Vector3(0f, 0f, DriveTrailer.TongueTip);
        // With no rotation the hitch stands at the car's z plus HitchOnCar.Z, so subtracting that
        // offset puts the hitch itself, not the car's origin, 3 m ahead of the tip.
        Place(car, tip + new Vector3(0f, 0.2f, -DriveTrailer.HitchOnCar.Z + 3f), Quaternion.Identity);
        foreach (var _ in Seconds(1f)) yield return null;
        // The brake held at a standstill puts the car in reverse and backs it up.
        foreach (var _ in Until(() => trailer.attached, 12f))
        {
            st.Pedal(0f, brake: 1f);
            yield return null;
        }
        st.Pedal(0f, brake: 1f);
        if (!trailer.attached)
        {
            // The reported distance runs to the tip's parking place, not to wherever the trailer
            // may have been pushed since.
            var hitch = car.Transform.TransformPoint(DriveTrailer.HitchOnCar);
            st.Run.Fail($"the trailer did not hitch (the hitch is {Vector3.Distance(hitch, tip + new Vector3(0f, DriveTrailer.HitchHeight, 0f)):F2} m from the tongue's tip)");
            yield break;
        }
        foreach (var _ in Seconds(1.5f)) yield return null;

        // Distance is taken from the trailer rather than the car, so a car that drives off without
        // it does not pass.
        var from = trailer.Transform.Position;
        foreach (var _ in Until(() => Flat(trailer.Transform.Position - from) >= 100f, 40f))
        {
            // Throttle is cut at 30 km/h and returns below it, which holds the speed near that
            // value while Steer keeps the lane.
            st.Pedal(car.speed < 30f ? 0.6f : 0f, steer: Steer(car, DriveYard.TrailerPark.X));
            yield return null;
        }
        float towed = Flat(trailer.Transform.Position - from);
        st.Pedal(0f, brake: 1f);
        foreach (var _ in Until(() => car.speed < 1f, 10f)) yield return null;
        foreach (var _ in Press(Key.T)) yield return null;
        foreach (var _ in Seconds(1f)) yield return null;
        // Both ends of the link must be cleared: the trailer's flag and the car's reference to it.
        bool dropped = !trailer.attached && !car.attachedTrailer.IsAlive();
        st.Run.Say($"trailer: hitched, towed {towed:F0} m, {(dropped ? "dropped with T" : "still hitched after T")}");
        if (towed < 100f) st.Run.Fail($"the trailer was towed only {towed:F0} m");
        else if (!dropped) st.Run.Fail("T did not drop the trailer");
    }

    /// <summary>
    /// Speeds up to 60 km/h, holds full lock and handbrake for 1.2 s, then brakes to a stop before
    /// counting marks. The angle turned is reported but not judged.
    /// </summary>
    static IEnumerator Skid(State st)
    {
        var car = st.Car;
        // On the pad, clear of the world's axes (no marks are laid within 1 m of them).
        Place(car, new Vector3(60f, 0.2f, -120f), Quaternion.Identity);
        foreach (var _ in Seconds(1f)) yield return null;
        // Earlier stations may have laid marks too, so just the growth from here on is credited to
        // this turn.
        int before = LaidMarks();
        foreach (var _ in Until(() => car.speed >= 60f, 20f)) { st.Pedal(1f); yield return null; }
        float entry = car.speed;
        float turned = 0f;
        var heading = car.Transform.Forward;
        foreach (var _ in Seconds(1.2f)) { st.Pedal(0f, steer: 1f, handbrake: 1f); yield return null; }
        turned = Vectors.Angle(heading, car.Transform.Forward);
        st.Pedal(0f, brake: 1f);
        foreach (var _ in Until(() => car.speed < 1f, 10f)) yield return null;
        int laid = LaidMarks() - before;
        st.Run.Say($"skid: handbrake turn from {entry:F0} km/h turned the car {turned:F0}°, {laid} skid-mark segments laid");
        // The wait aims for 60 km/h but 55 is enough: a run that times out at 57 still counts as a
        // proper entry.
        if (entry < 55f) st.Run.Fail($"the car reached only {entry:F0} km/h before the turn");
        else if (laid <= 0) st.Run.Fail("the handbrake turn laid no skid marks");
    }

    static IEnumerator Flat(State st)
    {
        var car = st.Car;
        Place(car, DriveYard.SpikeStrip + new Vector3(0f, 0.2f, -40f), Quaternion.Identity);
        foreach (var _ in Seconds(1f)) yield return null;
        // From 40 m before the strip to 12 m past it is 52 m, about 7.5 s at 25 km/h, well inside
        // the 20 s limit.
        foreach (var _ in Until(() => car.Transform.Position.Z > DriveYard.SpikeStrip.Z + 12f, 20f))
        {
            st.Pedal(car.speed < 25f ? 0.5f : 0f, steer: Steer(car, DriveYard.SpikeStrip.X));
            yield return null;
        }
        st.Pedal(0f, brake: 1f);
        foreach (var _ in Until(() => car.speed < 1f, 10f)) yield return null;
        int flat = 0;
        // The tyres stay flat for the following stations; nothing here mends them.
        foreach (var w in car.AllWheelColliders) if (w.IsAlive() && w.Deflated) flat++;
        st.Run.Say($"flat: {flat} of 4 tyres flat after the spike strip");
        if (flat == 0) st.Run.Fail("the spike strip flattened no tyre");
    }

    static IEnumerator Crash(State st)
    {
        var car = st.Car;
        var rotation = Rotations.Euler(0f, CrashYaw, 0f);
        Place(car, CrashStart, rotation);
        foreach (var _ in Seconds(1f)) yield return null;

        // Looked up for the dent check at the end, which fails when the model has no body mesh.
        var body = car.Transform.FindDeep(Models.CarModel.Parts.Body)?.SceneObject.GetComponent<MeshFilter>();
        float hitSpeed = 0f, hitImpulse = 0f;
        Vector3 firstPoint = default;
        bool hit = false;
        // Keeps the first collision of this car that has contact points; the hit flag stops later
        // bounces from overwriting the figures.
        VKT_Motrane.onVKTPlayerCollision onHit = (c, collision) =>
        {
            if (hit || !ReferenceEquals(c, car) || collision.ContactCount == 0) return;
            hit = true;
            // Metres per second to km/h: 15 m/s becomes 54.
            hitSpeed = collision.RelativeVelocity.Length() * 3.6f;
            hitImpulse = collision.Impulse.Length();
            // In the car's own space the signs tell the corner: negative x is left, positive z is
            // front.
            firstPoint = car.Transform.InverseTransformPoint(collision.GetContact(0).Point);
        };
        // The event is static and would keep this handler, and the car it captures, beyond the
        // station, hence the removal in the finally block.
        VKT_Motrane.OnVKTPlayerCollision += onHit;
        try
        {
            foreach (var _ in Until(() => hit, 20f))
            {
                st.Pedal(1f, steer: 0f);
                yield return null;
            }
            st.Pedal(0f, brake: 1f);
            foreach (var _ in Seconds(2f)) yield return null;
        }
        finally { VKT_Motrane.OnVKTPlayerCollision -= onHit; }

        var (moved, largest) = Offsets(car.damage);
        int weakened = 0;
        foreach (var l in car.AllLights) if (l.IsAlive() && l.strength < l.OrgStrength) weakened++;
        // The handler kept just the impulse's length, so it is passed along a single axis. The
        // result goes into the report and decides nothing.
        float scaled = car.damage.CollisionImpulse(new Vector3(hitImpulse, 0f, 0f), null);
        st.Run.Say($"crash: {hitSpeed:F0} km/h into the wall, impulse {hitImpulse:F0} N·s (damage {scaled:F2}), first contact at " +
                   $"({firstPoint.X:F2}, {firstPoint.Y:F2}, {firstPoint.Z:F2}) on the car, {moved} vertices moved, largest offset {largest:F3} m, " +
                   $"{weakened} lights weakened");
        // The checks run from cause to effect, so the failure names the earliest thing that went
        // wrong: no hit, too slow, wrong corner, no dent.
        if (!hit) { st.Run.Fail("the car never hit the wall"); yield break; }
        if (hitSpeed < 40f) { st.Run.Fail($"the car hit the wall at only {hitSpeed:F0} km/h"); yield break; }
        if (firstPoint.X >= 0f || firstPoint.Z <= 0f) { st.Run.Fail("the front-left corner did not hit first"); yield break; }
        // A dent must exceed 5 mm, more than the 2 mm at which Offsets starts counting a vertex.
        if (body is null || moved == 0 || largest <= 0.005f) { st.Run.Fail("the crash left no dent"); yield break; }

        foreach (var _ in LookAtDent(st.Run, car)) yield return null;
    }

    static IEnumerator Reset(State st)
    {
        var car = st.Car;
        st.Pedal(0f);
        // On its side it rocks back onto its wheels by itself: rolled over past its side, onto its roof.
        var at = new Vector3(60f, 1.7f, 60f);
        Place(car, at, Rotations.Euler(0f, 30f, 180f));
        float start = GameTime.Time;
        // Upright means the roof within about 18° of vertical (cosine 0.95). The height must also
        // pass 2.7 m (1.7 + 1), so a car that merely rolls onto its wheels does not count as
        // lifted.
        bool Lifted() => car.Transform.Up.Y > 0.95f && car.Transform.Position.Y > at.Y + 1f;
        foreach (var _ in Until(Lifted, 8f)) yield return null;
        float took = GameTime.Time - start;
        // Read before the 2 s wait below: once the car drops back under 2.7 m, Lifted turns false
        // again even though the reset worked.
        bool upright = Lifted();
        foreach (var _ in Seconds(2f)) yield return null;
        st.Run.Say($"reset: {(upright ? $"lifted and set upright after {took:F1} s overturned, heading {car.Transform.EulerAngles.Y:F0}°" : $"not reset within 8 s (up {car.Transform.Up}, at {car.Transform.Position}, {car.speed:F1} km/h, roll {car.Transform.EulerAngles.Z:F0})")}");
        if (!upright) st.Run.Fail("the car on its side was not reset");
    }

    static IEnumerator Repair(State st)
    {
        var car = st.Car;
        foreach (var _ in Press(TrackRepairKey.RepairKey)) yield return null;
        // If the key starts nothing, this wait ends at once and the leftover damage fails the
        // station below.
        foreach (var _ in Until(() => !car.damage.repairNow, 10f)) yield return null;
        foreach (var _ in Seconds(0.5f)) yield return null;
        var (_, largest) = Offsets(car.damage);
        int flat = 0, off = 0, weakened = 0;
        foreach (var w in car.AllWheelColliders)
        {
            if (!w.IsAlive()) continue;
            if (w.Deflated) flat++;
            if (!w.SceneObject.ActiveSelf) off++;
        }
        // Stricter than the count in Crash: a broken lamp is included whatever its strength.
        foreach (var l in car.AllLights) if (l.IsAlive() && (l.Broken || l.strength < l.OrgStrength)) weakened++;
        st.Run.Say($"repair: largest offset left {largest:F4} m, {flat} tyres flat, {off} wheels off, {weakened} lights weak");
        if (car.damage.repairNow) st.Run.Fail("the repair did not finish in 10 s");
        else if (largest >= 0.002f || flat > 0 || off > 0 || weakened > 0) st.Run.Fail("the repair left damage behind");
    }

    // Helpers -----------------------------------------------------------------------------------------

    /// <summary>How many mesh vertices stand off their undamaged place (by 2 mm or more), and the largest offset.</summary>
    static (int moved, float largest) Offsets(VKT_Damage damage)
    {
        int moved = 0;
        float largest = 0f;
        var filters = damage.meshFilters;
        var org = damage.originalMeshData;
        // Missing arrays read as no offset at all, which Crash reports as no dent and Repair
        // accepts as mended.
        if (filters is null || org is null) return (0, 0f);
        for (int m = 0; m < filters.Length && m < org.Length; m++)
        {
            var mesh = filters[m].IsAlive() ? filters[m]!.Mesh : null;
            if (mesh is null) continue;
            var v = mesh.Vertices;
            var o = org[m].meshVerts;
            for (int i = 0; i < v.Length && i < o.Length; i++)
            {
                float d = Vector3.Distance(v[i], o[i]);
                // The count has a threshold but the maximum does not: offsets of 0.5, 1 and 3 mm
                // give one moved vertex and a largest of 0.003.
                if (d >= 0.002f) moved++;
                largest = MathF.Max(largest, d);
            }
        }
        return (moved, largest);
    }

    /// <summary>Turns the view onto the car's front-left corner for a picture, then hands it back to the chase camera.</summary>
    static IEnumerable<int> LookAtDent(AutoplayRun run, VKT_Motrane car)
    {
        var chase = Scene.FindObjectOfType<VKT_Camera>();
        if (!chase.IsAlive()) yield break;
        // Switched off so that the chase camera does not move its transform away from the pose set
        // below.
        chase.Enabled = false;
        // The eye sits 2 m to the left of the corner, 2 m ahead of it and 0.8 m above, in the
        // car's own axes, so the view follows however the car came to rest.
        var eye = car.Transform.TransformPoint(new Vector3(-2.6f, 1.5f, 3.6f));
        var corner = car.Transform.TransformPoint(new Vector3(-0.6f, 0.7f, 1.6f));
        chase.Transform.SetPositionAndRotation(eye, Rotations.LookRotation(corner - eye, Vector3.UnitY));
        // One frame passes in the new pose before the picture is requested, and two more before
        // the chase camera resumes.
        yield return 0;
        run.TakeScreenshot();
        yield return 0;
        yield return 0;
        chase.Enabled = true;
    }

    /// <summary>
    /// Gives the first living light of the type, or null. A null side accepts either; otherwise the
    /// sign of the light's x in the car's space decides, and x = 0 counts as right.
    /// </summary>
    static VKT_Light? FirstLight(VKT_Motrane car, VKT_Light.LightType type, bool? left)
    {
        foreach (var l in car.AllLights)
        {
            if (!l.IsAlive() || l.lightType != type) continue;
            if (left is { } wantLeft && (car.Transform.InverseTransformPoint(l.Transform.Position).X < 0f) != wantLeft) continue;
            return l;
        }
        return null;
    }

    /// <summary>
    /// Sums over all skid-mark components in the scene, so callers compare two readings.
    /// </summary>
    static int LaidMarks()
    {
        int n = 0;
        foreach (var s in Scene.FindObjectsOfType<VKT_Skidmarks>()) n += s.SegmentsLaid;
        return n;
    }

    /// <summary>Steering that holds the car on the lane at world x = <paramref name="laneX"/> heading +z.</summary>
    static float Steer(VKT_Motrane car, float laneX)
    {
        var t = car.Transform;
        float off = t.Position.X - laneX;
        float heading = MathF.Atan2(t.Forward.X, t.Forward.Z);
        // Position and heading errors are weighed together: 1 m to the right while heading
        // straight gives -0.5, and the same 1 m with the nose already 0.25 rad to the left gives
        // 0, so the car straightens as it nears the lane.
        return Math.Clamp(-0.5f * off - 2f * heading, -1f, 1f);
    }

    /// <summary>
    /// Clears the motion first, so speed from the last station is not carried over, then gives body
    /// and transform the same pose. Damage is left as it is.
    /// </summary>
    static void Place(VKT_Motrane car, Vector3 position, Quaternion rotation)
    {
        var body = car.Rigid;
        if (body.IsAlive())
        {
            body.Velocity = Vector3.Zero;
            body.AngularVelocity = Vector3.Zero;
            body.Position = position;
            body.Rotation = rotation;
        }
        car.Transform.SetPositionAndRotation(position, rotation);
    }

    /// <summary>
    /// Length on the ground plane, ignoring height: (3, 5, 4) gives 5.
    /// </summary>
    static float Flat(Vector3 v) => new Vector2(v.X, v.Z).Length();

    /// <summary>Holds a key down for one frame.</summary>
    static IEnumerable<int> Press(Key key)
    {
        InputFeed.SetKey(key, true);
        yield return 0;
        InputFeed.SetKey(key, false);
        // The release gets a frame of its own, so pressing the same key again straight afterwards
        // reads as a new press.
        yield return 0;
    }

    /// <summary>
    /// Loads the track if another scene is active, then lets 30 frames pass in either case.
    /// </summary>
    static IEnumerable<int> Settle()
    {
        if (SceneLoader.ActiveSceneName != DriveScene.Name) SceneLoader.Load(DriveScene.Name);
        for (int i = 0; i < 30; i++) yield return 0;
    }

    /// <summary>
    /// Measures game time, not frames. The end is fixed when the loop begins, and zero or less
    /// yields nothing.
    /// </summary>
    static IEnumerable<int> Seconds(float seconds)
    {
        float end = GameTime.Time + seconds;
        while (GameTime.Time < end) yield return 0;
    }

    /// <summary>
    /// Ends on the condition or silently on the time limit, so callers must test the outcome
    /// themselves. A condition already true skips the loop body entirely.
    /// </summary>
    static IEnumerable<int> Until(Func<bool> done, float maxSeconds)
    {
        float end = GameTime.Time + maxSeconds;
        while (!done() && GameTime.Time < end) yield return 0;
    }
}
