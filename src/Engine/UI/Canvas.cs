using System.Numerics;

namespace Roadwreck.Engine;

public enum CanvasScaleMode { ConstantPixelSize, ScaleWithScreenSize }

/// <summary>
/// A screen overlay that holds widgets (objects with a <see cref="RectTransform"/> below it). Scaled from a
/// reference resolution: the scale is the geometric blend of width and height ratios by
/// <see cref="MatchWidthOrHeight"/> (0 width, 1 height). Higher <see cref="SortOrder"/> draws on top.
/// </summary>
public sealed class Canvas : Behaviour
{
    Vector2 referenceResolution = new(1920f, 1080f);
    int sortOrder;
    RectTransform? rect;

    public Vector2 ReferenceResolution { get => referenceResolution; set { referenceResolution = Vector2.Max(value, Vector2.One); } }
    public float MatchWidthOrHeight { get; set; } = 0.5f;
    public CanvasScaleMode ScaleMode { get; set; } = CanvasScaleMode.ScaleWithScreenSize;
    /// <summary>Scale used with <see cref="CanvasScaleMode.ConstantPixelSize"/>.</summary>
    public float ConstantScaleFactor { get; set; } = 1f;

    public int SortOrder
    {
        get => sortOrder;
        set { if (sortOrder == value) return; sortOrder = value; Scene?.FindSystem<UISystem>()?.MarkOrderDirty(); }
    }

    public RectTransform RectTransform => rect ??= SceneObject.GetComponent<RectTransform>() ?? SceneObject.AddComponent<RectTransform>();

    /// <summary>True for a canvas not nested in another widget (it draws and sorts on its own).</summary>
    public bool IsRootCanvas => Transform.Parent?.SceneObject.GetComponent<RectTransform>() is null;

    /// <summary>Screen pixels per reference pixel.</summary>
    public float ScaleFactor
    {
        get
        {
            if (ScaleMode == CanvasScaleMode.ConstantPixelSize) return ConstantScaleFactor > 0f && float.IsFinite(ConstantScaleFactor) ? ConstantScaleFactor : 1f;
            float lw = MathF.Log2(Screen.Width / referenceResolution.X);
            float lh = MathF.Log2(Screen.Height / referenceResolution.Y);
            float s = MathF.Pow(2f, lw + (lh - lw) * Mathx.Clamp01(MatchWidthOrHeight));
            return s > 0f && float.IsFinite(s) ? s : 1f;
        }
    }

    /// <summary>The canvas's size in reference pixels (the screen divided by the scale).</summary>
    public Vector2 CanvasSize => new Vector2(Screen.Width, Screen.Height) / ScaleFactor;

    /// <summary>The screen area the canvas covers, pixels.</summary>
    public Rect PixelRect => new(0f, 0f, Screen.Width, Screen.Height);

    internal void ApplyScreen(Transform t)
    {
        float s = ScaleFactor;
        var pos = new Vector3(Screen.Width * 0.5f, Screen.Height * 0.5f, 0f);
        var scale = new Vector3(s, s, 1f);
        if (t.Parent is null)
        {
            if (t.LocalPosition != pos) t.LocalPosition = pos;
        }
        else if (t.Position != pos) t.Position = pos;
        if (t.LocalScale != scale) t.LocalScale = scale;
        if (t.LocalRotation != Quaternion.Identity) t.LocalRotation = Quaternion.Identity;
    }

    protected internal override void Awake() => _ = RectTransform;

    protected internal override void OnEnable()
    {
        _ = RectTransform;
        Scene?.GetSystem<UISystem>().Register(this);
    }

    protected internal override void OnDisable() => Scene?.FindSystem<UISystem>()?.Unregister(this);
}
