namespace Roadwreck.Engine;

// The time of a gradient key, so one segment search serves both key kinds.
internal interface IGradientKey
{
    float Time { get; }
}

/// <summary>How a <see cref="ColorGradient"/> reads between keys.</summary>
public enum GradientMode
{
    /// <summary>Linear blend between neighbouring keys.</summary>
    Blend,
    /// <summary>Steps: the value of the last key at or before the time.</summary>
    Fixed,
}

/// <summary>
/// A colour over 0 to 1 from separate colour and alpha keys. Colour and alpha are evaluated independently:
/// before the first key the first value, after the last the last, between keys a linear blend (or a step in
/// <see cref="GradientMode.Fixed"/>). A new gradient is opaque white. Evaluation is allocation-free.
/// </summary>
public sealed class ColorGradient
{
    GradientColorKey[] colorKeys = { new(Color.white, 0f), new(Color.white, 1f) };
    GradientAlphaKey[] alphaKeys = { new(1f, 0f), new(1f, 1f) };

    /// <summary>How values between keys are read.</summary>
    public GradientMode Mode { get; set; } = GradientMode.Blend;

    public ColorGradient() { }

    /// <summary>A copy of <paramref name="other"/>'s keys and mode.</summary>
    public ColorGradient(ColorGradient other)
    {
        colorKeys = (GradientColorKey[])other.colorKeys.Clone();
        alphaKeys = (GradientAlphaKey[])other.alphaKeys.Clone();
        Mode = other.Mode;
    }

    public ColorGradient Clone() => new(this);

    /// <summary>A copy of the colour keys in time order.</summary>
    public GradientColorKey[] ColorKeys => (GradientColorKey[])colorKeys.Clone();

    /// <summary>A copy of the alpha keys in time order.</summary>
    public GradientAlphaKey[] AlphaKeys => (GradientAlphaKey[])alphaKeys.Clone();

    /// <summary>
    /// Replaces the keys (copied and sorted by time, times clamped to 0 to 1). Missing or empty colour keys mean
    /// white; missing or empty alpha keys mean opaque.
    /// </summary>
    public void SetKeys(GradientColorKey[]? colorKeys, GradientAlphaKey[]? alphaKeys)
    {
        if (colorKeys is { Length: > 0 })
        {
            var c = new GradientColorKey[colorKeys.Length];
            for (int i = 0; i < c.Length; i++)
            {
                c[i] = colorKeys[i];
                c[i].time = ClampTime(c[i].time);
            }
            SortByTime(c, static k => k.time);
            this.colorKeys = c;
        }
        else this.colorKeys = new[] { new GradientColorKey(Color.white, 0f) };

        if (alphaKeys is { Length: > 0 })
        {
            var a = new GradientAlphaKey[alphaKeys.Length];
            for (int i = 0; i < a.Length; i++)
            {
                a[i] = alphaKeys[i];
                a[i].time = ClampTime(a[i].time);
            }
            SortByTime(a, static k => k.time);
            this.alphaKeys = a;
        }
        else this.alphaKeys = new[] { new GradientAlphaKey(1f, 0f) };
    }

    static float ClampTime(float t) => float.IsNaN(t) ? 0f : Mathx.Clamp01(t);

    // Stable insertion sort: keys at equal times keep their given order.
    static void SortByTime<T>(T[] items, Func<T, float> time)
    {
        for (int i = 1; i < items.Length; i++)
        {
            T item = items[i];
            float t = time(item);
            int j = i - 1;
            while (j >= 0 && time(items[j]) > t)
            {
                items[j + 1] = items[j];
                j--;
            }
            items[j + 1] = item;
        }
    }

    /// <summary>The colour at <paramref name="time"/>, clamped to 0 to 1.</summary>
    public Color Evaluate(float time)
    {
        float t = ClampTime(time);
        GradientColorKey[] ck = colorKeys;
        Color c;
        int i = Segment(ck.Length, t, ck, out float f);
        c = f <= 0f ? ck[i].color : Color.LerpUnclamped(ck[i].color, ck[i + 1].color, f);

        GradientAlphaKey[] ak = alphaKeys;
        int j = Segment(ak.Length, t, ak, out float g);
        c.a = g <= 0f ? ak[j].alpha : ak[j].alpha + (ak[j + 1].alpha - ak[j].alpha) * g;
        return c;
    }

    // Index of the key at or before t and the blend fraction toward the next one (0 when holding a key).
    int Segment<TKey>(int n, float t, TKey[] keys, out float f) where TKey : struct, IGradientKey
    {
        f = 0f;
        if (t <= keys[0].Time) return 0;
        int i = 0;
        while (i < n - 1 && keys[i + 1].Time <= t) i++;
        if (i == n - 1 || Mode == GradientMode.Fixed) return i;
        f = (t - keys[i].Time) / (keys[i + 1].Time - keys[i].Time);
        return i;
    }
}
