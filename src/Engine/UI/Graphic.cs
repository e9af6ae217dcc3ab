using System.Numerics;

namespace Roadwreck.Engine;

/// <summary>A drawn widget: a colour, a rectangle and whether pointers hit it.</summary>
public abstract class Graphic : Behaviour
{
    RectTransform? rect;
    internal Selectable? tintSource;

    /// <summary>Colour with alpha; multiplied with the control tint and the canvas groups' alpha when drawn.</summary>
    public Color Color { get; set; } = Color.white;

    /// <summary>Whether pointers stop at this widget (and reach its handlers).</summary>
    public bool RaycastTarget { get; set; } = true;

    public RectTransform RectTransform => rect is not null && rect.IsAlive() ? rect : (rect = SceneObject.GetComponent<RectTransform>() ?? SceneObject.AddComponent<RectTransform>());

    /// <summary>The tint of the control that drives this graphic (white when none).</summary>
    public Color TintColor => tintSource is not null && tintSource.IsAlive() && tintSource.IsActiveAndEnabled ? tintSource.CurrentTint : Color.white;

    /// <summary>The colour it is drawn with: colour × tint, alpha × the canvas groups' alpha.</summary>
    public Color DrawColor
    {
        get
        {
            var c = Color * TintColor;
            c.a *= CanvasGroup.EffectiveAlpha(SceneObject);
            return c;
        }
    }

    /// <summary>The root canvas it belongs to.</summary>
    public Canvas? Canvas => RectTransform.Canvas;

    public void SetAlpha(float a) { var c = Color; c.a = a; Color = c; }

    /// <summary>Whether a pointer at <paramref name="screenPoint"/> hits this graphic.</summary>
    public virtual bool Raycast(Vector2 screenPoint) => RectTransform.RectangleContainsScreenPoint(RectTransform, screenPoint);

    protected internal override void Awake() => _ = RectTransform;
}

/// <summary>Built-in shapes an image draws when it has no picture.</summary>
public enum ImageShape { Rectangle, RoundedRectangle, Circle, Ring }

public enum ImageType { Simple, Sliced, Tiled, Filled }

public enum FillMethod { Horizontal, Vertical, Radial90, Radial180, Radial360 }

/// <summary>
/// A picture for images: either named (the desktop layer loads Content/Textures/&lt;name&gt;.png when it exists),
/// or pixels made in code (RGBA, rows from the bottom), or just a shape.
/// </summary>
public sealed class Sprite
{
    public string Name { get; }
    public int Width { get; }
    public int Height { get; }
    /// <summary>RGBA bytes, rows from the bottom; null for a named or shape-only picture.</summary>
    public byte[]? Pixels { get; }
    /// <summary>Shape drawn when neither pixels nor a loadable file exist.</summary>
    public ImageShape Shape { get; }
    /// <summary>Bumps when <see cref="Pixels"/> are changed in place (the drawer uploads again).</summary>
    public int Version { get; private set; }
    /// <summary>An engine texture shown by the picture (its own version tells the drawer to upload again).</summary>
    public Texture2D? Texture { get; private init; }

    Sprite(string name, int w, int h, byte[]? pixels, ImageShape shape)
    {
        Name = name; Width = w; Height = h; Pixels = pixels; Shape = shape;
    }

    public static Sprite Named(string name, ImageShape fallback = ImageShape.Rectangle) => new(name, 0, 0, null, fallback);

    public static Sprite FromTexture(Texture2D texture) =>
        new(texture.Name, texture.Width, texture.Height, null, ImageShape.Rectangle) { Texture = texture };

    public static Sprite FromShape(ImageShape shape) => new(shape.ToString(), 0, 0, null, shape);

    public static Sprite Create(string name, int width, int height, byte[] rgba)
    {
        if (width <= 0 || height <= 0 || rgba.Length < width * height * 4) throw new ArgumentException("Pixel data does not match the size.", nameof(rgba));
        return new Sprite(name, width, height, rgba, ImageShape.Rectangle);
    }

    /// <summary>Draws into a new picture with <paramref name="shade"/> (x, y in 0..1 from the bottom left → colour).</summary>
    public static Sprite Paint(string name, int width, int height, Func<float, float, Color> shade)
    {
        var px = new byte[width * height * 4];
        for (int y = 0; y < height; y++)
            for (int x = 0; x < width; x++)
            {
                var c = shade((x + 0.5f) / width, (y + 0.5f) / height);
                int i = (y * width + x) * 4;
                px[i] = ToByte(c.r); px[i + 1] = ToByte(c.g); px[i + 2] = ToByte(c.b); px[i + 3] = ToByte(c.a);
            }
        return Create(name, width, height, px);
    }

    static byte ToByte(float v) => (byte)Math.Clamp((int)MathF.Round(v * 255f), 0, 255);

    public void MarkChanged() => Version++;

    public override string ToString() => $"Sprite {Name}";
}

/// <summary>An image: a picture or a shape in a colour, optionally filled partly (bars, radial timers).</summary>
public sealed class Image : Graphic
{
    float fillAmount = 1f;

    public Sprite? Sprite { get; set; }
    /// <summary>Shape drawn without a picture.</summary>
    public ImageShape Shape { get; set; } = ImageShape.Rectangle;
    /// <summary>Corner radius of a rounded rectangle, reference pixels.</summary>
    public float CornerRadius { get; set; } = 12f;
    /// <summary>Ring thickness as a fraction of the radius.</summary>
    public float RingThickness { get; set; } = 0.2f;
    public ImageType Type { get; set; } = ImageType.Simple;
    public FillMethod FillMethod { get; set; } = FillMethod.Horizontal;
    /// <summary>Horizontal: 0 left, 1 right. Vertical: 0 bottom, 1 top. Radial: 0 bottom, 1 right, 2 top, 3 left.</summary>
    public int FillOrigin { get; set; }
    public bool FillClockwise { get; set; } = true;
    public bool PreserveAspect { get; set; }

    /// <summary>Part shown when <see cref="Type"/> is <see cref="ImageType.Filled"/>, 0..1.</summary>
    public float FillAmount { get => fillAmount; set => fillAmount = float.IsFinite(value) ? Mathx.Clamp01(value) : 0f; }

    /// <summary>The shape actually drawn: the picture's own shape fallback, else <see cref="Shape"/>.</summary>
    public ImageShape EffectiveShape => Sprite is { Pixels: null } s && s.Shape != ImageShape.Rectangle ? s.Shape : Shape;
}

/// <summary>Where text sits in its rectangle.</summary>
public enum TextAnchor { UpperLeft, UpperCenter, UpperRight, MiddleLeft, MiddleCenter, MiddleRight, LowerLeft, LowerCenter, LowerRight }

public enum FontStyle { Normal, Bold, Italic, BoldAndItalic }

/// <summary>A text label. Wraps at its width when <see cref="Wrap"/> is on.</summary>
public sealed class Text : Graphic
{
    string value = "";

    public Text() => Color = new Color(0.196f, 0.196f, 0.196f, 1f);

    public string Value { get => value; set => this.value = value ?? ""; }

    /// <summary>Same as <see cref="Value"/>.</summary>
    public string text { get => value; set => this.value = value ?? ""; }

    /// <summary>Font size in reference pixels.</summary>
    public int FontSize { get; set; } = 14;
    public TextAnchor Alignment { get; set; } = TextAnchor.UpperLeft;
    public FontStyle FontStyle { get; set; }
    public float LineSpacing { get; set; } = 1f;
    public bool Wrap { get; set; } = true;
    /// <summary>Shrinks the font (down to <see cref="MinFontSize"/>) until the text fits.</summary>
    public bool BestFit { get; set; }
    public int MinFontSize { get; set; } = 10;
    /// <summary>Right-to-left text is drawn as given; the flag is kept for layouts that care.</summary>
    public bool RightToLeft { get; set; }
}

/// <summary>A drop shadow drawn behind the graphic on the same object.</summary>
public class Shadow : Behaviour
{
    public Color EffectColor { get; set; } = new(0f, 0f, 0f, 0.5f);
    /// <summary>Offset in reference pixels (x right, y up).</summary>
    public Vector2 EffectDistance { get; set; } = new(1f, -1f);
    public bool UseGraphicAlpha { get; set; } = true;
}

/// <summary>An outline: the shadow drawn at four offsets around the graphic.</summary>
public sealed class Outline : Shadow { }
