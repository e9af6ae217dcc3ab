namespace Roadwreck.Engine;

/// <summary>An alpha key of a <see cref="ColorGradient"/> at a time from 0 to 1.</summary>
public struct GradientAlphaKey : IGradientKey
{
    public float alpha;
    public float time;

    public GradientAlphaKey(float alpha, float time)
    {
        this.alpha = alpha; this.time = time;
    }

    readonly float IGradientKey.Time => time;
}
