using System.Numerics;

namespace Roadwreck.Engine.Desktop;

// The full-screen grid the sky is drawn on: sky shaders may work per vertex (scattering) and keep the
// fragment stage short, so the grid is dense enough for their values to interpolate smoothly.
internal sealed unsafe partial class DesktopRenderer
{
    const int SkyColumns = 32, SkyRows = 48;

    readonly Mesh skyGrid = BuildSkyGrid(SkyColumns, SkyRows);

    /// <summary>A grid over clip space (−1 to 1) of <paramref name="columns"/> by <paramref name="rows"/> cells, uvs 0 to 1.</summary>
    internal static Mesh BuildSkyGrid(int columns, int rows)
    {
        var verts = new Vector3[(columns + 1) * (rows + 1)];
        var uvs = new Vector2[verts.Length];
        var normals = new Vector3[verts.Length];
        for (int y = 0; y <= rows; y++)
            for (int x = 0; x <= columns; x++)
            {
                int i = y * (columns + 1) + x;
                float u = (float)x / columns, v = (float)y / rows;
                verts[i] = new Vector3(u * 2f - 1f, v * 2f - 1f, 0f);
                uvs[i] = new Vector2(u, v);
                normals[i] = -Vector3.UnitZ;
            }
        var tris = new int[columns * rows * 6];
        int t = 0;
        for (int y = 0; y < rows; y++)
            for (int x = 0; x < columns; x++)
            {
                int a = y * (columns + 1) + x, b = a + columns + 1;
                tris[t++] = a; tris[t++] = b; tris[t++] = b + 1;
                tris[t++] = a; tris[t++] = b + 1; tris[t++] = a + 1;
            }
        return new Mesh("Sky Grid") { Vertices = verts, Uvs = uvs, Normals = normals, Triangles = tris };
    }
}
