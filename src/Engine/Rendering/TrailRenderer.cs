using System.Numerics;

namespace Roadwreck.Engine;

/// <summary>
/// A ribbon behind a moving object: a point is laid every <see cref="MinVertexDistance"/> metres while
/// <see cref="Emitting"/>, and points fade out over <see cref="Time"/> seconds. Colours and widths run
/// from the head (start) to the tail (end).
/// </summary>
public sealed class TrailRenderer : Renderer
{
    Vector3[] points = new Vector3[32];
    float[] born = new float[32];
    int head; // index of the oldest point
    int count;
    float clock;

    public bool Emitting { get; set; } = true;

    /// <summary>Seconds a point lives.</summary>
    public float Time { get; set; } = 5f;

    public float StartWidth { get; set; } = 0.2f;

    public float EndWidth { get; set; }

    /// <summary>Both widths at once (reads the start width).</summary>
    public float Width { get => StartWidth; set { StartWidth = value; EndWidth = value; } }

    public Color StartColor { get; set; } = Color.white;

    public Color EndColor { get; set; } = new(1f, 1f, 1f, 0f);

    public float MinVertexDistance { get; set; } = 0.1f;

    /// <summary>Laid points, oldest first (the object's current position is the live head after them).</summary>
    public int PositionCount => count;

    public Vector3 GetPosition(int index) => points[(head + index) % points.Length];

    /// <summary>Seconds since point <paramref name="index"/> was laid.</summary>
    public float GetAge(int index) => clock - born[(head + index) % points.Length];

    public void Clear()
    {
        count = 0;
        head = 0;
    }

    public override Bounds Bounds
    {
        get
        {
            var b = new Bounds(IsAttached ? Transform.Position : Vector3.Zero, Vector3.Zero);
            for (int i = 0; i < count; i++) b.Encapsulate(GetPosition(i));
            b.Expand(MathF.Max(StartWidth, EndWidth));
            return b;
        }
    }

    /// <summary>Ages points and lays a new one when the object has moved far enough (the scene does this every frame).</summary>
    public void Advance(float dt)
    {
        if (dt > 0f) clock += dt;
        while (count > 0 && clock - born[head] > Time)
        {
            head = (head + 1) % points.Length;
            count--;
        }
        if (!Emitting || !IsAttached) return;
        var pos = Transform.Position;
        if (count > 0 && Vector3.DistanceSquared(GetPosition(count - 1), pos) < MinVertexDistance * MinVertexDistance) return;
        if (count == points.Length) Grow();
        int at = (head + count) % points.Length;
        points[at] = pos;
        born[at] = clock;
        count++;
    }

    void Grow()
    {
        var np = new Vector3[points.Length * 2];
        var nb = new float[points.Length * 2];
        for (int i = 0; i < count; i++)
        {
            int from = (head + i) % points.Length;
            np[i] = points[from];
            nb[i] = born[from];
        }
        points = np;
        born = nb;
        head = 0;
    }
}
