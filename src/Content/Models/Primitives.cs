/*
 * Generates box, sphere, cylinder, cone, capsule and plane meshes by feeding vertices and
 * triangles to a MeshBuilder. The methods that return a Mesh end in Build and make a new mesh on
 * each call; ModelKit.Shared is what keeps one for reuse. The Add methods write into the caller's
 * builder and leave Build to the caller, so several shapes can go into one mesh.
 * MeshBuilder.Triangle takes the winding from the vertex normals, so a shape turns inside out if
 * its normals point inwards.
 */
using System.Numerics;
using Roadwreck.Engine;

namespace Roadwreck.Content.Models;

/// <summary>Basic meshes, centred on the origin unless said otherwise; +y up, +z forward.</summary>
public static class Primitives
{
    /// <summary>A box of the given edge lengths.</summary>
    public static Mesh Box(Vector3 size, string name = "Box")
    {
        var b = new MeshBuilder();
        AddBox(b, Vector3.Zero, size);
        return b.Build(name);
    }

    public static Mesh Box(float x, float y, float z) => Box(new Vector3(x, y, z));

    /// <summary>Adds a box's six faces (flat normals) to a builder.</summary>
    public static void AddBox(MeshBuilder b, Vector3 center, Vector3 size)
    {
        // From here on sizes are half extents: a face centre lies h[axis] from the box centre, and
        // its corners lie du and dv from that. Each face gets four vertices of its own, 24 for the
        // box, because a corner shared by three faces could not hold three flat normals.
        var h = size * 0.5f;
        for (int axis = 0; axis < 3; axis++)
        {
            for (int sign = -1; sign <= 1; sign += 2)
            {
                var n = Vector3.Zero;
                n[axis] = sign;
                // The two axes after the face's own, taken modulo 3, span the face: for axis 2 (z)
                // they are 0 (x) and 1 (y).
                var u = Vector3.Zero; u[(axis + 1) % 3] = 1f;
                var v = Vector3.Zero; v[(axis + 2) % 3] = 1f;
                var c = center + n * h[axis];
                var du = u * h[(axis + 1) % 3];
                var dv = v * h[(axis + 2) % 3];
                b.Quad(c - du - dv, c - du + dv, c + du + dv, c + du - dv, n);
            }
        }
    }

    /// <summary>
    /// Adds a box whose every face is a grid of cells at most <paramref name="cell"/> across (vertices shared
    /// within a face), so the box can be bent in places.
    /// </summary>
    public static void AddGridBox(MeshBuilder b, Vector3 center, Vector3 size, float cell)
    {
        // Written as a negated test so that NaN is caught along with zero and negative values. The
        // longest edge then serves as the cell, which gives one cell per face.
        if (!(cell > 0f)) cell = MathF.Max(size.X, MathF.Max(size.Y, size.Z));
        var h = size * 0.5f;
        for (int axis = 0; axis < 3; axis++)
        {
            int ua = (axis + 1) % 3, va = (axis + 2) % 3;
            // Rounds up so that cells are no larger than asked, less a thousandth so that rounding
            // error does not add a cell: a ratio of 10.0005 gives 10, not 11. An edge shorter than
            // a cell, or of length zero, still gets one.
            int nu = Math.Max(1, (int)MathF.Ceiling(size[ua] / cell - 1e-3f));
            int nv = Math.Max(1, (int)MathF.Ceiling(size[va] / cell - 1e-3f));
            for (int sign = -1; sign <= 1; sign += 2)
            {
                var n = Vector3.Zero;
                n[axis] = sign;
                // The builder may already hold vertices, so this face's indices count from here.
                int first = b.VertexCount;
                for (int j = 0; j <= nv; j++)
                    for (int i = 0; i <= nu; i++)
                    {
                        var p = center + n * h[axis];
                        // p starts at the face centre, so the offset runs from −h to +h along each
                        // edge: with size 2 and nu 4 it is −1, −0.5, 0, 0.5, 1.
                        p[ua] += -h[ua] + size[ua] * i / nu;
                        p[va] += -h[va] + size[va] * j / nv;
                        b.Vertex(p, n, new Vector2((float)i / nu, (float)j / nv));
                    }
                for (int j = 0; j < nv; j++)
                    for (int i = 0; i < nu; i++)
                    {
                        // A row holds nu + 1 points, so a + nu + 1 is the point one row on and a +
                        // nu + 2 the corner diagonally opposite. With nu 2 the first cell is 0, 1,
                        // 4 and 0, 4, 3, counted from first.
                        int a = first + j * (nu + 1) + i;
                        b.Triangle(a, a + 1, a + nu + 2);
                        b.Triangle(a, a + nu + 2, a + nu + 1);
                    }
            }
        }
    }

    /// <summary>A sphere of <paramref name="radius"/> with smooth normals.</summary>
    public static Mesh Sphere(float radius = 0.5f, int segments = 24, int rings = 16, string name = "Sphere")
    {
        var b = new MeshBuilder();
        // Fewer than three segments or two rings would enclose no volume, so smaller values are
        // raised.
        segments = Math.Max(3, segments);
        rings = Math.Max(2, rings);
        for (int r = 0; r <= rings; r++)
        {
            float phi = MathF.PI * r / rings;
            // The last column lies on the first but has u 1 instead of 0; sharing those vertices
            // would squeeze the whole texture backwards into the last segment.
            for (int s = 0; s <= segments; s++)
            {
                float theta = MathF.Tau * s / segments;
                var n = new Vector3(MathF.Sin(phi) * MathF.Cos(theta), MathF.Cos(phi), MathF.Sin(phi) * MathF.Sin(theta));
                b.Vertex(n * radius, n, new Vector2((float)s / segments, 1f - (float)r / rings));
            }
        }
        int row = segments + 1;
        for (int r = 0; r < rings; r++)
            for (int s = 0; s < segments; s++)
            {
                int a = r * row + s, c = a + row;
                // All points of a pole ring coincide, so the triangle with two corners there has
                // no area and is left out. That leaves one triangle per segment in the first and
                // last rings and two in the others.
                if (r > 0) b.Triangle(a, a + 1, c + 1);
                if (r < rings - 1) b.Triangle(a, c + 1, c);
            }
        return b.Build(name);
    }

    /// <summary>A cylinder along y of the given radius and height, with caps.</summary>
    public static Mesh Cylinder(float radius = 0.5f, float height = 1f, int segments = 24, string name = "Cylinder")
    {
        var b = new MeshBuilder();
        AddCylinder(b, radius, radius, height, segments, true);
        return b.Build(name);
    }

    /// <summary>A cone along y: base of <paramref name="radius"/> at −height/2, tip at +height/2.</summary>
    public static Mesh Cone(float radius = 0.5f, float height = 1f, int segments = 24, string name = "Cone")
    {
        var b = new MeshBuilder();
        AddCylinder(b, radius, 0f, height, segments, true);
        return b.Build(name);
    }

    /// <summary>A frustum side from radius r0 at −h/2 to r1 at +h/2, optionally with caps.</summary>
    public static void AddCylinder(MeshBuilder b, float r0, float r1, float height, int segments, bool caps)
    {
        segments = Math.Max(3, segments);
        float y0 = -height * 0.5f, y1 = height * 0.5f;
        // The side leans by the change of radius over the height, and its normal tilts by the same
        // ratio: radii 0.5 and 0 at height 1 give slope 0.5 and a normal of about 0.89 outwards,
        // 0.45 up. The lower bound avoids a division by zero for a flat shape.
        float slope = (r0 - r1) / MathF.Max(height, 1e-4f);
        int start = b.VertexCount;
        for (int s = 0; s <= segments; s++)
        {
            float a = MathF.Tau * s / segments;
            var dir = new Vector3(MathF.Cos(a), 0f, MathF.Sin(a));
            var n = Vector3.Normalize(dir + new Vector3(0f, slope, 0f));
            float u = (float)s / segments;
            // Points go in as pairs, bottom then top, so column s starts at start + 2s; the
            // triangle loop below depends on this order.
            b.Vertex(dir * r0 + new Vector3(0, y0, 0), n, new Vector2(u, 0));
            b.Vertex(dir * r1 + new Vector3(0, y1, 0), n, new Vector2(u, 1));
        }
        for (int s = 0; s < segments; s++)
        {
            int i = start + s * 2;
            if (r0 > 0f) b.Triangle(i, i + 2, i + 3);
            if (r1 > 0f) b.Triangle(i, i + 3, i + 1);
            else b.Triangle(i, i + 2, i + 1);
        }
        if (!caps) return;
        if (r0 > 0f) Cap(b, y0, r0, -1f, segments);
        if (r1 > 0f) Cap(b, y1, r1, 1f, segments);
    }

    /// <summary>
    /// Adds a disc as a fan round a centre vertex. It has its own rim because its normal runs along
    /// y, while the side's vertices at the same points face outwards. The side argument is −1 for a
    /// cap facing down and 1 for one facing up.
    /// </summary>
    static void Cap(MeshBuilder b, float y, float r, float side, int segments)
    {
        var n = new Vector3(0, side, 0);
        int c = b.Vertex(new Vector3(0, y, 0), n, new Vector2(0.5f, 0.5f));
        int first = b.VertexCount;
        for (int s = 0; s <= segments; s++)
        {
            float a = MathF.Tau * s / segments;
            b.Vertex(new Vector3(MathF.Cos(a) * r, y, MathF.Sin(a) * r), n, new Vector2(0.5f + MathF.Cos(a) * 0.5f, 0.5f + MathF.Sin(a) * 0.5f));
        }
        for (int s = 0; s < segments; s++) b.Triangle(c, first + s, first + s + 1);
    }

    /// <summary>A capsule along y: total <paramref name="height"/> including the two half-sphere ends.</summary>
    public static Mesh Capsule(float radius = 0.5f, float height = 2f, int segments = 20, string name = "Capsule")
    {
        var b = new MeshBuilder();
        segments = Math.Max(3, segments);
        int half = Math.Max(2, segments / 4);
        // Half the length of the straight part: radius 0.5 and height 2 give 0.5. A height below
        // two radii gives 0, and the shape is then a full sphere of that radius.
        float mid = MathF.Max(0f, height * 0.5f - radius);
        // Rings from the top pole to the bottom pole; the two equator rings repeat with the offset.
        var ringY = new List<(float y, float r, float ny)>();
        for (int i = 0; i <= half; i++)
        {
            float phi = MathF.PI * 0.5f * i / half;
            ringY.Add((mid + MathF.Cos(phi) * radius, MathF.Sin(phi) * radius, MathF.Cos(phi)));
        }
        // Starts at the equator again, now lowered to −mid. The strip between the two equator
        // rings is the straight side, and their equal normals keep its shading smooth into the
        // ends.
        for (int i = 0; i <= half; i++)
        {
            float phi = MathF.PI * 0.5f + MathF.PI * 0.5f * i / half;
            ringY.Add((-mid + MathF.Cos(phi) * radius, MathF.Sin(phi) * radius, MathF.Cos(phi)));
        }
        int row = segments + 1;
        for (int r = 0; r < ringY.Count; r++)
        {
            var (y, rr, ny) = ringY[r];
            // The horizontal part of a unit normal whose vertical part is ny; the bound keeps
            // rounding from putting a negative number under the root.
            float nr = MathF.Sqrt(MathF.Max(0f, 1f - ny * ny));
            for (int s = 0; s <= segments; s++)
            {
                float a = MathF.Tau * s / segments;
                var n = new Vector3(MathF.Cos(a) * nr, ny, MathF.Sin(a) * nr);
                b.Vertex(new Vector3(MathF.Cos(a) * rr, y, MathF.Sin(a) * rr), n, new Vector2((float)s / segments, 0.5f + y / MathF.Max(height, 1e-3f)));
            }
        }
        for (int r = 0; r < ringY.Count - 1; r++)
            for (int s = 0; s < segments; s++)
            {
                int a = r * row + s, c = a + row;
                // Leaves out the triangles with no area at the poles. The radius is tested against
                // a small threshold because the sine of π in floats is not exactly zero at the
                // bottom pole.
                if (ringY[r].r > 1e-5f) b.Triangle(a, a + 1, c + 1);
                if (ringY[r + 1].r > 1e-5f) b.Triangle(a, c + 1, c);
            }
        return b.Build(name);
    }

    /// <summary>A flat grid on the xz plane facing +y, <paramref name="width"/> by <paramref name="depth"/>.</summary>
    public static Mesh Plane(float width = 10f, float depth = 10f, int subdivisions = 1, string name = "Plane")
    {
        var b = new MeshBuilder();
        int n = Math.Max(1, subdivisions);
        for (int z = 0; z <= n; z++)
            for (int x = 0; x <= n; x++)
            {
                float u = (float)x / n, v = (float)z / n;
                b.Vertex(new Vector3((u - 0.5f) * width, 0f, (v - 0.5f) * depth), Vector3.UnitY, new Vector2(u, v));
            }
        int row = n + 1;
        for (int z = 0; z < n; z++)
            for (int x = 0; x < n; x++)
            {
                // Points are stored row by row along x, so a + row is the neighbour towards +z.
                int a = z * row + x;
                b.Triangle(a, a + row, a + row + 1);
                b.Triangle(a, a + row + 1, a + 1);
            }
        return b.Build(name);
    }
}
