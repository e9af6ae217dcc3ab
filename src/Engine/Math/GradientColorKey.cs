namespace Roadwreck.Engine;

/// <summary>A colour key of a <see cref="ColorGradient"/> (its alpha is ignored) at a time from 0 to 1.</summary>
public struct GradientColorKey : IGradientKey
{
    public Color color;
    public float time;

    public GradientColorKey(Color color, float time)
    {
        this.color = color; this.time = time;
    }

    readonly float IGradientKey.Time => time;
}
