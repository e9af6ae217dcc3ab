/*
 * Checks the cube-map textures of the sky: the mapping between texels and directions, the sun and
 * moon discs, and the share of lit texels in the star field. FaceDirection and TexelOf are tested
 * as inverses of each other, and the face order is pinned separately, since a consistent swap of
 * two faces would pass the round trip.
 */
using System.Numerics;
using Roadwreck.Content.Models;
using Roadwreck.Engine;

namespace Roadwreck.Content.Tests.Models;

public sealed class SkyTexturesTests
{
    [Theory]
    [InlineData(0, 3, 60)]
    [InlineData(1, 10, 0)]
    [InlineData(2, 63, 63)]
    [InlineData(3, 0, 31)]
    [InlineData(4, 31, 5)]
    [InlineData(5, 47, 12)]
    public void A_texel_direction_falls_back_on_the_same_texel(int face, int x, int y)
    {
        var d = SkyTextures.FaceDirection(face, x, y, 64);
        Assert.Equal((face, x, y), SkyTextures.TexelOf(d, 64));
    }

    [Fact]
    public void Face_directions_point_through_their_face()
    {
        // The cube faces in the order the device takes them: +x, −x, +y, −y, +z, −z.
        var axes = new[] { Vector3.UnitX, -Vector3.UnitX, Vector3.UnitY, -Vector3.UnitY, Vector3.UnitZ, -Vector3.UnitZ };
        // Texels 0 to 63 have their middle at 31.5, so this direction should run along the face's
        // axis. A dot product of 0.999 allows about 2.5 degrees.
        for (int f = 0; f < 6; f++) Assert.True(Vector3.Dot(SkyTextures.FaceDirection(f, 31.5f, 31.5f, 64), axes[f]) > 0.999f, $"face {f}");
    }

    [Fact]
    public void Sun_and_moon_are_discs_on_the_minus_z_face_and_nothing_else()
    {
        foreach (var cube in new[] { SkyTextures.Sun, SkyTextures.Moon })
        {
            // With a face 64 wide, the disc of radius 16 ends at x = 48, and the probe outside it
            // reads x = 32 + 24 = 56.
            int n = cube.Width;
            var minusZ = cube.Faces[5];
            Assert.True(minusZ.GetPixel(n / 2, n / 2).a > 0.9f, $"{cube.Name}: no disc at the centre");
            // Outside the disc (radius a quarter of the face) and on every other face: nothing.
            Assert.Equal(0f, minusZ.GetPixel(n / 2 + n * 3 / 8, n / 2).a);
            Assert.Equal(0f, minusZ.GetPixel(1, 1).r);
            for (int f = 0; f < 5; f++) Assert.Equal(0f, cube.Faces[f].GetPixel(n / 2, n / 2).r);
        }
    }

    [Fact]
    public void The_star_field_is_dark_between_its_stars()
    {
        var stars = SkyTextures.Starfield;
        int lit = 0, total = 0;
        foreach (var face in stars.Faces)
            foreach (var c in face.Pixels)
            {
                total++;
                if (c.r + c.g + c.b > 0.05f) lit++;
            }
        // At most 2 percent of the texels may be lit, and at least 1000 must be, so an empty sky
        // fails too.
        Assert.InRange(lit, 1000, total / 50);
    }
}
