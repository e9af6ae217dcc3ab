namespace Roadwreck.Engine;

/// <summary>
/// One key of a <see cref="FloatCurve"/>: a value at a time, with the slopes (value units per time unit) with
/// which the curve arrives at the key (<see cref="inTangent"/>) and leaves it (<see cref="outTangent"/>).
/// An infinite tangent makes the segment on that side a step.
/// </summary>
public struct Keyframe
{
    public float time, value, inTangent, outTangent;

    public Keyframe(float time, float value)
    {
        this.time = time; this.value = value; inTangent = 0f; outTangent = 0f;
    }

    public Keyframe(float time, float value, float inTangent, float outTangent)
    {
        this.time = time; this.value = value; this.inTangent = inTangent; this.outTangent = outTangent;
    }

    public override readonly string ToString() => $"({time}, {value}, in {inTangent}, out {outTangent})";
}
