/*
 * Turns processor text into a chain of small value transforms. Build hands the text to
 * NamedCall.ParseList, which splits it at top-level semicolons and parses each piece into a name
 * and float parameters. Build then maps each known name to an immutable InputProcessor, with the
 * parameters packed into a, b and c. ResolvedBinding.Evaluate later calls Apply in a loop, feeding
 * each result into the next processor.
 */
using System.Globalization;
using System.Numerics;

namespace Roadwreck.Engine;

/// <summary>A named operation with parameters as written in a definition: "scale(factor=2)".</summary>
internal readonly struct NamedCall
{
    public readonly string Name;
    /// <summary>
    /// Null when the item has no bracket, empty for "a()"; Get and Has treat both as nothing given.
    /// </summary>
    public readonly Dictionary<string, float>? Parameters;

    public NamedCall(string name, Dictionary<string, float>? parameters) { Name = name; Parameters = parameters; }

    public float Get(string key, float fallback) =>
        Parameters is not null && Parameters.TryGetValue(key, out var v) ? v : fallback;

    public bool Has(string key) => Parameters is not null && Parameters.ContainsKey(key);

    /// <summary>Parses "a(x=1,y=2);b" into calls; bad parameters are logged and skipped.</summary>
    public static NamedCall[] ParseList(string? text, string what)
    {
        if (string.IsNullOrWhiteSpace(text)) return Array.Empty<NamedCall>();
        var list = new List<NamedCall>();
        foreach (var raw in SplitTop(text, ';'))
        {
            var item = raw.Trim();
            if (item.Length == 0) continue;
            list.Add(Parse(item, what));
        }
        return list.ToArray();
    }

    /// <summary>
    /// Splits at the first "(" and the last ")". If no ")" follows, the rest of the item is taken
    /// as parameters, so "scale(factor=2" reads like "scale(factor=2)".
    /// </summary>
    public static NamedCall Parse(string item, string what)
    {
        int open = item.IndexOf('(');
        if (open < 0) return new NamedCall(item.Trim(), null);
        string name = item[..open].Trim();
        int close = item.LastIndexOf(')');
        string args = close > open ? item.Substring(open + 1, close - open - 1) : item[(open + 1)..];
        // Keys ignore case, so "invertx=0" is found by Get("invertX"); of a repeated key the last
        // value stays.
        var p = new Dictionary<string, float>(StringComparer.OrdinalIgnoreCase);
        foreach (var pair in args.Split(',', StringSplitOptions.RemoveEmptyEntries))
        {
            int eq = pair.IndexOf('=');
            if (eq < 0) { Log.Warning($"Input {what} \"{item}\": parameter \"{pair.Trim()}\" has no value; ignored."); continue; }
            string key = pair[..eq].Trim();
            string val = pair[(eq + 1)..].Trim();
            // Booleans become 1 or 0 so that one float table holds both forms.
            if (bool.TryParse(val, out var b)) p[key] = b ? 1f : 0f;
            else if (float.TryParse(val, NumberStyles.Float, CultureInfo.InvariantCulture, out var f)) p[key] = f;
            else Log.Warning($"Input {what} \"{item}\": parameter \"{key}\" is not a number; ignored.");
        }
        return new NamedCall(name, p);
    }

    /// <summary>
    /// Semicolons inside brackets do not split: "a(x=1;y=2);b" yields "a(x=1;y=2)" and "b". A stray
    /// ")" leaves the depth at 0, since a negative depth would block later splits.
    /// </summary>
    static IEnumerable<string> SplitTop(string s, char sep)
    {
        int depth = 0, start = 0;
        for (int i = 0; i < s.Length; i++)
        {
            if (s[i] == '(') depth++;
            else if (s[i] == ')') depth = Math.Max(0, depth - 1);
            else if (s[i] == sep && depth == 0) { yield return s[start..i]; start = i + 1; }
        }
        yield return s[start..];
    }

    public override string ToString() => Name;
}

internal enum ProcessorKind : byte { Scale, ScaleVector2, Invert, InvertVector2, Normalize, NormalizeVector2, StickDeadzone, AxisDeadzone, Clamp }

/// <summary>A value processor of a binding or an action, applied in the order written.</summary>
internal readonly struct InputProcessor
{
    readonly ProcessorKind kind;
    /// <summary>
    /// The meaning depends on kind: Normalize holds min, max and zero; the dead zones and Clamp
    /// hold min and max; the two-axis kinds hold their X and Y parameters.
    /// </summary>
    readonly float a, b, c;
    /// <summary>
    /// Used by the dead zones: false makes Apply take the Gamepad value in place of a or b.
    /// </summary>
    readonly bool hasA, hasB;

    InputProcessor(ProcessorKind kind, float a = 0f, float b = 0f, float c = 0f, bool hasA = false, bool hasB = false)
    {
        this.kind = kind; this.a = a; this.b = b; this.c = c; this.hasA = hasA; this.hasB = hasB;
    }

    public static InputProcessor[] Build(string? text, string owner)
    {
        var calls = NamedCall.ParseList(text, "processor");
        if (calls.Length == 0) return Array.Empty<InputProcessor>();
        var list = new List<InputProcessor>(calls.Length);
        foreach (var call in calls)
        {
            switch (call.Name.ToLowerInvariant())
            {
                case "scale": list.Add(new InputProcessor(ProcessorKind.Scale, call.Get("factor", 1f))); break;
                case "scalevector2": list.Add(new InputProcessor(ProcessorKind.ScaleVector2, call.Get("x", 1f), call.Get("y", 1f))); break;
                case "invert": list.Add(new InputProcessor(ProcessorKind.Invert)); break;
                case "invertvector2": list.Add(new InputProcessor(ProcessorKind.InvertVector2, call.Get("invertX", 1f), call.Get("invertY", 1f))); break;
                case "normalize": list.Add(new InputProcessor(ProcessorKind.Normalize, call.Get("min", 0f), call.Get("max", 1f), call.Get("zero", 0f))); break;
                case "normalizevector2": list.Add(new InputProcessor(ProcessorKind.NormalizeVector2)); break;
                case "stickdeadzone":
                    // A min or max that is missing or not above 0 counts as not given, so
                    // "stickDeadzone(min=0)" still uses Gamepad.DeadZoneMin.
                    list.Add(new InputProcessor(ProcessorKind.StickDeadzone, call.Get("min", 0f), call.Get("max", 0f), 0f, call.Has("min") && call.Get("min", 0f) > 0f, call.Has("max") && call.Get("max", 0f) > 0f));
                    break;
                case "axisdeadzone":
                    list.Add(new InputProcessor(ProcessorKind.AxisDeadzone, call.Get("min", 0f), call.Get("max", 0f), 0f, call.Has("min") && call.Get("min", 0f) > 0f, call.Has("max") && call.Get("max", 0f) > 0f));
                    break;
                case "clamp": list.Add(new InputProcessor(ProcessorKind.Clamp, call.Get("min", 0f), call.Get("max", 0f))); break;
                default: Log.Warning($"Input processor \"{call.Name}\" of {owner} is not known; ignored."); break;
            }
        }
        return list.ToArray();
    }

    public Vector2 Apply(Vector2 v)
    {
        switch (kind)
        {
            case ProcessorKind.Scale: return v * a;
            case ProcessorKind.ScaleVector2: return new Vector2(v.X * a, v.Y * b);
            case ProcessorKind.Invert: return -v;
            // The parameters are flags, not factors: "invertVector2(invertY=false)" flips X only.
            case ProcessorKind.InvertVector2: return new Vector2(a != 0f ? -v.X : v.X, b != 0f ? -v.Y : v.Y);
            case ProcessorKind.Normalize: return new Vector2(Normalize(v.X, a, b, c), v.Y);
            // The length check keeps a resting stick from becoming NaN through 0 / 0.
            case ProcessorKind.NormalizeVector2: { float l = v.Length(); return l > 0f ? v / l : Vector2.Zero; }
            case ProcessorKind.StickDeadzone:
                return Gamepad.ApplyRadialDeadZone(v, hasA ? a : Gamepad.DeadZoneMin, hasB ? b : Gamepad.DeadZoneMax);
            case ProcessorKind.AxisDeadzone:
            {
                float min = hasA ? a : Gamepad.DeadZoneMin, max = hasB ? b : Gamepad.DeadZoneMax;
                float x = v.X, ax = MathF.Abs(x);
                if (ax < min) return new Vector2(0f, v.Y);
                // Rescales what lies past min to 0..1: with min 0.2 and max 0.8, X = -0.35 gives
                // 0.15 / 0.6 = 0.25, returned as -0.25. If max is not above min there is no range
                // to divide by, and the result is full deflection.
                float s = max > min ? Math.Clamp((ax - min) / (max - min), 0f, 1f) : 1f;
                return new Vector2(MathF.Sign(x) * s, v.Y);
            }
            // Math.Clamp throws when its lower bound exceeds the upper, so swapped parameters are
            // ordered first.
            case ProcessorKind.Clamp: return new Vector2(Math.Clamp(v.X, MathF.Min(a, b), MathF.Max(a, b)), v.Y);
        }
        return v;
    }

    /// <summary>Maps value from [min, max] to 0..1, or to −1..1 when zero lies above min.</summary>
    public static float Normalize(float value, float min, float max, float zero)
    {
        if (zero < min) zero = min;
        if (Mathx.Approximately(value, min)) return min < zero ? -1f : 0f;
        if (max == min) return 0f;
        // With min -1, max 1 and zero 0, value 0.5 gives t = 0.75 and returns 0.5. With min 0.2,
        // max 1 and zero 0, zero was raised to 0.2, so value 0.6 returns 0.5. Values outside the
        // range are not clamped.
        float t = (value - min) / (max - min);
        return min < zero ? 2f * t - 1f : t;
    }
}
