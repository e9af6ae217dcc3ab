/*
 * Exercises frame-driven routines, delayed calls by name and async continuations on a small Runner
 * component. Make() builds a host holding one Runner and steps it once; a test then starts work,
 * advances simulated time or frames, and reads what the work left in Marks or Calls. Tests that
 * set GameTime.TimeScale change static state, which the next new host puts back to 1.
 */
using System.Collections;
using Roadwreck.Engine;
using Roadwreck.Engine.Testing;

namespace Roadwreck.Engine.Tests.Core;

public class RoutineTests
{
    sealed class Runner : Behaviour
    {
        public readonly List<string> Marks = new();

        public IEnumerator Scaled(float s) { yield return Wait.Seconds(s); Marks.Add("scaled"); }
        public IEnumerator Real(float s) { yield return Wait.RealSeconds(s); Marks.Add("real"); }
        public IEnumerator EndOfFrame() { yield return Wait.EndOfFrame; Marks.Add("end"); }
        public IEnumerator Physics() { yield return Wait.PhysicsStep; Marks.Add("physics"); }
        /// <summary>
        /// Yields n times before marking, so the mark comes on the resume after the nth yield; with
        /// n = 0 it would mark without waiting.
        /// </summary>
        public IEnumerator Frames(int n) { for (int i = 0; i < n; i++) yield return null; Marks.Add("frames"); }
        public IEnumerator Outer() { yield return StartRoutine(Frames(2)); Marks.Add("outer"); }
        public IEnumerator Forever() { while (true) { Marks.Add("tick"); yield return null; } }

        public int Calls;
        public void Ping() => Calls++;
    }

    /// <summary>
    /// Steps once so the Runner is live before a test uses it. The caller owns the returned host
    /// and must dispose it.
    /// </summary>
    static (SimulationHost host, Runner r) Make()
    {
        var host = new SimulationHost();
        host.Load("R", s => new SceneObject("r").AddComponent<Runner>());
        host.Step();
        return (host, host.Find<Runner>()!);
    }

    [Theory]
    [InlineData(1f, 1f, true, true)]   // time runs: both waits end
    [InlineData(0f, 1f, false, true)]  // paused: only the real-time wait ends
    public void Waits_in_scaled_and_real_time(float timeScale, float seconds, bool scaledDone, bool realDone)
    {
        var (host, r) = Make();
        using (host)
        {
            GameTime.TimeScale = timeScale;
            r.StartRoutine(r.Scaled(seconds));
            r.StartRoutine(r.Real(seconds));
            // The extra 0.1 s carries the run past the deadline, so the result does not hang on
            // rounding in the summed frame times.
            host.Advance(seconds + 0.1f);
            Assert.Equal(scaledDone, r.Marks.Contains("scaled"));
            Assert.Equal(realDone, r.Marks.Contains("real"));
        }
    }

    [Fact]
    public void End_of_frame_physics_step_next_frames_and_nested_routines()
    {
        var (host, r) = Make();
        using (host)
        {
            r.StartRoutine(r.EndOfFrame());
            r.StartRoutine(r.Physics());
            r.StartRoutine(r.Outer());
            // Each routine yields before it marks, so starting them must leave the list empty,
            // even if they run up to their first yield at once.
            Assert.Empty(r.Marks);
            host.Step(0.02f);
            Assert.Contains("end", r.Marks);
            Assert.Contains("physics", r.Marks);
            // Outer waits for Frames(2), which needs two resumes, so one step cannot finish it.
            Assert.DoesNotContain("outer", r.Marks);
            host.Frames(3);
            // The outer routine must resume directly after the inner one ends, with no mark
            // between them. If both marks were missing the sides would be 0 and -1, so the assert
            // fails then too.
            Assert.Equal(r.Marks.IndexOf("frames") + 1, r.Marks.IndexOf("outer"));

            GameTime.TimeScale = 0f;
            r.StartRoutine(r.Physics());
            host.Frames(5);
            Assert.Single(r.Marks, m => m == "physics"); // no physics steps while paused
        }
    }

    [Fact]
    public void Routines_survive_a_disabled_component_and_stop_with_an_inactive_object()
    {
        var (host, r) = Make();
        using (host)
        {
            r.StartRoutine(r.Forever());
            r.Enabled = false;
            host.Frames(2);
            int ticks = r.Marks.Count;
            // One tick on starting plus one for each of the two frames gives three, although the
            // component is disabled.
            Assert.True(ticks >= 3);
            r.SceneObject.SetActive(false);
            r.SceneObject.SetActive(true);
            host.Frames(3);
            // Switching the object back on does not revive the routine: three more frames leave
            // the count as it was.
            Assert.Equal(ticks, r.Marks.Count);
        }
    }

    [Fact]
    public void Stop_one_or_all()
    {
        var (host, r) = Make();
        using (host)
        {
            var a = r.StartRoutine(r.Frames(2));
            r.StartRoutine(r.Scaled(0.1f));
            r.StopRoutine(a);
            host.Advance(0.2f);
            // Only the 0.1 s wait leaves a mark within 0.2 s, which shows that stopping one
            // routine leaves its neighbour running.
            Assert.Equal(new[] { "scaled" }, r.Marks);
            r.StartRoutine(r.Frames(1));
            r.StartRoutine(r.Scaled(0.1f));
            r.StopAllRoutines();
            host.Frames(10);
            Assert.Equal(new[] { "scaled" }, r.Marks);
        }
    }

    [Fact]
    public void Delayed_and_repeated_calls_by_name()
    {
        var (host, r) = Make();
        using (host)
        {
            r.Invoke(nameof(Runner.Ping), 0.5f);
            Assert.True(r.IsInvoking(nameof(Runner.Ping)));
            host.Advance(0.4f);
            Assert.Equal(0, r.Calls);
            host.Advance(0.2f);
            Assert.Equal(1, r.Calls);
            Assert.False(r.IsInvoking());

            r.InvokeRepeating(nameof(Runner.Ping), 0f, 0.25f);
            host.Advance(1.01f);
            // Calls is already 1 here. Repeats due at 0, 0.25, 0.5, 0.75 and 1.0 s add five and
            // make 6; the range also accepts one fewer, for a call that lands just outside the
            // window.
            Assert.InRange(r.Calls, 5, 6);
            r.CancelInvoke(nameof(Runner.Ping));
            int c = r.Calls;
            host.Advance(1f);
            Assert.Equal(c, r.Calls);

            r.Invoke("NoSuchOperation", 0f); // logged, nothing else
            Assert.True(Log.Contains("NoSuchOperation", LogLevel.Warning));
        }
    }

    [Fact]
    public void Async_continuations_resume_on_the_main_thread_within_a_frame()
    {
        var (host, r) = Make();
        using (host)
        {
            int mainThread = Environment.CurrentManagedThreadId;
            int? resumedOn = null;
            async Task Later()
            {
                await Task.Delay(1);
                resumedOn = Environment.CurrentManagedThreadId;
            }
            _ = Later();
            // RunUntil may get through its simulated 2 s before the real 1 ms delay has elapsed,
            // so the fallback sleeps in real time between steps. It is skipped when the first wait
            // succeeds.
            Assert.True(host.RunUntil(() => resumedOn is not null, 2f) || SpinFrames(host, () => resumedOn is not null));
            Assert.Equal(mainThread, resumedOn);
        }
    }

    /// <summary>
    /// Up to 200 rounds of at least 5 ms give the timer about a second of real time. Stepping on
    /// the calling thread lets queued continuations run there.
    /// </summary>
    static bool SpinFrames(SimulationHost host, Func<bool> done)
    {
        for (int i = 0; i < 200 && !done(); i++) { Thread.Sleep(5); host.Step(); }
        return done();
    }
}
