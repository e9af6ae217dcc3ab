using System.Numerics;
using Roadwreck.Engine;

namespace Roadwreck.Content.Models;

/// <summary>
/// The volumes a volumetric light draws: a sphere of diameter 1 about the origin (point lights, scaled by the
/// range) and a closed cone with its apex at the origin along +z, length 1 and base diameter 1 (spot lights,
/// scaled by the base width and the range). Made once.
/// </summary>
public static class LightVolumeMeshes
{
    static readonly Lazy<Mesh> sphere = new(() => Primitives.Sphere(0.5f, 20, 12, "Light Volume Sphere"));
    static readonly Lazy<Mesh> cone = new(BuildCone);

    public static Mesh Sphere => sphere.Value;
    public static Mesh Cone => cone.Value;

    static Mesh BuildCone()
    {
        // The upright cone (base at y −0.5, tip at +0.5) turned so the tip sits at the origin and the base at z 1:
        // (x, y, z) → (x, z, 0.5 − y), a rotation, so the faces keep their winding.
        var m = Primitives.Cone(0.5f, 1f, 24, "Light Volume Cone");
        var v = m.Vertices;
        var n = m.Normals;
        var turned = new Vector3[v.Length];
        var normals = new Vector3[n.Length];
        for (int i = 0; i < v.Length; i++) turned[i] = new Vector3(v[i].X, v[i].Z, 0.5f - v[i].Y);
        for (int i = 0; i < n.Length; i++) normals[i] = new Vector3(n[i].X, n[i].Z, -n[i].Y);
        m.Vertices = turned;
        m.Normals = normals;
        m.RecalculateBounds();
        return m;
    }
}
