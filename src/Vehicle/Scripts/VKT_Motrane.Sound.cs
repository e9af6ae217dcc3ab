/*
 * Builds the car's looping sounds and sets their volume and pitch from engine speed, throttle,
 * road speed and braking. The engine note is a mix of layers split by rpm, each with an
 * on-throttle and an off-throttle source whose volumes share the layer by throttle position.
 * Sources that were not created for the chosen audio type stay null, and the helpers pass over
 * them. A separate step counts the time a car lies overturned and sets it back on its wheels.
 */
using System.Numerics;
using Roadwreck.Engine;

namespace Roadwreck.Vehicle;

// Engine-note layers, wind, brake and reversing sounds, and the reset of an overturned car.
public sealed partial class VKT_Motrane
{
    partial void CreateAudio()
    {
        var mixer = Settings?.audioMixer;
        bool off = audioType == AudioType.Off;
        bool two = audioType is AudioType.TwoSource or AudioType.ThreeSource;
        bool three = audioType == AudioType.ThreeSource;
        if (!off)
        {
            engineSoundHigh = NewAudioSource(mixer, SceneObject, engineSoundPosition, "Engine Sound High AudioSource", 5f, 50f, 0f, engineClipHigh, true, true, false);
            // Each off-throttle layer gets the same range as its on-throttle partner, so the
            // balance between them does not change with distance.
            engineSoundHighOff = OffLayer(mixer, "Engine Sound High Off AudioSource", 50f, engineClipHigh, engineClipHighOff);
            if (three)
            {
                engineSoundMed = NewAudioSource(mixer, SceneObject, engineSoundPosition, "Engine Sound Medium AudioSource", 5f, 50f, 0f, engineClipMed, true, true, false);
                engineSoundMedOff = OffLayer(mixer, "Engine Sound Medium Off AudioSource", 50f, engineClipMed, engineClipMedOff);
            }
            if (two)
            {
                engineSoundLow = NewAudioSource(mixer, SceneObject, engineSoundPosition, "Engine Sound Low AudioSource", 5f, 25f, 0f, engineClipLow, true, true, false);
                engineSoundLowOff = OffLayer(mixer, "Engine Sound Low Off AudioSource", 25f, engineClipLow, engineClipLowOff);
            }
        }
        engineSoundIdle = NewAudioSource(mixer, SceneObject, engineSoundPosition, "Engine Sound Idle AudioSource", 5f, 25f, 0f, engineClipIdle, true, true, false);
        reversingSound = NewAudioSource(mixer, SceneObject, gearSoundPosition, "Reverse Sound AudioSource", 10f, 50f, 0f, ReversingClip, true, false, false);
        windSound = NewAudioSource(mixer, SceneObject, windSoundPosition, "Wind Sound AudioSource", 1f, 10f, 0f, WindClip, true, true, false);
        brakeSound = NewAudioSource(mixer, SceneObject, Vector3.Zero, "Brake Sound AudioSource", 1f, 10f, 0f, BrakeClip, true, true, false);
    }

    AudioSource? OffLayer(AudioMixerGroup? mixer, string name, float maxDistance, AudioClip? onClip, AudioClip? offClip)
    {
        // With autoCreateEngineOffSounds the on-throttle clip is reused and muffled by a 3000 Hz
        // low-pass filter. Otherwise the separate clip plays unfiltered.
        var s = NewAudioSource(mixer, SceneObject, engineSoundPosition, name, 5f, maxDistance, 0f, autoCreateEngineOffSounds ? onClip : offClip, true, true, false);
        if (autoCreateEngineOffSounds) NewLowPassFilter(s, 3000f);
        return s;
    }

    /// <summary>Layer factors of the engine note at <paramref name="rpm"/> of <paramref name="maxRpm"/>: low, medium, high (0..1 each).</summary>
    public static (float low, float med, float high) EngineLayers(float rpm, float maxRpm)
    {
        // The negated comparison also catches NaN, which would pass a plain test for zero or less.
        if (!(maxRpm > 0f) || !float.IsFinite(maxRpm) || !float.IsFinite(rpm)) return (0f, 0f, 0f);
        float ratio = Mathx.Clamp01(rpm / maxRpm);
        float half = maxRpm / 2f;
        // At 2000 of 8000 rpm the factors are low 0.5, medium 0.25 and high 0. At 6000 they are
        // low 0.4375, medium 0.625 and high 0.5.
        float low = rpm < half ? Mathx.Clamp01(rpm / half) : 1f - 0.75f * MathF.Min(rpm / maxRpm, 1f);
        float med = rpm < half ? -0.5f + 1.5f * Mathx.Clamp01(rpm / half) : 1f - 0.5f * MathF.Min(rpm / maxRpm, 1f);
        float high = Mathx.Clamp01(2f * ratio - 1f);
        // The medium factor is negative below a sixth of maxRpm, so the clamp keeps that layer
        // silent there.
        return (Mathx.Clamp01(low), Mathx.Clamp01(med), high);
    }

    partial void Audio()
    {
        float ratio = maxEngineRPM > 0f && float.IsFinite(engineRPM) ? Mathx.Clamp01(engineRPM / maxEngineRPM) : 0f;
        // The throttle is checked for NaN here because it scales the layer volumes directly.
        float thr = Mathx.Clamp01(float.IsFinite(throttleInput) ? throttleInput : 0f);
        float v = maxEngineSoundVolume;
        var (low, med, high) = EngineLayers(engineRPM, maxEngineRPM);
        float pitch = engineRunning ? minEngineSoundPitch + (maxEngineSoundPitch - minEngineSoundPitch) * ratio : 0f;
        if (engineSoundIdle.IsAlive())
        {
            // The idle sound fades out as the engine speeds up and is silent at the rev limit. A
            // stopped engine gets volume and pitch 0 while its source keeps playing.
            engineSoundIdle.Volume = engineRunning ? idleEngineSoundVolume * (1f - ratio) : 0f;
            engineSoundIdle.Pitch = pitch;
        }
        switch (audioType)
        {
            case AudioType.OneSource:
                Layer(engineSoundHigh, v * thr, pitch, true);
                // On and off volumes add up to the layer's full volume: throttle 0.7 gives 0.7 and
                // 0.3 of it. The last argument is false, so the off layers are adjusted but not
                // started here.
                Layer(engineSoundHighOff, v * (1f - thr), pitch, false);
                Start(engineSoundIdle);
                break;
            case AudioType.TwoSource:
            case AudioType.ThreeSource:
                Layer(engineSoundHigh, v * high * thr, pitch, true);
                Layer(engineSoundLow, v * low * thr, pitch, true);
                Layer(engineSoundHighOff, v * high * (1f - thr), pitch, false);
                Layer(engineSoundLowOff, v * low * (1f - thr), pitch, false);
                if (audioType == AudioType.ThreeSource)
                {
                    Layer(engineSoundMed, v * med * thr, pitch, true);
                    Layer(engineSoundMedOff, v * med * (1f - thr), pitch, false);
                }
                Start(engineSoundIdle);
                break;
            default:
                // On-throttle and idle sources are stopped, while the off-throttle ones are just
                // muted, matching the way Layer starts the first kind and not the second.
                Silence(engineSoundHigh, true); Silence(engineSoundMed, true); Silence(engineSoundLow, true);
                Silence(engineSoundHighOff, false); Silence(engineSoundMedOff, false); Silence(engineSoundLowOff, false);
                Silence(engineSoundIdle, true);
                break;
        }

        var s = Settings;
        if (windSound.IsAlive())
        {
            // Wind grows linearly up to a speed of 300, so 150 gives half the maximum. The pitch
            // is drawn anew on each call for a slight flutter.
            windSound.Volume = (s?.maxWindSoundVolume ?? 0.1f) * Mathx.Clamp01(speed / 300f);
            windSound.Pitch = Rand.Range(0.9f, 1f);
        }
        if (brakeSound.IsAlive())
        {
            float vol = 0f;
            var fl = FrontLeftWheelCollider?.WheelCollider;
            var fr = FrontRightWheelCollider?.WheelCollider;
            // The volume is the front wheels' mean share of brakeTorque, scaled by the left
            // wheel's rpm up to 50. A locked or backward-turning left wheel therefore makes no
            // brake sound, and the brakeTorque test prevents a division by zero.
            if (direction == 1 && fl is not null && fr is not null && brakeTorque > 0f)
                vol = (s?.maxBrakeSoundVolume ?? 0.1f) * Mathx.Clamp01(Mathx.Clamp01((fl.BrakeTorque + fr.BrakeTorque) / (2f * brakeTorque)) * Mathx.Clamp01(fl.Rpm / 50f));
            brakeSound.Volume = float.IsFinite(vol) ? vol : 0f;
        }
    }

    static void Layer(AudioSource? source, float volume, float pitch, bool start)
    {
        if (!source.IsAlive()) return;
        source.Volume = volume;
        source.Pitch = pitch;
        if (start) Start(source);
    }

    static void Start(AudioSource? source)
    {
        // Calling Play on a source that is already playing would restart its clip, so it is
        // started just when idle.
        if (source.IsAlive() && !source.IsPlaying && source.Clip is not null) source.Play();
    }

    static void Silence(AudioSource? source, bool stop)
    {
        if (!source.IsAlive()) return;
        source.Volume = 0f;
        source.Pitch = 1f;
        if (stop && source.IsPlaying) source.Stop();
    }

    /// <summary>
    /// AutomaticGearbox calls this at the end of its step, so a car with no gear table does not get
    /// here.
    /// </summary>
    partial void ReversingSound()
    {
        var source = reversingSound;
        if (!source.IsAlive()) return;
        if (direction == -1)
        {
            if (!source.IsPlaying && source.Clip is not null) source.Play();
            // Reverse uses the first gear entry, so its top speed serves as the scale: at half of
            // it, volume and pitch are both 0.5. Without a usable top speed both stay 0.
            float top = gears is { Length: > 0 } g && g[0] is { } first ? first.maxSpeed : 0f;
            float v = top > 0f ? Mathx.Clamp01(speed / top) : 0f;
            source.Volume = v;
            source.Pitch = v;
        }
        else
        {
            if (source.IsPlaying) source.Stop();
            source.Volume = 0f;
            source.Pitch = 0f;
        }
    }

    /// <summary>Seconds spent overturned at rest (summed over episodes until a reset).</summary>
    public float ResetTime => resetTime;

    partial void CheckReset()
    {
        var s = Settings;
        var body = Rigid;
        // The negated speed test also turns away a NaN speed. A kinematic body is left alone
        // because something else is holding it in place.
        if (s is not { autoReset: true } || !(speed < 5f) || !body.IsAlive() || body.IsKinematic) return;
        float roll = Transform.EulerAngles.Z;
        // Brings the roll into 0 to 360, so -90 becomes 270. The next test then needs one range:
        // more than 60 degrees to either side counts as overturned.
        roll = ((roll % 360f) + 360f) % 360f;
        if (!(roll > 60f && roll < 300f)) return;
        resetTime += GameTime.DeltaTime;
        if (resetTime <= 3f) return;
        // The car is lifted by 3 units to clear the ground and keeps its heading, while pitch and
        // roll are dropped.
        var p = Transform.Position + new Vector3(0f, 3f, 0f);
        var rotation = Rotations.Euler(0f, Transform.EulerAngles.Y, 0f);
        // Motion is cleared first, so the car does not go on tumbling from its new pose. Body and
        // transform both receive that pose, which keeps them in agreement before the next physics
        // step.
        body.Velocity = Vector3.Zero;
        body.AngularVelocity = Vector3.Zero;
        body.Position = p;
        body.Rotation = rotation;
        Transform.SetPositionAndRotation(p, rotation);
        resetTime = 0f;
    }
}
