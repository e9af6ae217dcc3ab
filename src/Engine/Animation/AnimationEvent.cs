namespace Roadwreck.Engine;

/// <summary>A named call at a point of a state (normalized time 0..1 of each loop), sent to the animator's object.</summary>
public readonly record struct AnimationEvent(float NormalizedTime, string FunctionName);
