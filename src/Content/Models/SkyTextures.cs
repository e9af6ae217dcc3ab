/*
 * Paints the sky's cube maps and cloud texture pixel by pixel on the CPU. Each public property
 * reads a Lazy, so its texture is built on first access and the same object is returned
 * afterwards. FaceDirection and TexelOf convert between cube texels and directions, which lets
 * stars and lines be placed on the sphere without regard to face edges. Surface detail and clouds
 * come from ValueNoise, which blends the hashed values of Lattice.
 */
using System.Numerics;
using Roadwreck.Engine;

namespace Roadwreck.Content.Models;

/// <summary>
/// The sky's textures, generated once per process at first use: sun and moon discs (radius half a face on the
/// −z face of a cube, as the sky shader reads them), a star field with the Milky Way in its alpha, constellation
/// lines joining some of those stars, and a tiling cloud texture (red: cover noise, green: shading).
/// </summary>
public static class SkyTextures
{
    const int BodySize = 64, StarSize = 256, ConstellationSize = 128, CloudSize = 256;
    const int Seed = 1723;

    static readonly Lazy<Cubemap> sun = new(() => Body("Sun", limb: true));
    static readonly Lazy<Cubemap> moon = new(() => Body("Moon", limb: false));
    /// <summary>
    /// Stars and lines share one Lazy because the lines join stars placed in the same pass; reading
    /// either property builds both.
    /// </summary>
    static readonly Lazy<(Cubemap stars, Cubemap lines)> starfield = new(BuildStarfield);
    static readonly Lazy<Texture2D> clouds = new(BuildClouds);

    public static Cubemap Sun => sun.Value;
    public static Cubemap Moon => moon.Value;
    public static Cubemap Starfield => starfield.Value.stars;
    public static Cubemap Constellations => starfield.Value.lines;
    public static Texture2D Clouds => clouds.Value;

    /// <summary>The direction through texel (x, y) of cube face <paramref name="face"/> (+x, −x, +y, −y, +z, −z).</summary>
    public static Vector3 FaceDirection(int face, float x, float y, int size)
    {
        // The half texel aims at the texel's centre: with size 4, x 0 to 3 give −0.75, −0.25, 0.25
        // and 0.75.
        float sc = (x + 0.5f) / size * 2f - 1f, tc = (y + 0.5f) / size * 2f - 1f;
        var d = face switch
        {
            0 => new Vector3(1f, -tc, -sc),
            1 => new Vector3(-1f, -tc, sc),
            2 => new Vector3(sc, 1f, tc),
            3 => new Vector3(sc, -1f, -tc),
            4 => new Vector3(sc, -tc, 1f),
            _ => new Vector3(-sc, -tc, -1f),
        };
        return Vector3.Normalize(d);
    }

    /// <summary>The face and texel a direction falls on (the inverse of <see cref="FaceDirection"/>).</summary>
    public static (int face, int x, int y) TexelOf(Vector3 d, int size)
    {
        // The largest component picks the face, ties going to x and then y. Dividing by it
        // projects the direction onto that face, so d need not have unit length but must not be
        // zero.
        float ax = MathF.Abs(d.X), ay = MathF.Abs(d.Y), az = MathF.Abs(d.Z);
        int face;
        float sc, tc, ma;
        if (ax >= ay && ax >= az) { face = d.X > 0 ? 0 : 1; ma = ax; sc = d.X > 0 ? -d.Z : d.Z; tc = -d.Y; }
        else if (ay >= az) { face = d.Y > 0 ? 2 : 3; ma = ay; sc = d.X; tc = d.Y > 0 ? d.Z : -d.Z; }
        else { face = d.Z > 0 ? 4 : 5; ma = az; sc = d.Z > 0 ? d.X : -d.X; tc = -d.Y; }
        // A direction on a face's edge gives exactly size, one past the last texel, so the result
        // is clamped: at size 64, a ratio of 1 gives 64 and becomes 63.
        int x = Math.Clamp((int)((sc / ma + 1f) * 0.5f * size), 0, size - 1);
        int y = Math.Clamp((int)((tc / ma + 1f) * 0.5f * size), 0, size - 1);
        return (face, x, y);
    }

    static Cubemap NewCube(string name, int size)
    {
        var cube = new Cubemap(size) { Name = name, FilterMode = FilterMode.Bilinear };
        // Body and Line write only some of the texels, so the rest must start out transparent.
        foreach (var face in cube.Faces) Array.Fill(face.Pixels, Color.clear);
        return cube;
    }

    static Cubemap Body(string name, bool limb)
    {
        var cube = NewCube(name + " Texture", BodySize);
        var face = cube.Faces[5].Pixels;
        for (int y = 0; y < BodySize; y++)
            for (int x = 0; x < BodySize; x++)
            {
                float sc = (x + 0.5f) / BodySize * 2f - 1f, tc = (y + 0.5f) / BodySize * 2f - 1f;
                // Measured in disc radii: 1 is half way from the face's centre to its edge, 16 of
                // the 64 texels. Texels at or beyond 1 stay clear, which also keeps the root in
                // the limb formula real.
                float r = MathF.Sqrt(sc * sc + tc * tc) / 0.5f;
                if (r >= 1f) continue;
                // Fades over the outer twelfth of the radius to soften the rim: r 0.95 gives 0.6.
                float edge = Mathx.Clamp01((1f - r) * 12f);
                float v;
                // The sun darkens from 1 at the centre towards 0.45 at the rim, as on a ball; r
                // 0.6 gives 0.89.
                if (limb) v = 1f - 0.55f * (1f - MathF.Sqrt(1f - r * r));
                else v = 0.7f - 0.25f * Craters(sc * 6f, tc * 6f);
                // Colour is multiplied by the edge fade as well as alpha, so the rim goes dark as
                // it goes transparent.
                face[y * BodySize + x] = new Color(v * edge, v * edge * (limb ? 0.97f : 1f), v * edge * (limb ? 0.92f : 1.02f), edge);
            }
        cube.Apply();
        return cube;
    }

    /// <summary>
    /// The weights add up to 1, so after the subtraction and clamp the result lies in 0 to 0.8, and
    /// the moon's brightness in 0.5 to 0.7.
    /// </summary>
    static float Craters(float x, float y) => Mathx.Clamp01(ValueNoise(x, y, 64, 11) * 0.6f + ValueNoise(x * 2.3f, y * 2.3f, 64, 12) * 0.4f - 0.2f);

    static (Cubemap, Cubemap) BuildStarfield()
    {
        var stars = NewCube("Starfield Texture", StarSize);
        var lines = NewCube("Constellation Texture", ConstellationSize);
        // The Milky Way: a noisy band round a tilted great circle.
        var band = Vector3.Normalize(new Vector3(0.3f, 0.85f, 0.42f));
        // This pass assigns whole texels, so it has to run before any star is added. The vector
        // band is the axis of the circle, and its dot product with d is zero on the circle itself;
        // at 0.134, about 8 degrees off, the glow has dropped to 37 percent.
        for (int f = 0; f < 6; f++)
        {
            var px = stars.Faces[f].Pixels;
            for (int y = 0; y < StarSize; y++)
                for (int x = 0; x < StarSize; x++)
                {
                    var d = FaceDirection(f, x, y, StarSize);
                    float off = Vector3.Dot(d, band);
                    float glow = MathF.Exp(-off * off / 0.018f) * (0.55f + 0.45f * ValueNoise(d.X * 9f + d.Z * 3f, d.Y * 9f - d.Z * 5f, 256, 3));
                    px[y * StarSize + x] = new Color(0f, 0f, 0f, Mathx.Clamp01(glow));
                }
        }
        // One generator feeds the stars and then the constellations, so an extra draw or a changed
        // star count alters everything placed after it.
        var rng = new RandomSource(Seed);
        for (int i = 0; i < 7000; i++)
        {
            var d = rng.OnUnitSphere;
            // More of the faint ones; a few bright.
            float b = MathF.Pow(rng.Value, 3f) * 1.5f + 0.3f;
            // Shifts the tint from bluish (0.85, 0.88, 1) at 0 to warm (1, 0.88, 0.8) at 1.
            float warm = rng.Value;
            Star(stars, d, b, new Color(0.85f + 0.15f * warm, 0.88f, 1f - 0.2f * warm));
        }
        // Each constellation is a chain: every new star lies a short random step from the one
        // before and is joined to it by a line.
        for (int k = 0; k < 14; k++)
        {
            var centre = rng.OnUnitSphere;
            var prev = centre;
            Star(stars, centre, 1.5f, Color.white);
            int count = rng.Range(4, 7);
            for (int s = 0; s < count; s++)
            {
                // A step of 0.16 put back on the unit sphere turns the direction by at most about
                // 9 degrees.
                var next = Vector3.Normalize(prev + (rng.OnUnitSphere * 0.16f));
                Star(stars, next, 1.3f, Color.white);
                Line(lines, prev, next);
                prev = next;
            }
        }
        stars.Apply();
        lines.Apply();
        return (stars, lines);
    }

    /// <summary>
    /// Adds light to one texel, each channel capped at 1, so stars that fall together brighten it.
    /// Alpha is kept because it holds the Milky Way.
    /// </summary>
    static void Star(Cubemap cube, Vector3 d, float brightness, Color tint)
    {
        var (f, x, y) = TexelOf(d, cube.Width);
        var px = cube.Faces[f].Pixels;
        ref var c = ref px[y * cube.Width + x];
        c = new Color(MathF.Min(1f, c.r + tint.r * brightness), MathF.Min(1f, c.g + tint.g * brightness), MathF.Min(1f, c.b + tint.b * brightness), c.a);
    }

    static void Line(Cubemap cube, Vector3 a, Vector3 b)
    {
        // For links of up to 9 degrees this makes steps of about 0.2 degrees, finer than a texel
        // of the 128-wide faces, so the line has no gaps. Each point finds its own face, so a line
        // may cross an edge.
        const int steps = 48;
        for (int i = 0; i <= steps; i++)
        {
            var d = Vector3.Normalize(Vector3.Lerp(a, b, i / (float)steps));
            var (f, x, y) = TexelOf(d, cube.Width);
            cube.Faces[f].Pixels[y * cube.Width + x] = new Color(0.5f, 0.6f, 0.9f, 1f);
        }
    }

    static Texture2D BuildClouds()
    {
        var t = new Texture2D(CloudSize, CloudSize) { Name = "Dynamic Cloud Texture", FilterMode = FilterMode.Bilinear, WrapMode = TextureWrapMode.Repeat };
        var px = t.Pixels;
        for (int y = 0; y < CloudSize; y++)
            for (int x = 0; x < CloudSize; x++)
            {
                float u = (float)x / CloudSize, v = (float)y / CloudSize;
                float cover = 0f, amp = 0.5f, total = 0f;
                // The period equals the number of noise cells across the texture, so the right
                // edge meets the left without a seam. It must double along with the frequency in
                // each octave.
                int period = 4;
                for (int o = 0; o < 5; o++)
                {
                    cover += ValueNoise(u * period, v * period, period, 20 + o) * amp;
                    total += amp;
                    amp *= 0.5f;
                    period *= 2;
                }
                // The five weights add up to 0.96875; dividing by that brings the cover back to 0
                // to 1.
                cover /= total;
                float shade = ValueNoise(u * 8f, v * 8f, 8, 40) * 0.6f + ValueNoise(u * 16f, v * 16f, 16, 41) * 0.4f;
                // Cover up to 0.25 becomes clear sky and from about 0.81 full cloud; 0.5 gives
                // 0.45.
                px[y * CloudSize + x] = new Color(Mathx.Clamp01((cover - 0.25f) * 1.8f), Mathx.Clamp01(shade), 0f, 1f);
            }
        t.Apply();
        return t;
    }

    /// <summary>Smooth value noise 0 to 1 on a lattice repeating every <paramref name="period"/> cells.</summary>
    static float ValueNoise(float x, float y, int period, int seed)
    {
        // Floor, not a plain cast, keeps cells even below zero: −0.3 falls in cell −1 at fraction
        // 0.7.
        int x0 = (int)MathF.Floor(x), y0 = (int)MathF.Floor(y);
        float fx = x - x0, fy = y - y0;
        // Eases the fraction so the slope is zero at lattice points and cell borders do not show;
        // 0.25 becomes about 0.16.
        fx = fx * fx * (3f - 2f * fx);
        fy = fy * fy * (3f - 2f * fy);
        float a = Lattice(x0, y0, period, seed), b = Lattice(x0 + 1, y0, period, seed);
        float c = Lattice(x0, y0 + 1, period, seed), d = Lattice(x0 + 1, y0 + 1, period, seed);
        return (a + (b - a) * fx) * (1f - fy) + (c + (d - c) * fx) * fy;
    }

    static float Lattice(int x, int y, int period, int seed)
    {
        // The remainder of a negative number is negative in C#, hence the second step: with period
        // 4, −1 becomes 3 and 4 becomes 0.
        x = ((x % period) + period) % period;
        y = ((y % period) + period) % period;
        // The products overflow int and are meant to wrap, which needs an unchecked context, the
        // C# default.
        uint h = (uint)(x * 374761393 + y * 668265263 + seed * 1442695041);
        h = (h ^ (h >> 13)) * 1274126177u;
        h ^= h >> 16;
        // Keeps the low 24 bits, which a float holds exactly, and scales them to 0 to 1 with both
        // ends included.
        return (h & 0xFFFFFF) / 16777215f;
    }
}
