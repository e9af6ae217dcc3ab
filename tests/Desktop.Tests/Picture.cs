using System.Numerics;
using Rl = Raylib_cs.Raylib;

namespace Roadwreck.Desktop.Tests;

/// <summary>A PNG read into floats for checks on what a screenshot shows.</summary>
internal sealed class Picture
{
    readonly Vector3[] pixels;

    public int Width { get; }
    public int Height { get; }

    unsafe Picture(string path)
    {
        var image = Rl.LoadImage(path);
        if (image.Data == null) throw new InvalidDataException($"{path} is not a readable image");
        try
        {
            Width = image.Width;
            Height = image.Height;
            pixels = new Vector3[Width * Height];
            var colors = Rl.LoadImageColors(image);
            for (int i = 0; i < pixels.Length; i++)
                pixels[i] = new Vector3(colors[i].R, colors[i].G, colors[i].B) / 255f;
            Rl.UnloadImageColors(colors);
        }
        finally { Rl.UnloadImage(image); }
    }

    public static Picture Load(string path) => new(path);

    /// <summary>Pixel (x, y) with y from the top.</summary>
    public Vector3 At(int x, int y) => pixels[y * Width + x];

    /// <summary>Mean colour of the rows from <paramref name="top"/> to <paramref name="bottom"/> (fractions of the height, from the top).</summary>
    public Vector3 MeanOfRows(float top, float bottom)
    {
        int y0 = (int)(top * Height), y1 = Math.Max(y0 + 1, (int)(bottom * Height));
        var sum = Vector3.Zero;
        for (int y = y0; y < y1; y++)
            for (int x = 0; x < Width; x++) sum += At(x, y);
        return sum / ((y1 - y0) * Width);
    }

    /// <summary>Mean colour of a box given by its edges as fractions of the width and height (from the top left).</summary>
    public Vector3 MeanOf(float left, float top, float right, float bottom)
    {
        int x0 = (int)(left * Width), x1 = Math.Max(x0 + 1, (int)(right * Width));
        int y0 = (int)(top * Height), y1 = Math.Max(y0 + 1, (int)(bottom * Height));
        var sum = Vector3.Zero;
        for (int y = y0; y < y1; y++)
            for (int x = x0; x < x1; x++) sum += At(x, y);
        return sum / ((x1 - x0) * (y1 - y0));
    }

    /// <summary>Standard deviation of the brightness over the whole picture.</summary>
    public float BrightnessSpread()
    {
        double sum = 0, sq = 0;
        foreach (var p in pixels)
        {
            double l = (p.X + p.Y + p.Z) / 3.0;
            sum += l;
            sq += l * l;
        }
        double mean = sum / pixels.Length;
        return (float)Math.Sqrt(Math.Max(0, sq / pixels.Length - mean * mean));
    }

    /// <summary>Number of distinct colours at 5 bits a channel.</summary>
    public int DistinctColours()
    {
        var set = new HashSet<int>();
        foreach (var p in pixels) set.Add(((int)(p.X * 31) << 10) | ((int)(p.Y * 31) << 5) | (int)(p.Z * 31));
        return set.Count;
    }
}
