using System.Numerics;
using Roadwreck.Engine;

namespace Roadwreck.Vehicle;

/// <summary>
/// The skid marks of one ground: a ring of quads in one preallocated mesh. Each added segment joins the
/// strip's previous one; the oldest quads are reused once the ring is full, and every mark fades out over
/// <see cref="fadeSeconds"/>.
/// </summary>
public sealed class VKT_Skidmarks : VKT_Core
{
    public const int Capacity = 1024;
    public float fadeSeconds = 30f;
    public Color markColor = new(0.05f, 0.05f, 0.05f, 1f);

    readonly Vector3[] left = new Vector3[Capacity], right = new Vector3[Capacity];
    readonly float[] alpha = new float[Capacity], born = new float[Capacity];
    Vector3[] vertices = new Vector3[Capacity * 4];
    Color[] colors = new Color[Capacity * 4];
    int next;
    bool dirty;
    float nextFade;
    Mesh? mesh;
    // The ring's vertices in 64 blocks (one bit each), each with its own box: the mesh's bounds join the
    // boxes, and only the blocks written since are measured again.
    const int Blocks = 64, BlockQuads = Capacity / Blocks;
    readonly Vector3[] blockMin = new Vector3[Blocks], blockMax = new Vector3[Blocks];
    ulong staleBlocks;

    /// <summary>Segments laid so far, the reused ones included.</summary>
    public int SegmentsLaid { get; private set; }

    protected override void Awake()
    {
        mesh = new Mesh("Skidmarks") { IsDynamic = true };
        var triangles = new int[Capacity * 6];
        for (int i = 0; i < Capacity; i++)
        {
            int v = i * 4, t = i * 6;
            triangles[t] = v; triangles[t + 1] = v + 2; triangles[t + 2] = v + 1;
            triangles[t + 3] = v + 1; triangles[t + 4] = v + 2; triangles[t + 5] = v + 3;
        }
        mesh.Vertices = vertices;
        var normals = new Vector3[Capacity * 4];
        Array.Fill(normals, Vector3.UnitY);
        mesh.Normals = normals;
        mesh.Colors = colors;
        mesh.Triangles = triangles;
        SceneObject.AddComponent<MeshFilter>(f => f.SharedMesh = mesh);
        SceneObject.AddComponent<MeshRenderer>(r => r.SharedMaterial = new Material { Name = "Skidmarks", Color = markColor });
    }

    /// <summary>Adds a segment at <paramref name="pos"/>; joins segment <paramref name="lastIndex"/> when it is one. Returns the new index.</summary>
    public int AddSkidMark(Vector3 pos, Vector3 normal, float intensity, float width, int lastIndex)
    {
        if (!float.IsFinite(pos.X + pos.Y + pos.Z) || !float.IsFinite(intensity)) return -1;
        if (!(normal.LengthSquared() > 1e-10f) || !float.IsFinite(normal.X + normal.Y + normal.Z)) normal = Vector3.UnitY;
        normal = Vector3.Normalize(normal);
        float half = float.IsFinite(width) ? MathF.Max(width, 0.01f) * 0.5f : 0.15f;
        var lifted = pos + normal * 0.02f;

        int i = next;
        next = (next + 1) % Capacity;
        SegmentsLaid++;

        Vector3 side;
        bool joined = (uint)lastIndex < Capacity;
        if (joined)
        {
            var prevCentre = (left[lastIndex] + right[lastIndex]) * 0.5f;
            var along = lifted - prevCentre;
            side = Vector3.Cross(normal, along);
            if (side.LengthSquared() < 1e-10f) side = right[lastIndex] - prevCentre;
        }
        else side = Vector3.Cross(normal, Vector3.UnitZ);
        if (side.LengthSquared() < 1e-10f) side = Vector3.UnitX;
        side = Vector3.Normalize(side) * half;
        left[i] = lifted - side;
        right[i] = lifted + side;
        alpha[i] = Mathx.Clamp01(intensity);
        born[i] = (float)GameTime.TimeDouble;

        int v = i * 4;
        vertices[v] = joined ? left[lastIndex] : left[i];
        vertices[v + 1] = joined ? right[lastIndex] : right[i];
        vertices[v + 2] = left[i];
        vertices[v + 3] = right[i];
        staleBlocks |= 1UL << (i / BlockQuads);
        var c = new Color(markColor.r, markColor.g, markColor.b, alpha[i]);
        for (int k = 0; k < 4; k++) colors[v + k] = c;
        dirty = true;
        return i;
    }

    /// <summary>The mesh's bounds: the boxes of the blocks, those written since measured again.</summary>
    void UpdateBounds()
    {
        for (int b = 0; b < Blocks; b++)
        {
            if ((staleBlocks & (1UL << b)) == 0) continue;
            int v0 = b * BlockQuads * 4;
            Vector3 lo = vertices[v0], hi = lo;
            for (int v = v0 + 1; v < v0 + BlockQuads * 4; v++)
            {
                lo = Vector3.Min(lo, vertices[v]);
                hi = Vector3.Max(hi, vertices[v]);
            }
            blockMin[b] = lo;
            blockMax[b] = hi;
        }
        staleBlocks = 0;
        Vector3 min = blockMin[0], max = blockMax[0];
        for (int b = 1; b < Blocks; b++)
        {
            min = Vector3.Min(min, blockMin[b]);
            max = Vector3.Max(max, blockMax[b]);
        }
        mesh!.Bounds = new Bounds((min + max) * 0.5f, max - min);
    }

    protected override void LateUpdate()
    {
        float now = (float)GameTime.TimeDouble;
        if (now >= nextFade)
        {
            nextFade = now + 0.5f;
            float life = MathF.Max(fadeSeconds, 0.1f);
            for (int i = 0; i < Capacity; i++)
            {
                if (alpha[i] <= 0f) continue;
                float a = alpha[i] * Mathx.Clamp01(1f - (now - born[i]) / life);
                int v = i * 4;
                for (int k = 0; k < 4; k++) colors[v + k].a = a;
                if (a <= 0f) alpha[i] = 0f;
            }
            dirty = true;
        }
        if (!dirty || mesh is null) return;
        dirty = false;
        mesh.MarkModified();
        if (staleBlocks != 0) UpdateBounds();
    }
}

/// <summary>
/// The scene's skid marks: one <see cref="VKT_Skidmarks"/> builder per ground entry. Each strip remembers its
/// ground, so wheels on different grounds all lay marks; a strip rolling onto another ground is closed and its
/// first segment there dropped.
/// </summary>
public sealed class VKT_SkidmarksManager : VKT_Singleton<VKT_SkidmarksManager>
{
    VKT_Skidmarks?[] builders = new VKT_Skidmarks?[4];

    /// <summary>
    /// Adds a mark segment; returns the index to pass back as <paramref name="lastIndex"/> with the strip's next
    /// segment, or −1 when no segment was joined.
    /// </summary>
    public int AddSkidMark(Vector3 pos, Vector3 normal, float intensity, float width, int lastIndex, int groundIndex)
    {
        if (groundIndex < 0 || groundIndex > 255) return -1;
        if (lastIndex >= 0 && lastIndex / VKT_Skidmarks.Capacity != groundIndex) return -1;
        var builder = Builder(groundIndex);
        int local = builder.AddSkidMark(pos, normal, intensity, width, lastIndex >= 0 ? lastIndex % VKT_Skidmarks.Capacity : -1);
        return local < 0 ? -1 : groundIndex * VKT_Skidmarks.Capacity + local;
    }

    /// <summary>The mark builder of a ground entry, made on first use.</summary>
    public VKT_Skidmarks Builder(int groundIndex)
    {
        if (groundIndex >= builders.Length) Array.Resize(ref builders, Math.Max(groundIndex + 1, builders.Length * 2));
        var b = builders[groundIndex];
        if (b.IsAlive()) return b;
        var o = new SceneObject("Skidmarks " + groundIndex);
        b = o.AddComponent<VKT_Skidmarks>();
        builders[groundIndex] = b;
        return b;
    }
}
