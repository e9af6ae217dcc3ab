namespace Roadwreck.Engine;

/// <summary>
/// A keyframed float curve: keys sorted by time, no two at the same time, cubic Hermite segments between
/// neighbouring keys, held at the end values beyond the first and last key. One key makes a constant curve,
/// no keys a curve of 0. Evaluation is allocation-free.
/// </summary>
public sealed class FloatCurve
{
    Keyframe[] keys;
    int count;

    /// <summary>An empty curve (evaluates to 0).</summary>
    public FloatCurve()
    {
        keys = new Keyframe[4];
    }

    /// <summary>A curve of the given keys, sorted by time; a key whose time repeats an earlier one or is NaN is dropped with a warning.</summary>
    public FloatCurve(params Keyframe[] keys)
    {
        this.keys = new Keyframe[Math.Max(4, keys.Length)];
        SetKeys(keys);
    }

    /// <summary>A copy of <paramref name="other"/> (its keys, not shared).</summary>
    public FloatCurve(FloatCurve other)
    {
        keys = (Keyframe[])other.keys.Clone();
        count = other.count;
    }

    /// <summary>A copy of this curve.</summary>
    public FloatCurve Clone() => new(this);

    /// <summary>
    /// The straight line through (t0, v0) and (t1, v1): two keys whose tangents are the line's slope.
    /// Equal times give the constant curve of the single key (t0, v0).
    /// </summary>
    public static FloatCurve Linear(float t0, float v0, float t1, float v1)
    {
        if (t0 == t1) return new FloatCurve(new Keyframe(t0, v0));
        float slope = (v1 - v0) / (t1 - t0);
        return new FloatCurve(new Keyframe(t0, v0, slope, slope), new Keyframe(t1, v1, slope, slope));
    }

    /// <summary>The number of keys.</summary>
    public int Length => count;

    /// <summary>The key at <paramref name="index"/> (0 is the earliest).</summary>
    public Keyframe this[int index]
    {
        get
        {
            if ((uint)index >= (uint)count) throw new ArgumentOutOfRangeException(nameof(index));
            return keys[index];
        }
    }

    /// <summary>A copy of the keys in time order; setting replaces them all (sorted, duplicates dropped).</summary>
    public Keyframe[] Keys
    {
        get
        {
            var copy = new Keyframe[count];
            Array.Copy(keys, copy, count);
            return copy;
        }
        set => SetKeys(value ?? Array.Empty<Keyframe>());
    }

    void SetKeys(Keyframe[] source)
    {
        if (keys.Length < source.Length) keys = new Keyframe[source.Length];
        count = 0;
        foreach (Keyframe k in source)
        {
            if (float.IsNaN(k.time)) { Log.Warning("Curve key with no time dropped."); continue; }
            if (Insert(k) < 0) Log.Warning($"Curve key at time {k.time} dropped: a key already has that time.");
        }
    }

    /// <summary>Index of the key at exactly time t, or ~(index where it would go).</summary>
    int Find(float t)
    {
        int lo = 0, hi = count - 1;
        while (lo <= hi)
        {
            int mid = (lo + hi) >> 1;
            float mt = keys[mid].time;
            if (mt == t) return mid;
            if (mt < t) lo = mid + 1; else hi = mid - 1;
        }
        return ~lo;
    }

    int Insert(Keyframe key)
    {
        int at = Find(key.time);
        if (at >= 0) return -1;
        at = ~at;
        if (count == keys.Length) Array.Resize(ref keys, keys.Length * 2);
        Array.Copy(keys, at, keys, at + 1, count - at);
        keys[at] = key;
        count++;
        return at;
    }

    /// <summary>
    /// Adds a key at <paramref name="time"/> with an automatically smoothed tangent: an inner key takes the slope
    /// between its two neighbours, a key at either end (or the only key) is flat. Other keys keep their tangents.
    /// Returns the new key's index, or −1 (and adds nothing) when a key already has that time.
    /// </summary>
    public int AddKey(float time, float value)
    {
        if (float.IsNaN(time)) return -1;
        int at = Insert(new Keyframe(time, value));
        if (at >= 0) SmoothTangents(at);
        return at;
    }

    /// <summary>Adds a key as given. Returns its index, or −1 (and adds nothing) when a key already has that time.</summary>
    public int AddKey(Keyframe key) => float.IsNaN(key.time) ? -1 : Insert(key);

    /// <summary>
    /// Replaces the key at <paramref name="index"/> by <paramref name="key"/> and keeps the keys sorted. Returns the
    /// key's new index, or −1 (nothing changes) when the index is out of range or another key has that time.
    /// </summary>
    public int MoveKey(int index, Keyframe key)
    {
        if ((uint)index >= (uint)count || float.IsNaN(key.time))
        {
            Log.Warning($"Curve key {index} cannot be moved.");
            return -1;
        }
        int at = Find(key.time);
        if (at >= 0 && at != index) return -1;
        RemoveAt(index);
        return Insert(key);
    }

    /// <summary>Removes the key at <paramref name="index"/> (an index out of range is ignored with a warning).</summary>
    public void RemoveKey(int index)
    {
        if ((uint)index >= (uint)count)
        {
            Log.Warning($"Curve key {index} cannot be removed: the curve has {count} keys.");
            return;
        }
        RemoveAt(index);
    }

    void RemoveAt(int index)
    {
        count--;
        Array.Copy(keys, index + 1, keys, index, count - index);
        keys[count] = default;
    }

    /// <summary>
    /// Sets both tangents of the key at <paramref name="index"/> to the smoothed slope: for an inner key the slope
    /// between its neighbours, for an end key 0 (flat).
    /// </summary>
    public void SmoothTangents(int index)
    {
        if ((uint)index >= (uint)count)
        {
            Log.Warning($"Curve key {index} cannot be smoothed: the curve has {count} keys.");
            return;
        }
        float slope = 0f;
        if (index > 0 && index < count - 1)
        {
            Keyframe p = keys[index - 1], n = keys[index + 1];
            slope = (float)(((double)n.value - p.value) / ((double)n.time - p.time));
        }
        keys[index].inTangent = slope;
        keys[index].outTangent = slope;
    }

    /// <summary>The curve's value at <paramref name="time"/> (held at the end values outside the keys).</summary>
    public float Evaluate(float time)
    {
        int n = count;
        if (n == 0) return 0f;
        Keyframe[] k = keys;
        if (n == 1 || !(time > k[0].time)) return k[0].value;   // NaN time reads the first key
        if (time >= k[n - 1].time) return k[n - 1].value;

        // Last key at or before time.
        int lo = 0, hi = n - 1;
        while (hi - lo > 1)
        {
            int mid = (lo + hi) >> 1;
            if (k[mid].time <= time) lo = mid; else hi = mid;
        }
        ref readonly Keyframe a = ref k[lo];
        ref readonly Keyframe b = ref k[hi];
        if (float.IsInfinity(a.outTangent) || float.IsInfinity(b.inTangent)) return a.value;

        double dt = (double)b.time - a.time;
        double s = (time - (double)a.time) / dt;
        double s2 = s * s, s3 = s2 * s;
        double h00 = 2 * s3 - 3 * s2 + 1;
        double h10 = s3 - 2 * s2 + s;
        double h01 = -2 * s3 + 3 * s2;
        double h11 = s3 - s2;
        return (float)(h00 * a.value + h10 * dt * a.outTangent + h01 * b.value + h11 * dt * b.inTangent);
    }
}
