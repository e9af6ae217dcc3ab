namespace Roadwreck.Engine;

/// <summary>A 2D image with pixels kept on the CPU; <see cref="Apply"/> marks them for upload.</summary>
public class Texture2D : Texture
{
    Color[] pixels;

    public Texture2D(int width, int height)
    {
        Width = Math.Max(1, width);
        Height = Math.Max(1, height);
        pixels = new Color[Width * Height];
        Array.Fill(pixels, Color.white);
    }

    /// <summary>The pixels, row by row from the bottom (the array itself; call <see cref="Apply"/> after writing).</summary>
    public Color[] Pixels => pixels;

    public Color GetPixel(int x, int y) => pixels[Math.Clamp(y, 0, Height - 1) * Width + Math.Clamp(x, 0, Width - 1)];

    public void SetPixel(int x, int y, Color c)
    {
        if ((uint)x < (uint)Width && (uint)y < (uint)Height) pixels[y * Width + x] = c;
    }

    /// <summary>Bilinear sample at (u, v) in 0..1, clamped.</summary>
    public Color GetPixelBilinear(float u, float v)
    {
        float x = Mathx.Clamp01(u) * (Width - 1), y = Mathx.Clamp01(v) * (Height - 1);
        int x0 = (int)x, y0 = (int)y;
        int x1 = Math.Min(x0 + 1, Width - 1), y1 = Math.Min(y0 + 1, Height - 1);
        float fx = x - x0, fy = y - y0;
        var a = Color.LerpUnclamped(pixels[y0 * Width + x0], pixels[y0 * Width + x1], fx);
        var b = Color.LerpUnclamped(pixels[y1 * Width + x0], pixels[y1 * Width + x1], fx);
        return Color.LerpUnclamped(a, b, fy);
    }

    public void SetPixels(Color[] colors)
    {
        if (colors.Length != pixels.Length) throw new ArgumentException("Pixel count does not match the texture size.", nameof(colors));
        Array.Copy(colors, pixels, pixels.Length);
    }

    public void Apply() => Version++;

    /// <summary>A one-colour texture.</summary>
    public static Texture2D Solid(Color c, int size = 1)
    {
        var t = new Texture2D(size, size);
        Array.Fill(t.pixels, c);
        t.Apply();
        return t;
    }
}
