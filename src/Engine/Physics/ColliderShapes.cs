using Jitter2.Collision.Shapes;
using Jitter2.LinearMath;

namespace Roadwreck.Engine;

/// <summary>A mesh triangle whose ray test counts its edges as hits.</summary>
internal sealed class ColliderTriangleShape : TriangleShape
{
    readonly JVector a, b, c, normal;

    public ColliderTriangleShape(TriangleMesh mesh, int index) : base(mesh, index)
    {
        var t = mesh.Indices[index];
        a = mesh.Vertices[t.IndexA];
        b = mesh.Vertices[t.IndexB];
        c = mesh.Vertices[t.IndexC];
        normal = t.Normal;
    }

    /// <summary>
    /// Front faces only, with the edges included: a ray along a shared edge of two triangles hits one
    /// of them instead of slipping through the seam.
    /// </summary>
    public override bool LocalRayCast(in JVector origin, in JVector direction, out JVector hitNormal, out float lambda)
    {
        hitNormal = JVector.Zero;
        lambda = float.MaxValue;
        float denom = JVector.Dot(normal, direction);
        if (denom >= -1e-12f) return false; // parallel or from behind
        float t = JVector.Dot(normal, a - origin) / denom;
        if (t < 0f) return false;
        var p = origin + direction * t;
        const float eps = -1e-5f;
        if (JVector.Dot(JVector.Cross(b - a, p - a), normal) < eps * (b - a).Length()) return false;
        if (JVector.Dot(JVector.Cross(c - b, p - b), normal) < eps * (c - b).Length()) return false;
        if (JVector.Dot(JVector.Cross(a - c, p - c), normal) < eps * (a - c).Length()) return false;
        hitNormal = normal;
        lambda = t;
        return true;
    }
}
