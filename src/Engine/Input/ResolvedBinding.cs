using System.Numerics;

namespace Roadwreck.Engine;

internal enum CompositeKind : byte { None, Axis, Vector2 }

/// <summary>A binding (or a composite with its parts) turned into device controls.</summary>
internal sealed class ResolvedBinding
{
    public ControlRef Control;
    public CompositeKind Composite;
    /// <summary>Axis: 0 negative, 1 positive. 2-D vector: 0 up, 1 down, 2 left, 3 right.</summary>
    public ControlRef[][] Parts = Array.Empty<ControlRef[]>();
    public float MinValue = -1f, MaxValue = 1f;
    public int WhichSideWins;
    public int Mode;
    public InputProcessor[] Processors = Array.Empty<InputProcessor>();
    public string Describe = "";

    public bool IsVector => Composite == CompositeKind.Vector2 || (Composite == CompositeKind.None && Control.IsVector);

    public void CollectPaths(List<string> list)
    {
        if (Composite == CompositeKind.None) { list.Add(Control.Path); return; }
        foreach (var part in Parts) foreach (var c in part) list.Add(c.Path);
    }

    /// <summary>This frame's value after the binding's processors; <paramref name="magnitude"/> is its actuation before them.</summary>
    public Vector2 Evaluate(out float magnitude)
    {
        Vector2 v;
        switch (Composite)
        {
            case CompositeKind.Axis:
                v = new Vector2(EvaluateAxis(out magnitude), 0f);
                break;
            case CompositeKind.Vector2:
                v = EvaluateVector(out magnitude);
                break;
            default:
                v = Control.Read();
                magnitude = Control.IsVector ? v.Length() : MathF.Abs(v.X);
                break;
        }
        if (!float.IsFinite(magnitude)) { magnitude = 0f; v = Vector2.Zero; }
        for (int i = 0; i < Processors.Length; i++) v = Processors[i].Apply(v);
        return v;
    }

    static float ReadPart(ControlRef[] controls)
    {
        float best = 0f;
        for (int i = 0; i < controls.Length; i++)
        {
            var v = controls[i].Read();
            float m = controls[i].IsVector ? v.Length() : MathF.Abs(v.X);
            if (m > best) best = m;
        }
        return best;
    }

    /// <summary>
    /// A 1-D axis: the negative part pulls from the rest point toward <see cref="MinValue"/>, the positive part toward
    /// <see cref="MaxValue"/>. The rest point is 0 when it lies in [min, max] (so "minValue=0" gives a 0..1 axis that
    /// follows a trigger as it is), else the nearer end.
    /// </summary>
    float EvaluateAxis(out float magnitude)
    {
        float neg = Parts.Length > 0 ? ReadPart(Parts[0]) : 0f;
        float pos = Parts.Length > 1 ? ReadPart(Parts[1]) : 0f;
        bool negOn = neg > 0f, posOn = pos > 0f;
        float lo = MathF.Min(MinValue, MaxValue), hi = MathF.Max(MinValue, MaxValue);
        float rest = Math.Clamp(0f, lo, hi);
        if (negOn && posOn)
        {
            switch (WhichSideWins)
            {
                case 1: negOn = false; break;
                case 2: posOn = false; break;
                default: magnitude = 0f; return rest;
            }
        }
        float value;
        if (negOn) value = rest - (rest - MinValue) * Math.Clamp(neg, 0f, 1f);
        else if (posOn) value = rest + (MaxValue - rest) * Math.Clamp(pos, 0f, 1f);
        else value = rest;
        float extent = value < rest ? rest - MinValue : MaxValue - rest;
        magnitude = extent != 0f ? MathF.Abs(value - rest) / MathF.Abs(extent) : 0f;
        return value;
    }

    Vector2 EvaluateVector(out float magnitude)
    {
        float up = Parts.Length > 0 ? ReadPart(Parts[0]) : 0f;
        float down = Parts.Length > 1 ? ReadPart(Parts[1]) : 0f;
        float left = Parts.Length > 2 ? ReadPart(Parts[2]) : 0f;
        float right = Parts.Length > 3 ? ReadPart(Parts[3]) : 0f;
        if (Mode != 2)
        {
            up = up >= 0.5f ? 1f : 0f; down = down >= 0.5f ? 1f : 0f;
            left = left >= 0.5f ? 1f : 0f; right = right >= 0.5f ? 1f : 0f;
        }
        var v = new Vector2(right - left, up - down);
        if (Mode == 0)
        {
            float l = v.Length();
            if (l > 0f) v /= l;
        }
        magnitude = v.Length();
        return v;
    }
}
