/*
 * Tests the VKT_Core helpers that create audio sources and filters. NewAudioSource puts a new
 * object under a container child of the owner, sets up the source, and can start it and remove it
 * again after its clip. In the calls here the last three flags are loop, play now and destroy when
 * finished, and other overloads take a mixer group or a local offset. Removal depends on simulated
 * time, so those tests move the host forward before they look.
 */
using System.Numerics;
using Roadwreck.Engine;
using Roadwreck.Engine.Testing;
using Roadwreck.Vehicle;

namespace Roadwreck.Vehicle.Tests.Core;

public class AudioSourceFactoryTests
{
    /// <summary>
    /// Makes an owner that is both moved and turned by 45 degrees. With an owner at the origin, a
    /// source placed in world space instead of local space would still pass the position checks.
    /// </summary>
    static SceneObject Owner(SimulationHost host, string name = "Car")
    {
        SceneObject? o = null;
        host.Load("Audio", _ =>
        {
            o = new SceneObject(name);
            o.Transform.Position = new Vector3(3f, 1f, -2f);
            o.Transform.Rotation = Rotations.Euler(0f, 45f, 0f);
        });
        return o!;
    }

    /// <summary>
    /// The blend is 0, flat sound, when both distances are 0; a single non-zero distance is enough
    /// for 1, fully positional.
    /// </summary>
    [Theory]
    [InlineData(0f, 0f, 0f)]
    [InlineData(0f, 10f, 1f)]
    [InlineData(1f, 0f, 1f)]
    public void Both_distances_zero_make_a_flat_source(float min, float max, float blend)
    {
        using var host = new SimulationHost();
        var owner = Owner(host);

        var s = VKT_Core.NewAudioSource(owner, "Engine", min, max, 0.7f, null, true, false, false);

        Assert.Equal(blend, s.SpatialBlend);
        Assert.Equal(0.5f, s.DopplerLevel);
        Assert.Equal(0.7f, s.Volume);
        Assert.True(s.Loop);
        Assert.False(s.PlayOnAwake);
    }

    [Fact]
    public void Sources_share_one_container_per_owner_at_the_owner()
    {
        using var host = new SimulationHost();
        var owner = Owner(host);
        // Created after the scene has loaded. Its source must land in a container of its own,
        // which shows that the container is looked up under the owner and not by name across the
        // scene.
        SceneObject other = new("Other");

        var a = VKT_Core.NewAudioSource(owner, "A", 1f, 10f, 1f, null, false, false, false);
        var b = VKT_Core.NewAudioSource(owner, new Vector3(0f, 0f, 2f), "B", 1f, 10f, 1f, null, false, false, false);
        var c = VKT_Core.NewAudioSource(other, "C", 1f, 10f, 1f, null, false, false, false);

        var container = a.Transform.Parent!;
        Assert.Equal("All Audio Sources", container.SceneObject.Name);
        Assert.Same(owner.Transform, container.Parent);
        Assert.Same(container, b.Transform.Parent);
        Assert.NotSame(container, c.Transform.Parent);
        // One child after two sources: the second call found the first call's container and did
        // not add another.
        Assert.Equal(1, owner.Transform.ChildCount);
        Assert.True(Vector3.Distance(owner.Transform.Position, container.Position) < 1e-5f);
        Assert.True(Vector3.Distance(owner.Transform.Position, a.Transform.Position) < 1e-5f);
        Assert.Equal(new Vector3(0f, 0f, 2f), b.Transform.LocalPosition);
        // The offset follows the owner's rotation: 2 along local z is about 1.41 along each of the
        // two horizontal world axes, not 2 along world z.
        Assert.True(Vector3.Distance(owner.Transform.TransformPoint(new Vector3(0f, 0f, 2f)), b.Transform.Position) < 1e-4f);
    }

    [Fact]
    public void A_source_goes_to_the_given_mixer_group_and_plays_when_asked()
    {
        using var host = new SimulationHost();
        var owner = Owner(host);
        var group = AudioMixer.Main.CreateGroup("Vehicles");
        var clip = AudioClip.Synthesize("tone", 1f, t => MathF.Sin(t * 440f));

        var s = VKT_Core.NewAudioSource(group, owner, "Tone", 1f, 10f, 1f, clip, true, true, false);

        Assert.Same(group, s.OutputGroup);
        Assert.True(s.PlayOnAwake);
        Assert.True(s.IsPlaying);
    }

    [Fact]
    public void A_finished_one_shot_is_removed_after_its_clip()
    {
        using var host = new SimulationHost();
        var owner = Owner(host);
        var clip = AudioClip.Synthesize("start", 2f, t => 0f);

        var s = VKT_Core.NewAudioSource(owner, "Start", 1f, 10f, 1f, clip, false, true, true);
        // The clip lasts 2 seconds, so the checks fall just before its end, at 1.9, and just after
        // it, at 2.1. The second one looks at the scene object, since removing the component alone
        // would leave empty objects under the container.
        host.Advance(1.9f);
        Assert.True(s.IsAlive());
        host.Advance(0.2f);
        Assert.False(s.SceneObject.IsAlive());
    }

    [Fact]
    public void A_one_shot_without_a_clip_is_gone_at_the_end_of_the_frame()
    {
        using var host = new SimulationHost();
        var owner = Owner(host);

        // With no clip there is no length to wait for. The source is still returned alive, so a
        // caller may use it until the frame ends, and the step below carries out the removal.
        var s = VKT_Core.NewAudioSource(owner, "Nothing", 1f, 10f, 1f, null, false, true, true);
        Assert.True(s.IsAlive());
        host.Step();
        Assert.False(s.SceneObject.IsAlive());
    }

    [Fact]
    public void Filters_are_added_to_the_source_object_and_skipped_without_a_source()
    {
        using var host = new SimulationHost();
        var owner = Owner(host);
        var s = VKT_Core.NewAudioSource(owner, "Engine", 1f, 10f, 1f, null, true, false, false);

        VKT_Core.NewLowPassFilter(s, 3000f);
        VKT_Core.NewHighPassFilter(s, 200f, 2);
        // A null source must be a quiet no-op; an exception here fails the test.
        VKT_Core.NewLowPassFilter(null, 3000f);
        VKT_Core.NewHighPassFilter(null, 200f, 2);

        Assert.Equal(3000f, s.GetComponent<AudioLowPassFilter>()!.CutoffFrequency);
        var hp = s.GetComponent<AudioHighPassFilter>()!;
        Assert.Equal(200f, hp.CutoffFrequency);
        Assert.Equal(2f, hp.HighpassResonanceQ);
    }
}
