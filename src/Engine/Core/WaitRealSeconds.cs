namespace Roadwreck.Engine;

/// <summary>Waits seconds of real time. Reusable.</summary>
public sealed class WaitRealSeconds(float seconds) : Wait
{
    public float Duration { get; } = seconds;
}
