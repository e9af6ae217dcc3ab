using System.Globalization;
using System.Numerics;
using Roadwreck.Engine;

namespace Roadwreck.Survival;

/// <summary>
/// The waypoint marker: a screen element that follows this object's place on the screen, kept inside the
/// canvas edges, with the distance from the camera in metres. Disabled until a rewarded video reveals it.
/// </summary>
public sealed class DetailPoint : Behaviour
{
    /// <summary>The distance read-out's unit.</summary>
    public const string DistanceUnit = " м";

    /// <summary>The marker's look; it contains a text label.</summary>
    public ObjectTemplate? uiElementPrefab;
    /// <summary>Candidate cameras; the first active one is used, else the main camera.</summary>
    public Camera?[] cameras = Array.Empty<Camera?>();
    public Canvas? canvas;
    /// <summary>Margin from the canvas edge, canvas units.</summary>
    public float edgeOffset = 30f;

    RectTransform? uiElement;
    Text? distanceText;
    long shownDistance = long.MinValue;

    /// <summary>The marker while enabled.</summary>
    public RectTransform? UiElement => uiElement;
    public Text? DistanceText => distanceText;

    protected override void OnEnable()
    {
        if (!canvas.IsAlive() || uiElementPrefab is null) return;
        var o = uiElementPrefab.Instantiate(canvas.Transform);
        uiElement = o.GetComponent<RectTransform>() ?? o.AddComponent<RectTransform>();
        distanceText = o.GetComponentInChildren<Text>(true);
        shownDistance = long.MinValue;
    }

    protected override void OnDisable()
    {
        if (uiElement.IsAlive()) EngineObject.Destroy(uiElement.SceneObject);
        uiElement = null;
        distanceText = null;
    }

    protected override void OnDestroy()
    {
        if (uiElement.IsAlive()) EngineObject.Destroy(uiElement.SceneObject);
    }

    protected override void Update()
    {
        var camera = ViewCamera();
        if (!uiElement.IsAlive() || !camera.IsAlive() || !canvas.IsAlive() || !distanceText.IsAlive()) return;
        var position = Transform.Position;
        var s = camera.WorldToScreenPoint(position);
        if (!float.IsFinite(s.X) || !float.IsFinite(s.Y) || !float.IsFinite(s.Z)) return;
        var screen = new Vector2(s.X, s.Y);
        // Behind the camera: mirror through the screen's centre, so the marker keeps to the opposite edge.
        if (s.Z < 0f) screen = 2f * camera.PixelRect.Center - screen;

        var rect = canvas.RectTransform;
        if (RectTransformUtility.ScreenPointToLocalPointInRectangle(rect, screen, null, out var p))
        {
            var size = rect.Size;
            float hx = MathF.Max(size.X / 2f - edgeOffset, 0f), hy = MathF.Max(size.Y / 2f - edgeOffset, 0f);
            p = new Vector2(Math.Clamp(p.X, -hx, hx), Math.Clamp(p.Y, -hy, hy));
            if (float.IsFinite(p.X) && float.IsFinite(p.Y)) uiElement.AnchoredPosition = p;
        }

        float d = Vector3.Distance(camera.Transform.Position, position);
        if (!float.IsFinite(d)) return;
        long metres = (long)Math.Round(d, MidpointRounding.ToEven);
        if (metres == shownDistance) return;
        shownDistance = metres;
        distanceText.Value = metres.ToString(CultureInfo.InvariantCulture) + DistanceUnit;
    }

    Camera? ViewCamera()
    {
        if (cameras is not null)
            foreach (var c in cameras)
                if (c.IsAlive() && c.SceneObject.ActiveInHierarchy) return c;
        return Camera.Main;
    }
}
