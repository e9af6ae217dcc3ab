using System.Numerics;
using Jitter2.Collision.Shapes;
using Jitter2.LinearMath;

namespace Roadwreck.Engine;

/// <summary>A rigid-body engine shape that knows the collider it was made for.</summary>
internal interface IColliderShape
{
    Collider Owner { get; }
}

internal sealed class ColliderBoxShape : BoxShape, IColliderShape
{
    public ColliderBoxShape(Collider owner, Vector3 size) : base(Conv.J(size)) => Owner = owner;
    public Collider Owner { get; }
}

internal sealed class ColliderSphereShape : SphereShape, IColliderShape
{
    public ColliderSphereShape(Collider owner, float radius) : base(radius) => Owner = owner;
    public Collider Owner { get; }
}

internal sealed class ColliderCapsuleShape : CapsuleShape, IColliderShape
{
    public ColliderCapsuleShape(Collider owner, float radius, float length) : base(radius, length) => Owner = owner;
    public Collider Owner { get; }
}

internal sealed class ColliderHullShape : PointCloudShape, IColliderShape
{
    public ColliderHullShape(Collider owner, ReadOnlySpan<JVector> points) : base(points) => Owner = owner;
    public Collider Owner { get; }
}

internal sealed class ColliderTriangleShape : TriangleShape, IColliderShape
{
    readonly JVector a, b, c, normal;

    public ColliderTriangleShape(Collider owner, TriangleMesh mesh, int index) : base(mesh, index)
    {
        Owner = owner;
        var t = mesh.Indices[index];
        a = mesh.Vertices[t.IndexA];
        b = mesh.Vertices[t.IndexB];
        c = mesh.Vertices[t.IndexC];
        normal = t.Normal;
    }

    public Collider Owner { get; }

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

/// <summary>A shape moved and turned inside its body's frame.</summary>
internal sealed class ColliderPlacedShape : TransformedShape, IColliderShape
{
    public ColliderPlacedShape(Collider owner, RigidBodyShape shape, JVector translation, JMatrix rotation)
        : base(shape, translation, rotation) => Owner = owner;
    public Collider Owner { get; }
}
