using Roadwreck.Engine;

namespace Roadwreck.Sky;

/// <summary>
/// A placed thunder: flashes its light along <see cref="lightFrequency"/> over one clip length, plays its sound
/// after <see cref="audioDelay"/>, and removes its object once delay and clip have passed (scaled time).
/// A copy lacking its light, sound or clip, or with a clip of no length, flashes nothing and goes after the delay.
/// </summary>
public sealed class NimbraThunderPrefab : Behaviour
{
    FloatCurve m_lightFrequency = new();
    float m_audioDelay;
    AudioSource? m_audioSource;
    Light? m_light;
    float m_time;
    bool m_canPlayAudioClip = true;
    bool m_incomplete;

    /// <summary>Light intensity over the normalised clip length.</summary>
    public FloatCurve lightFrequency { get => m_lightFrequency; set => m_lightFrequency = value; }

    /// <summary>Seconds from placement to the sound.</summary>
    public float audioDelay { get => m_audioDelay; set => m_audioDelay = value; }

    protected override void Start()
    {
        m_audioSource = GetComponent<AudioSource>();
        m_light = GetComponent<Light>();
        if (m_light is null || m_audioSource?.Clip is not { Length: > 0f })
        {
            m_incomplete = true;
            Log.Warning($"thunder: '{SceneObject.Name}' lacks a light, a sound or a clip with length; it goes after its delay");
        }
    }

    protected override void Update()
    {
        m_time += GameTime.DeltaTime;
        if (m_incomplete)
        {
            if (m_time >= m_audioDelay) Destroy(SceneObject);
            return;
        }
        float length = m_audioSource!.Clip!.Length;
        var light = m_light!;
        float level = m_lightFrequency.Evaluate(m_time / length);
        light.Intensity = float.IsFinite(level) ? level : 0f;
        Shader.SetGlobalFloat(NimbraShaderUniforms.ThunderLightningEffect, light.Intensity);
        if (m_time >= m_audioDelay && m_canPlayAudioClip)
        {
            m_audioSource.Play();
            m_canPlayAudioClip = false;
        }
        if (m_time >= m_audioDelay + length) Destroy(SceneObject);
    }
}
