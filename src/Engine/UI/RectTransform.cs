using System.Numerics;

namespace Roadwreck.Engine;

/// <summary>
/// The layout of a screen widget inside its parent's rectangle, in the canvas's reference pixels: anchors
/// (fractions of the parent's rectangle), pivot (fraction of its own), size added to the anchors' span, and
/// the pivot's offset from the anchors' reference point. It drives the object's <see cref="Transform"/>: under
/// an overlay canvas a widget's world position is its pivot in screen pixels, so world corners and
/// <see cref="Position"/> are screen pixels too. Moving the transform directly moves the anchored position.
/// </summary>
public sealed class RectTransform : Component
{
    Vector2 anchorMin = new(0.5f), anchorMax = new(0.5f), pivot = new(0.5f), sizeDelta = new(100f), anchoredPosition;
    Vector2 lastApplied;
    bool applied;
    int cacheVersion = -1;
    RectTransform? parentRect;
    bool parentIsPlain;
    Canvas? ownCanvas;

    public Vector2 AnchorMin { get => anchorMin; set { EnsureLayout(); anchorMin = value; EnsureLayout(); } }
    public Vector2 AnchorMax { get => anchorMax; set { EnsureLayout(); anchorMax = value; EnsureLayout(); } }
    public Vector2 Pivot { get => pivot; set { EnsureLayout(); pivot = value; EnsureLayout(); } }
    public Vector2 SizeDelta { get => sizeDelta; set { EnsureLayout(); sizeDelta = value; EnsureLayout(); } }

    /// <summary>The pivot's offset from the anchors' reference point, reference pixels.</summary>
    public Vector2 AnchoredPosition
    {
        get { EnsureLayout(); return anchoredPosition; }
        set { EnsureLayout(); anchoredPosition = value; EnsureLayout(); }
    }

    /// <summary>Sets both anchors at once (avoids an intermediate layout).</summary>
    public void SetAnchors(Vector2 min, Vector2 max)
    {
        EnsureLayout();
        anchorMin = min; anchorMax = max;
        EnsureLayout();
    }

    /// <summary>Anchors, pivot, size and position in one go.</summary>
    public void Set(Vector2 anchorMin, Vector2 anchorMax, Vector2 pivot, Vector2 sizeDelta, Vector2 anchoredPosition)
    {
        EnsureLayout();
        this.anchorMin = anchorMin; this.anchorMax = anchorMax; this.pivot = pivot;
        this.sizeDelta = sizeDelta; this.anchoredPosition = anchoredPosition;
        EnsureLayout();
    }

    /// <summary>Rotation about the screen's normal, degrees, counter-clockwise positive.</summary>
    public float Rotation
    {
        get
        {
            float z = Transform.LocalEulerAngles.Z;
            return z > 180f ? z - 360f : z;
        }
        set => Transform.LocalRotation = Rotations.Euler(0f, 0f, value);
    }

    public Vector3 LocalEulerAngles { get => Transform.LocalEulerAngles; set => Transform.LocalEulerAngles = value; }
    public Vector3 LocalScale { get => Transform.LocalScale; set => Transform.LocalScale = value; }

    /// <summary>World position of the pivot (screen pixels under an overlay canvas).</summary>
    public Vector3 Position
    {
        get { EnsureLayout(); return Transform.Position; }
        set { EnsureLayout(); Transform.Position = value; EnsureLayout(); }
    }

    /// <summary>The pivot's position in the parent's space.</summary>
    public Vector3 LocalPosition
    {
        get { EnsureLayout(); return Transform.LocalPosition; }
        set { EnsureLayout(); Transform.LocalPosition = value; EnsureLayout(); }
    }

    /// <summary>The rectangle in its own space (the pivot at the origin), reference pixels.</summary>
    public Rect LocalRect
    {
        get
        {
            var size = ComputeSize();
            var min = -pivot * size;
            return new Rect(min.X, min.Y, size.X, size.Y);
        }
    }

    /// <summary>Width and height in reference pixels.</summary>
    public Vector2 Size => ComputeSize();

    /// <summary>Sets the size, keeping the anchors.</summary>
    public void SetSize(Vector2 size)
    {
        var parentSize = ParentLocalRect().Size;
        SizeDelta = size - (anchorMax - anchorMin) * parentSize;
    }

    /// <summary>The parent widget's rect transform, or null at the top of a canvas.</summary>
    public RectTransform? Parent { get { RefreshCache(); return parentRect; } }

    /// <summary>The root canvas this widget is drawn on (null outside any canvas).</summary>
    public Canvas? Canvas
    {
        get
        {
            for (var t = Transform; t is not null; t = t.Parent)
            {
                var c = t.SceneObject.GetComponent<Canvas>();
                if (c is not null && c.IsRootCanvas) return c;
            }
            return null;
        }
    }

    /// <summary>Corners in world space (screen pixels): bottom left, top left, top right, bottom right.</summary>
    public void GetWorldCorners(Span<Vector3> corners)
    {
        if (corners.Length < 4) throw new ArgumentException("Four corners are needed.", nameof(corners));
        EnsureLayout();
        var r = LocalRect;
        var m = Transform.LocalToWorldMatrix;
        corners[0] = Vector3.Transform(new Vector3(r.XMin, r.YMin, 0f), m);
        corners[1] = Vector3.Transform(new Vector3(r.XMin, r.YMax, 0f), m);
        corners[2] = Vector3.Transform(new Vector3(r.XMax, r.YMax, 0f), m);
        corners[3] = Vector3.Transform(new Vector3(r.XMax, r.YMin, 0f), m);
    }

    public void GetWorldCorners(Vector3[] corners) => GetWorldCorners(corners.AsSpan());

    /// <summary>The axis-aligned bounds of the rectangle on the screen, pixels.</summary>
    public Rect ScreenRect
    {
        get
        {
            Span<Vector3> c = stackalloc Vector3[4];
            GetWorldCorners(c);
            float x0 = MathF.Min(MathF.Min(c[0].X, c[1].X), MathF.Min(c[2].X, c[3].X));
            float x1 = MathF.Max(MathF.Max(c[0].X, c[1].X), MathF.Max(c[2].X, c[3].X));
            float y0 = MathF.Min(MathF.Min(c[0].Y, c[1].Y), MathF.Min(c[2].Y, c[3].Y));
            float y1 = MathF.Max(MathF.Max(c[0].Y, c[1].Y), MathF.Max(c[2].Y, c[3].Y));
            return new Rect(x0, y0, x1 - x0, y1 - y0);
        }
    }

    // Screen helpers ---------------------------------------------------------------------------------

    /// <summary>Whether the screen point lies inside the (possibly rotated) rectangle.</summary>
    public static bool RectangleContainsScreenPoint(RectTransform rect, Vector2 screenPoint)
    {
        if (!ScreenPointToLocalPointInRectangle(rect, screenPoint, out var local)) return false;
        var r = rect.LocalRect;
        return local.X >= r.XMin && local.X <= r.XMax && local.Y >= r.YMin && local.Y <= r.YMax;
    }

    /// <summary>The camera argument is ignored: overlay canvases map screen pixels directly.</summary>
    public static bool RectangleContainsScreenPoint(RectTransform rect, Vector2 screenPoint, object? camera) =>
        RectangleContainsScreenPoint(rect, screenPoint);

    /// <summary>The screen point in the rectangle's own space (pivot at the origin, reference pixels).</summary>
    public static bool ScreenPointToLocalPointInRectangle(RectTransform rect, Vector2 screenPoint, out Vector2 localPoint)
    {
        rect.EnsureLayout();
        var m = rect.Transform.LocalToWorldMatrix;
        if (!Matrix4x4.Invert(m, out var inv)) { localPoint = Vector2.Zero; return false; }
        var p = Vector3.Transform(new Vector3(screenPoint, 0f), inv);
        // Project along the rect's normal onto its plane (z = 0 in its space).
        var n = Vector3.TransformNormal(Vector3.UnitZ, inv);
        if (MathF.Abs(n.Z) > 1e-6f) p -= n * (p.Z / n.Z);
        localPoint = new Vector2(p.X, p.Y);
        return float.IsFinite(localPoint.X) && float.IsFinite(localPoint.Y);
    }

    /// <summary>The camera argument is ignored: overlay canvases map screen pixels directly.</summary>
    public static bool ScreenPointToLocalPointInRectangle(RectTransform rect, Vector2 screenPoint, object? camera, out Vector2 localPoint) =>
        ScreenPointToLocalPointInRectangle(rect, screenPoint, out localPoint);

    /// <summary>The screen point of a world position on an overlay canvas (no camera): its x and y.</summary>
    public static Vector2 WorldToScreenPoint(object? camera, Vector3 worldPosition) => new(worldPosition.X, worldPosition.Y);

    // Layout -----------------------------------------------------------------------------------------

    void RefreshCache()
    {
        int v = SceneObject.Scene?.StructureVersion ?? 0;
        if (v == cacheVersion) return;
        cacheVersion = v;
        var p = Transform.Parent;
        parentRect = p?.SceneObject.GetComponent<RectTransform>();
        parentIsPlain = p is not null && parentRect is null;
        ownCanvas = SceneObject.GetComponent<Canvas>();
    }

    internal bool IsCanvasRoot
    {
        get { RefreshCache(); return ownCanvas is not null && parentRect is null; }
    }

    /// <summary>The parent's rectangle in the parent's own space.</summary>
    Rect ParentLocalRect()
    {
        RefreshCache();
        if (parentRect is not null) return parentRect.LocalRect;
        if (parentIsPlain) return default;
        return new Rect(0f, 0f, Screen.Width, Screen.Height);
    }

    Vector2 ComputeSize()
    {
        RefreshCache();
        if (ownCanvas is not null && parentRect is null && !parentIsPlain) return ownCanvas.CanvasSize;
        var parentSize = ParentLocalRect().Size;
        return (anchorMax - anchorMin) * parentSize + sizeDelta;
    }

    Vector2 AnchorReference(in Rect parent)
    {
        var aMin = parent.Position + parent.Size * anchorMin;
        var aMax = parent.Position + parent.Size * anchorMax;
        return aMin + (aMax - aMin) * pivot;
    }

    /// <summary>Brings the transform in line with the layout (parents first); absorbs direct moves of the transform.</summary>
    internal void EnsureLayout()
    {
        RefreshCache();
        parentRect?.EnsureLayout();
        ApplyLayout();
    }

    /// <summary>Applies this widget's layout assuming its parents are laid out (the top-down pass).</summary>
    internal void ApplyLayout()
    {
        RefreshCache();
        var t = Transform;
        if (ownCanvas is not null && parentRect is null && !parentIsPlain)
        {
            ownCanvas.ApplyScreen(t);
            return;
        }
        var parent = ParentLocalRect();
        var reference = AnchorReference(parent);
        var local = t.LocalPosition;
        var localXY = new Vector2(local.X, local.Y);
        if (applied && localXY != lastApplied) anchoredPosition = localXY - reference;
        var want = reference + anchoredPosition;
        if (want != localXY) t.LocalPosition = new Vector3(want, local.Z);
        lastApplied = want;
        applied = true;
    }

    public override string ToString() => $"RectTransform of {Name}";
}
