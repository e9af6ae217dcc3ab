namespace Roadwreck.Engine;

/// <summary>A state: a clip of <see cref="Length"/> seconds played at <see cref="Speed"/>, looping or not.</summary>
public sealed class AnimatorState
{
    internal AnimatorState(string name, float length, bool loop)
    {
        Name = name;
        Length = length;
        Loop = loop;
    }

    public string Name { get; }
    /// <summary>Clip length in seconds (the unit of normalized time).</summary>
    public float Length { get; set; }
    public bool Loop { get; set; }
    public float Speed { get; set; } = 1f;
    /// <summary>Name of the clip the desktop layer poses the figure from (defaults to the state's name).</summary>
    public string? Clip { get; set; }
    public List<AnimationEvent> Events { get; } = new();
    internal readonly List<AnimatorTransition> transitions = new();
    public IReadOnlyList<AnimatorTransition> Transitions => transitions;

    public AnimatorState AddEvent(float normalizedTime, string functionName)
    {
        Events.Add(new AnimationEvent(normalizedTime, functionName));
        return this;
    }
}
