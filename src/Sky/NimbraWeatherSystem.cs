namespace Roadwreck.Sky;

/// <summary>
/// Least form of the weather system: it holds the evaluation time the sky core hands it every frame; its
/// start step, evaluation and writing to targets do nothing yet.
/// </summary>
public sealed class NimbraWeatherSystem
{
    float m_evaluationTime;

    /// <summary>Hours (0 to 24) at which the weather is evaluated; set by the sky core every frame.</summary>
    public float evaluationTime { get => m_evaluationTime; set => m_evaluationTime = value; }

    /// <summary>Start step, run by the sky core when the scene starts. Does nothing in this least form.</summary>
    public void Start() { }

    /// <summary>Weather evaluation, run in every update sequence. Does nothing in this least form.</summary>
    public void UpdateWeatherSystem() { }

    /// <summary>Writing the weather to its targets, run in every update sequence. Does nothing in this least form.</summary>
    public void OverrideTargetProperties() { }
}
