/*
 * Plays the car's engine start, gear shift, turbo and NOS sounds, with clips taken from the
 * settings except for the engine's own. The turbo and NOS steps create their looping sources on
 * first use and then adjust or start and stop them on each call. Both share blowSound, which only
 * NOSSoundStep creates, so the turbo's blow-off stays silent until that step has run.
 */
using Roadwreck.Engine;

namespace Roadwreck.Vehicle;

public sealed partial class VKT_Motrane
{
    public AudioClip? engineStartClip, engineClipHigh, engineClipMed, engineClipLow, engineClipIdle, engineClipHighOff, engineClipMedOff, engineClipLowOff;
    // Made when they first play.
    AudioSource? gearShiftingSound, NOSSound, turboSound, blowSound;
    AudioSource? engineSoundHigh, engineSoundMed, engineSoundLow, engineSoundIdle, engineSoundHighOff, engineSoundMedOff, engineSoundLowOff,
        reversingSound, windSound, brakeSound, crashSound;

    /// <summary>
    /// These read the settings on each access and are null without settings; a source already made
    /// keeps the clip it was given.
    /// </summary>
    public AudioClip?[]? GearShiftingClips => Settings?.gearShiftingClips;
    public AudioClip?[]? CrashClips => Settings?.crashClips;
    public AudioClip? ReversingClip => Settings?.reversingClip;
    public AudioClip? WindClip => Settings?.windClip;
    public AudioClip? BrakeClip => Settings?.brakeClip;
    public AudioClip? NOSClip => Settings?.NOSClip;
    public AudioClip? TurboClip => Settings?.turboClip;
    public AudioClip?[]? BlowClip => Settings?.blowoutClip;

    partial void PlayEngineStartSound() =>
        NewAudioSource(Settings?.audioMixer, SceneObject, engineSoundPosition, "Engine Start AudioSource", 1f, 10f, 1f, engineStartClip, false, true, true);

    partial void PlayGearShiftSound()
    {
        var clips = GearShiftingClips;
        if (clips is not { Length: > 0 }) return;
        var clip = clips[Rand.Range(0, clips.Length)];
        // Each shift makes another source, and the field holds only the latest.
        gearShiftingSound = NewAudioSource(Settings?.audioMixer, SceneObject, gearSoundPosition, "Gear Shifting AudioSource",
            1f, 5f, Settings?.maxGearShiftingSoundVolume ?? 0.25f, clip, false, true, true);
        if (gearShiftingSound is not null && !gearShiftingSound.IsPlaying) gearShiftingSound.Play();
    }

    partial void TurboSound(float dt)
    {
        if (!turboSound.IsAlive())
        {
            turboSound = NewAudioSource(Settings?.audioMixer, SceneObject, turboSoundPosition, "Turbo Sound AudioSource",
                0.1f, 0.5f, 0f, TurboClip, true, true, false);
            NewHighPassFilter(turboSound, 10000f, 10);
        }
        if (turboSound is null) return;
        // Volume trails boost / 30, so Volume × 30 is a delayed boost, and a boost below it is
        // falling. At volume 0.95 (28.5) a boost of 26 triggers the blow-off. This must run before
        // the volume is updated below.
        if (turboBoost >= 25f && turboBoost < turboSound.Volume * 30f && blowSound.IsAlive() && !blowSound.IsPlaying)
            PlayBlowOff();
        turboSound.Volume = Mathx.Lerp(turboSound.Volume, turboBoost / 30f, Mathx.Clamp01(dt * 5f));
        // Clamping the current pitch to at least 2 before each blend keeps it from sinking toward
        // 0: with no boost and dt 0.02 it blends from 2 to 1.8 on every step.
        turboSound.Pitch = Mathx.Lerp(Mathx.Clamp(turboSound.Pitch, 2f, 3f), turboBoost / 30f * 2f, Mathx.Clamp01(dt * 5f));
    }

    partial void NOSSoundStep(bool boosting)
    {
        if (!NOSSound.IsAlive())
            NOSSound = NewAudioSource(Settings?.audioMixer, SceneObject, exhaustSoundPosition, "NOS Sound AudioSource",
                5f, 10f, 0.5f, NOSClip, true, false, false);
        // Created without a clip, since PlayBlowOff picks one before each play.
        if (!blowSound.IsAlive())
            blowSound = NewAudioSource(Settings?.audioMixer, SceneObject, exhaustSoundPosition, "NOS Blow",
                1f, 10f, 0.5f, null, false, false, false);
        if (NOSSound is null) return;
        if (boosting)
        {
            if (!NOSSound.IsPlaying) NOSSound.Play();
        }
        else if (NOSSound.IsPlaying)
        {
            // Stopping the source makes the IsPlaying test fail on the next step, so the blow-off
            // sounds once per release.
            NOSSound.Stop();
            PlayBlowOff();
        }
    }

    /// <summary>Plays a random blow-off clip on the blow source; nothing when the settings carry no clips.</summary>
    void PlayBlowOff()
    {
        var clips = BlowClip;
        if (!blowSound.IsAlive() || clips is not { Length: > 0 }) return;
        blowSound.Clip = clips[Rand.Range(0, clips.Length)];
        blowSound.Play();
    }
}
