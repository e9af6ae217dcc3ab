using System.Numerics;
using Roadwreck.Engine;

namespace Roadwreck.Content.Scenes;

/// <summary>
/// How the world's things look: simple meshes (boxes, cylinders, spheres) with one flat material per colour,
/// shared between objects of the scene. Front faces wind so that (b − a) × (c − a) points outwards.
/// </summary>
internal static class Looks
{
    static Dictionary<Color, Material>? materials;
    static Dictionary<(int, Vector3), Mesh>? meshes;

    /// <summary>Forgets the shared meshes and materials (each scene build starts afresh).</summary>
    public static void Begin()
    {
        materials = new Dictionary<Color, Material>();
        meshes = new Dictionary<(int, Vector3), Mesh>();
    }

    public static Material Paint(Color color)
    {
        materials ??= new Dictionary<Color, Material>();
        if (!materials.TryGetValue(color, out var m))
            materials[color] = m = new Material { Name = "Paint", Color = color, IsTransparent = color.a < 1f };
        return m;
    }

    public static void Box(SceneObject o, Vector3 size, Color color) => Draw(o, Shared(0, size, () => BoxMesh(size)), color);

    /// <summary>A cylinder along the object's up axis, centred on it.</summary>
    public static void Cylinder(SceneObject o, float radius, float height, Color color) =>
        Draw(o, Shared(1, new Vector3(radius, height, 0f), () => CylinderMesh(radius, height, 12)), color);

    public static void Sphere(SceneObject o, float radius, Color color) =>
        Draw(o, Shared(2, new Vector3(radius), () => SphereMesh(radius, 10, 14)), color);

    /// <summary>A tin of food: an orange can with a label band.</summary>
    public static void FoodItem(SceneObject o)
    {
        Cylinder(o, 0.15f, 0.36f, new Color(0.72f, 0.74f, 0.76f));
        var band = new SceneObject("Label", o.Transform);
        Cylinder(band, 0.155f, 0.2f, new Color(0.92f, 0.5f, 0.12f));
    }

    /// <summary>A first-aid box: white with a red cross on its lid.</summary>
    public static void HealthItem(SceneObject o)
    {
        Box(o, new Vector3(0.5f, 0.3f, 0.36f), new Color(0.94f, 0.94f, 0.92f));
        var red = new Color(0.85f, 0.12f, 0.1f);
        var a = new SceneObject("CrossA", o.Transform);
        a.Transform.LocalPosition = new Vector3(0f, 0.152f, 0f);
        Box(a, new Vector3(0.28f, 0.01f, 0.08f), red);
        var b = new SceneObject("CrossB", o.Transform);
        b.Transform.LocalPosition = new Vector3(0f, 0.152f, 0f);
        Box(b, new Vector3(0.08f, 0.01f, 0.28f), red);
    }

    static void Draw(SceneObject o, Mesh mesh, Color color)
    {
        o.AddComponent<MeshFilter>(f => f.SharedMesh = mesh);
        o.AddComponent<MeshRenderer>(r => r.SharedMaterial = Paint(color));
    }

    static Mesh Shared(int kind, Vector3 dims, Func<Mesh> make)
    {
        meshes ??= new Dictionary<(int, Vector3), Mesh>();
        if (!meshes.TryGetValue((kind, dims), out var m)) meshes[(kind, dims)] = m = make();
        return m;
    }

    sealed class Builder
    {
        readonly List<Vector3> v = new(), n = new();
        readonly List<Vector2> uv = new();
        readonly List<int> t = new();

        public int Add(Vector3 p, Vector3 normal, Vector2 tex)
        {
            v.Add(p);
            n.Add(normal);
            uv.Add(tex);
            return v.Count - 1;
        }

        /// <summary>A triangle facing away from the solid along <paramref name="outward"/>.</summary>
        public void Tri(int a, int b, int c, Vector3 outward)
        {
            var cross = Vector3.Cross(v[b] - v[a], v[c] - v[a]);
            if (Vector3.Dot(cross, outward) >= 0f) { t.Add(a); t.Add(b); t.Add(c); }
            else { t.Add(a); t.Add(c); t.Add(b); }
        }

        public Mesh Build(string name)
        {
            var mesh = new Mesh(name) { Vertices = v.ToArray(), Normals = n.ToArray(), Uvs = uv.ToArray(), Triangles = t.ToArray() };
            mesh.RecalculateBounds();
            return mesh;
        }
    }

    static Mesh BoxMesh(Vector3 size)
    {
        var b = new Builder();
        var h = size * 0.5f;
        Span<Vector3> axes = stackalloc Vector3[] { Vector3.UnitX, -Vector3.UnitX, Vector3.UnitY, -Vector3.UnitY, Vector3.UnitZ, -Vector3.UnitZ };
        foreach (var axis in axes)
        {
            var u = MathF.Abs(axis.Y) > 0.5f ? Vector3.UnitX : Vector3.UnitY;
            var w = Vector3.Cross(axis, u);
            int i0 = b.Add((axis - u - w) * h, axis, new Vector2(0f, 0f));
            int i1 = b.Add((axis + u - w) * h, axis, new Vector2(1f, 0f));
            int i2 = b.Add((axis + u + w) * h, axis, new Vector2(1f, 1f));
            int i3 = b.Add((axis - u + w) * h, axis, new Vector2(0f, 1f));
            b.Tri(i0, i1, i2, axis);
            b.Tri(i0, i2, i3, axis);
        }
        return b.Build("Box");
    }

    static Mesh CylinderMesh(float r, float height, int sides)
    {
        var b = new Builder();
        float hy = height * 0.5f;
        for (int s = 0; s < sides; s++)
        {
            float a0 = s * MathF.Tau / sides, a1 = (s + 1) * MathF.Tau / sides;
            var d0 = new Vector3(MathF.Cos(a0), 0f, MathF.Sin(a0));
            var d1 = new Vector3(MathF.Cos(a1), 0f, MathF.Sin(a1));
            int p0 = b.Add(d0 * r + new Vector3(0f, -hy, 0f), d0, new Vector2((float)s / sides, 0f));
            int p1 = b.Add(d1 * r + new Vector3(0f, -hy, 0f), d1, new Vector2((float)(s + 1) / sides, 0f));
            int p2 = b.Add(d1 * r + new Vector3(0f, hy, 0f), d1, new Vector2((float)(s + 1) / sides, 1f));
            int p3 = b.Add(d0 * r + new Vector3(0f, hy, 0f), d0, new Vector2((float)s / sides, 1f));
            var mid = Vector3.Normalize(d0 + d1);
            b.Tri(p0, p1, p2, mid);
            b.Tri(p0, p2, p3, mid);
            for (int k = 0; k < 2; k++)
            {
                float sign = k == 0 ? 1f : -1f;
                var up = new Vector3(0f, sign, 0f);
                int c = b.Add(up * hy, up, new Vector2(0.5f, 0.5f));
                int e0 = b.Add(d0 * r + up * hy, up, new Vector2(d0.X * 0.5f + 0.5f, d0.Z * 0.5f + 0.5f));
                int e1 = b.Add(d1 * r + up * hy, up, new Vector2(d1.X * 0.5f + 0.5f, d1.Z * 0.5f + 0.5f));
                b.Tri(c, e0, e1, up);
            }
        }
        return b.Build("Cylinder");
    }

    static Mesh SphereMesh(float r, int rings, int segments)
    {
        var b = new Builder();
        var index = new int[rings + 1, segments + 1];
        for (int i = 0; i <= rings; i++)
        {
            float theta = MathF.PI * i / rings;
            for (int j = 0; j <= segments; j++)
            {
                float phi = MathF.Tau * j / segments;
                var d = new Vector3(MathF.Sin(theta) * MathF.Cos(phi), MathF.Cos(theta), MathF.Sin(theta) * MathF.Sin(phi));
                index[i, j] = b.Add(d * r, d, new Vector2((float)j / segments, 1f - (float)i / rings));
            }
        }
        for (int i = 0; i < rings; i++)
            for (int j = 0; j < segments; j++)
            {
                int a = index[i, j], c = index[i + 1, j], d = index[i + 1, j + 1], e = index[i, j + 1];
                float theta = MathF.PI * (i + 0.5f) / rings, phi = MathF.Tau * (j + 0.5f) / segments;
                var outward = new Vector3(MathF.Sin(theta) * MathF.Cos(phi), MathF.Cos(theta), MathF.Sin(theta) * MathF.Sin(phi));
                if (i > 0) b.Tri(a, c, d, outward);
                if (i < rings - 1) b.Tri(a, d, e, outward);
            }
        return b.Build("Sphere");
    }
}
