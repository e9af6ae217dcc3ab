/*
 * Checks the per-frame work of the sky's core: how often the heavy update runs, how followers copy
 * their targets, and when the reflection probe renders. Each test configures a SkyHost through its
 * callback, before the first step, and advances it with Step in seconds. The start itself performs
 * one heavy update, so expected counts begin at 1.
 */
using System.Numerics;
using Roadwreck.Engine;

namespace Roadwreck.Sky.Tests;

public class CoreTests
{
    static SkyHost Counting(NimbraCoreUpdateMode mode, float refresh, out Func<int> updates)
    {
        int n = 0;
        // The lambda reads the captured counter when called, so the test sees the count after its
        // steps and not the value at construction.
        updates = () => n;
        return new SkyHost(c =>
        {
            c.coreUpdateMode = mode;
            c.refreshRate = refresh;
            c.onCoreUpdateEvent!.AddStored(() => n++);
        });
    }

    /// <summary>
    /// With 0.03 s frames the timer reaches 0.12 at frame 4 and restarts from zero, so the next
    /// update comes at frame 8. Carrying over the 0.02 would bring it forward to frame 7. An
    /// interval of 0 is filled by any frame.
    /// </summary>
    [Theory]
    [InlineData(NimbraCoreUpdateMode.TimeInterval, 0.1f, 1 + 2)]   // frames 4 and 8 of 0.03 s: the remainder is dropped
    [InlineData(NimbraCoreUpdateMode.TimeInterval, 0f, 1 + 10)]
    [InlineData(NimbraCoreUpdateMode.TimeInterval, 100f, 1)]
    [InlineData(NimbraCoreUpdateMode.EveryFrame, 0.1f, 1 + 10)]
    public void The_heavy_update_runs_once_at_start_then_by_mode(NimbraCoreUpdateMode mode, float refresh, int expected)
    {
        using var sky = Counting(mode, refresh, out var updates);
        for (int i = 0; i < 10; i++) sky.Step(0.03f);
        Assert.Equal(expected, updates());
    }

    [Theory]
    [InlineData(NimbraCoreUpdateMode.TimeInterval, 1)]
    [InlineData(NimbraCoreUpdateMode.EveryFrame, 1 + 10)]
    public void At_time_scale_0_an_interval_never_fills_but_every_frame_still_recomputes(NimbraCoreUpdateMode mode, int expected)
    {
        using var sky = Counting(mode, 0.1f, out var updates);
        // The ten steps add up to 0.5 s, five times the interval, but scaled time stands still;
        // neither the interval nor the timeline advances.
        GameTime.TimeScale = 0f;
        for (int i = 0; i < 10; i++) sky.Step(0.05f);
        Assert.Equal(expected, updates());
        Assert.Equal(6.5f, sky.Clock.timeline);
    }

    [Fact]
    public void Followers_take_their_targets_world_position_and_broken_entries_are_skipped()
    {
        Transform? near = null, target = null, orphan = null, gone = null;
        using var sky = new SkyHost(c =>
        {
            target = new SceneObject("Target").Transform;
            target.Position = new Vector3(3f, 4f, 5f);
            near = new SceneObject("Near").Transform;
            // Even an offset of 0.01 must be closed exactly, while the follower's own rotation is
            // kept.
            near.Position = target.Position + new Vector3(0.01f, 0f, 0f);
            near.Rotation = Rotations.Euler(0f, 30f, 0f);
            orphan = new SceneObject("Orphan").Transform;
            gone = new SceneObject("Gone").Transform;
            // The entry without a target and the one whose target is destroyed below come first,
            // so the valid third entry is reached only if both are skipped without ending the
            // loop.
            c.followTargetList.Add(new NimbraFollowTarget { follower = orphan });
            c.followTargetList.Add(new NimbraFollowTarget { follower = orphan, target = gone });
            c.followTargetList.Add(new NimbraFollowTarget { follower = near, target = target });
        });
        EngineObject.Destroy(gone!.SceneObject);
        sky.Step(0.02f);
        sky.Step(0.02f);
        Assert.Equal(target!.Position, near!.Position);
        Assert.True(Rotations.Angle(Rotations.Euler(0f, 30f, 0f), near.Rotation) < 0.01f);
        Assert.Equal(Vector3.Zero, orphan!.Position);
        target.Position = new Vector3(-1f, 2f, 0f);
        sky.Step(0.02f);
        Assert.Equal(target.Position, near.Position);
    }

    [Fact]
    public void The_probe_renders_only_when_it_refreshes_by_script()
    {
        ReflectionProbe? probe = null;
        using var sky = new SkyHost(c =>
        {
            probe = new SceneObject("Probe").AddComponent<ReflectionProbe>();
            c.reflectionProbe = probe;
            c.onCoreUpdateEvent!.AddStored(c.UpdateReflectionProbe);
        });
        sky.Step(0.02f);
        Assert.Equal(2, probe!.RenderCount);   // start, then the first frame
        probe.RefreshMode = ReflectionProbeRefreshMode.EveryFrame;
        sky.Step(0.02f);
        // In EveryFrame mode UpdateReflectionProbe requests no render, so the count stays at 2.
        Assert.Equal(2, probe.RenderCount);
    }
}
