/*
 * Checks the timing, end positions, sounds and pausing of OpenClose, the component that swings a
 * lid. Lid builds one under a turned car and steps once, after which each test calls Toggle and
 * moves simulated time on. A swing takes 1 / speed seconds and a toggle during it is ignored, so
 * the time passed between toggles decides what each one does.
 */
using System.Numerics;
using Roadwreck.Engine;
using Roadwreck.Engine.Testing;
using Roadwreck.Survival;

namespace Roadwreck.Survival.Tests.CarParts;

public class LidTests
{
    static OpenClose Lid(SimulationHost host, Quaternion start, Action<OpenClose>? configure = null)
    {
        OpenClose lid = null!;
        host.Load("Garage", s =>
        {
            // The parent is turned by 30 degrees so that local and world rotation differ; a lid
            // swinging in world space would miss the expected local rotation.
            var car = SceneObject.Create("Car", Vector3.Zero, Rotations.Euler(0f, 30f, 0f));
            var o = new SceneObject("Trunk", car.Transform);
            o.Transform.LocalRotation = start;
            lid = o.AddComponent<OpenClose>(configure ?? (_ => { }));
        });
        host.Step();
        return lid;
    }

    static float Degrees(Quaternion a, Quaternion b) => OpenClose.AngleBetween(a, b);

    [Fact]
    public void A_default_lid_swings_90_degrees_about_its_local_up_in_about_a_second_and_ignores_a_toggle_midway()
    {
        using var host = new SimulationHost();
        var start = Rotations.Euler(10f, 0f, 0f);
        var lid = Lid(host, start);
        // The right-hand factor applies first, so the turn is about the lid's own up axis. With
        // the 10 degree tilt, the reverse order would give a different rotation.
        var open = start * Rotations.AngleAxis(90f, Vector3.UnitY);

        lid.Toggle();
        host.Advance(0.5f);
        float midway = Degrees(lid.Transform.LocalRotation, start);
        // Half of a one second swing of 90 degrees is about 45; the margin of 5 covers frame
        // boundaries.
        Assert.InRange(midway, 40f, 50f);
        lid.Toggle();
        Assert.True(lid.IsOpen);

        // This makes 1.05 s in all, just past the one second swing, so a midway toggle that
        // restarted or reversed it would show here.
        host.Advance(0.55f);
        Assert.False(lid.IsMoving);
        Assert.Equal(open, lid.Transform.LocalRotation);
    }

    [Theory]
    [InlineData(30f, 1f)]
    [InlineData(150f, 1f)]
    [InlineData(90f, 2f)]
    public void Any_lid_turns_at_speed_times_its_angle_so_a_swing_lasts_one_over_speed_seconds(float angle, float speed)
    {
        using var host = new SimulationHost();
        var lid = Lid(host, Quaternion.Identity, l => { l.angle = angle; l.speed = speed; });
        lid.Toggle();
        // Halfway through the swing: with angle 90 and speed 2 this is 0.25 s, and the lid should
        // be near 45 degrees, between 40.5 and 49.5. The later 0.3 s brings the total to 0.55 s,
        // past the full 0.5 s.
        host.Advance(0.5f / speed);
        Assert.InRange(Degrees(lid.Transform.LocalRotation, Quaternion.Identity), angle * 0.45f, angle * 0.55f);
        Assert.True(lid.IsMoving);
        host.Advance(0.6f / speed);
        Assert.False(lid.IsMoving);
        Assert.Equal(angle, Degrees(lid.Transform.LocalRotation, Quaternion.Identity), 1);
    }

    [Fact]
    public void Opening_and_closing_each_play_their_own_sound_and_an_ignored_toggle_plays_none()
    {
        var opening = AudioClip.Synthesize("open", 0.2f, _ => 0f);
        var closing = AudioClip.Synthesize("close", 0.2f, _ => 0f);
        using var host = new SimulationHost();
        AudioSource voice = null!;
        var lid = Lid(host, Quaternion.Identity, l =>
        {
            voice = l.SceneObject.AddComponent<AudioSource>(a => a.PlayOnAwake = false);
            l.audioSource = voice;
            l.openClip = opening;
            l.closeClip = closing;
        });
        // Names the clip only while the voice is active, so a clip that has played out reads as
        // null.
        string? Heard() => voice.MainVoice.Active ? voice.Clip?.Name : null;

        lid.Toggle();
        Assert.Equal("open", Heard());
        // After 0.5 s the 0.2 s clip has ended but the swing has not, so the next toggle falls
        // mid-swing and any sound heard would be its own.
        host.Advance(0.5f);
        Assert.Null(Heard());
        lid.Toggle();
        Assert.Null(Heard());
        host.Advance(0.6f);
        lid.Toggle();
        Assert.Equal("close", Heard());
    }

    [Fact]
    public void A_lid_toggled_back_rests_exactly_at_its_start_rotation()
    {
        using var host = new SimulationHost();
        var start = Rotations.Euler(0f, 15f, 5f);
        var lid = Lid(host, start);
        lid.Toggle();
        host.Advance(1.2f);
        lid.Toggle();
        host.Advance(1.2f);
        Assert.False(lid.IsOpen);
        // Compared without a tolerance: the closing swing must end on the start rotation itself,
        // leaving no rounding error to build up over repeated use.
        Assert.Equal(start, lid.Transform.LocalRotation);
    }

    [Fact]
    public void A_swing_halts_while_time_is_stopped()
    {
        using var host = new SimulationHost();
        var lid = Lid(host, Quaternion.Identity);
        lid.Toggle();
        host.Advance(0.25f);
        var paused = lid.Transform.LocalRotation;
        GameTime.TimeScale = 0f;
        // A full second of stopped time must not use up the swing, which is a quarter done; it
        // finishes only once the scale is back at 1.
        host.Advance(1f);
        Assert.Equal(paused, lid.Transform.LocalRotation);
        Assert.True(lid.IsMoving);
        GameTime.TimeScale = 1f;
        host.Advance(1f);
        Assert.False(lid.IsMoving);
    }
}
