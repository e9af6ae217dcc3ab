using System.Numerics;
using Rl = Raylib_cs.Raylib;

namespace Roadwreck.Engine.Desktop;

/// <summary>
/// Screen text in the shipped font (DejaVu Sans: Latin and Cyrillic), rasterised once at a large size and
/// sampled with filtering and mip levels, so it stays crisp at any size. Positions are pixels from the
/// window's top-left; call between the frame's begin and end of drawing (the widget drawer does).
/// </summary>
public static unsafe class DesktopText
{
    /// <summary>Pixel height the glyphs are rasterised at.</summary>
    public const int BaseSize = 64;

    /// <summary>Line advance as a multiple of the letter size.</summary>
    public const float LineHeight = 1.2f;

    static Raylib_cs.Font font;
    static bool loaded;
    static bool fallback;

    /// <summary>Whether a font is ready (after the window opened).</summary>
    public static bool IsReady => loaded;

    /// <summary>The shipped font file.</summary>
    public static string FontPath => Path.Combine(AppContext.BaseDirectory, "Content", "Fonts", "DejaVuSans.ttf");

    /// <summary>The codepoints rasterised: printable ASCII, Latin-1, Latin Extended-A, Cyrillic and common punctuation.</summary>
    public static int[] Codepoints()
    {
        var list = new List<int>();
        for (int c = 32; c < 127; c++) list.Add(c);
        for (int c = 160; c < 384; c++) list.Add(c);
        for (int c = 0x400; c < 0x460; c++) list.Add(c);
        list.AddRange(new[] { 0x490, 0x491, 0x2013, 0x2014, 0x2018, 0x2019, 0x201C, 0x201D, 0x201E, 0x2022, 0x2026, 0x20AC, 0x20BD, 0x2116, 0x2190, 0x2191, 0x2192, 0x2193, 0x25B2, 0x25BC });
        return list.ToArray();
    }

    /// <summary>Loads the font (the desktop backend calls this once the window is open).</summary>
    public static void Init()
    {
        if (loaded) return;
        var path = FontPath;
        if (File.Exists(path))
        {
            var cps = Codepoints();
            font = Rl.LoadFontEx(path, BaseSize, cps, cps.Length);
            if (font.Texture.Id != 0 && font.GlyphCount > 0)
            {
                Rl.GenTextureMipmaps(ref font.Texture);
                Rl.SetTextureFilter(font.Texture, Raylib_cs.TextureFilter.Trilinear);
                loaded = true;
                return;
            }
        }
        Log.Warning($"desktop: font {path} could not be loaded; using the built-in font");
        font = Rl.GetFontDefault();
        fallback = true;
        loaded = true;
    }

    internal static void Shutdown()
    {
        if (loaded && !fallback) Rl.UnloadFont(font);
        loaded = false;
        fallback = false;
    }

    /// <summary>Draws <paramref name="text"/> with its top-left at <paramref name="topLeftPixels"/>; '\n' starts a new line.</summary>
    public static void Draw(string? text, Vector2 topLeftPixels, float sizePx, Color color)
    {
        if (string.IsNullOrEmpty(text) || !loaded || sizePx <= 0f) return;
        var c = ToRl(color);
        float scale = sizePx / font.BaseSize;
        float x = topLeftPixels.X, y = topLeftPixels.Y;
        for (int i = 0; i < text.Length; i++)
        {
            int cp = text[i];
            if (char.IsHighSurrogate(text[i]) && i + 1 < text.Length && char.IsLowSurrogate(text[i + 1]))
                cp = char.ConvertToUtf32(text[i], text[++i]);
            if (cp == '\n')
            {
                x = topLeftPixels.X;
                y += sizePx * LineHeight;
                continue;
            }
            if (cp == '\r') continue;
            int g = Rl.GetGlyphIndex(font, cp);
            if (cp != ' ' && cp != '\t') Rl.DrawTextCodepoint(font, cp, new Vector2(x, y), sizePx, c);
            x += Advance(g) * scale;
        }
    }

    /// <summary>Width of the widest line and the height of all lines, in pixels.</summary>
    public static Vector2 Measure(string? text, float sizePx)
    {
        if (string.IsNullOrEmpty(text) || sizePx <= 0f) return Vector2.Zero;
        if (!loaded) return new Vector2(text.Length * sizePx * 0.55f, sizePx);
        float scale = sizePx / font.BaseSize;
        float width = 0f, line = 0f;
        int lines = 1;
        for (int i = 0; i < text.Length; i++)
        {
            int cp = text[i];
            if (char.IsHighSurrogate(text[i]) && i + 1 < text.Length && char.IsLowSurrogate(text[i + 1]))
                cp = char.ConvertToUtf32(text[i], text[++i]);
            if (cp == '\n') { width = MathF.Max(width, line); line = 0f; lines++; continue; }
            if (cp == '\r') continue;
            line += Advance(Rl.GetGlyphIndex(font, cp)) * scale;
        }
        width = MathF.Max(width, line);
        return new Vector2(width, sizePx + (lines - 1) * sizePx * LineHeight);
    }

    static float Advance(int glyph)
    {
        if ((uint)glyph >= (uint)font.GlyphCount) return font.BaseSize * 0.5f;
        var info = font.Glyphs[glyph];
        return info.AdvanceX != 0 ? info.AdvanceX : font.Recs[glyph].Width;
    }

    static Raylib_cs.Color ToRl(Color c) => new(
        (byte)(Mathx.Clamp01(c.r) * 255f + 0.5f), (byte)(Mathx.Clamp01(c.g) * 255f + 0.5f),
        (byte)(Mathx.Clamp01(c.b) * 255f + 0.5f), (byte)(Mathx.Clamp01(c.a) * 255f + 0.5f));
}
