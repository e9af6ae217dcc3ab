namespace Roadwreck.Engine;

/// <summary>Waits seconds of scaled time. Reusable: a routine may yield the same instance again.</summary>
public sealed class WaitSeconds(float seconds) : Wait
{
    public float Duration { get; } = seconds;
}
