using System.Numerics;

namespace Roadwreck.Engine;

/// <summary>Built-in shapes an image draws when it has no picture.</summary>
public enum ImageShape { Rectangle, RoundedRectangle, Circle, Ring }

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
