/*
 * Collects quads in CPU arrays and draws them with one indexed call. Each Add writes four vertices
 * at the slot given by the quad counter; Flush copies the filled part to the GPU, draws it and
 * sets the counter back to zero. The vertex array and index buffer are built once in the
 * constructor, so construction, Flush and Dispose need a current GL context. The caller binds the
 * shader program before Flush.
 */
using System.Numerics;

namespace Roadwreck.Engine.Desktop;

/// <summary>
/// Streams camera-facing quads (particles, trail segments, flares) to the device: fill with
/// the <c>Add</c> overloads, draw what was added with <see cref="Flush"/>. Fixed capacity, no per-frame allocation.
/// </summary>
internal sealed unsafe class QuadBatch : IDisposable
{
    public const int Capacity = 8192;

    readonly Vector3[] positions = new Vector3[Capacity * 4];
    readonly Vector2[] uvs = new Vector2[Capacity * 4];
    readonly Color[] colors = new Color[Capacity * 4];
    readonly uint vao, vboPos, vboUv, vboColor, ebo;
    int quads;

    public QuadBatch()
    {
        vao = Gl.GenVertexArray();
        Gl.BindVertexArray(vao);
        // Sizes are four bytes per float: 12 for a position, 8 for a uv, 16 for a colour, so Color
        // must stay four packed floats.
        vboPos = Make(0, 3, Capacity * 4 * 12);
        vboUv = Make(1, 2, Capacity * 4 * 8);
        vboColor = Make(3, 4, Capacity * 4 * 16);
        Gl.DisableVertexAttribArray(2);
        // The two triangles share the diagonal from corner a to c; quad 1 gets indices 4, 5, 6 and
        // 4, 6, 7.
        var idx = new uint[Capacity * 6];
        for (uint q = 0; q < Capacity; q++)
        {
            uint v = q * 4;
            idx[q * 6] = v; idx[q * 6 + 1] = v + 1; idx[q * 6 + 2] = v + 2;
            idx[q * 6 + 3] = v; idx[q * 6 + 4] = v + 2; idx[q * 6 + 5] = v + 3;
        }
        ebo = Gl.GenBuffer();
        Gl.BindBuffer(Gl.ELEMENT_ARRAY_BUFFER, ebo);
        fixed (uint* p = idx) Gl.BufferData(Gl.ELEMENT_ARRAY_BUFFER, idx.Length * 4, p, Gl.STATIC_DRAW);
        Gl.BindVertexArray(0);
    }

    /// <summary>
    /// Needs the vertex array bound, because VertexAttribPointer records the current buffer in it.
    /// </summary>
    static uint Make(uint attribute, int components, int bytes)
    {
        uint b = Gl.GenBuffer();
        Gl.BindBuffer(Gl.ARRAY_BUFFER, b);
        Gl.BufferData(Gl.ARRAY_BUFFER, bytes, null, Gl.STREAM_DRAW);
        Gl.VertexAttribPointer(attribute, components, Gl.FLOAT, 0, 0, null);
        Gl.EnableVertexAttribArray(attribute);
        return b;
    }

    public int Count => quads;

    public bool Full => quads == Capacity;

    /// <summary>Adds a quad with corners a, b, c, d (uv 0,0 / 0,1 / 1,1 / 1,0) and per-corner colours.</summary>
    public bool Add(Vector3 a, Vector3 b, Vector3 c, Vector3 d, Color ca, Color cb, Color cc, Color cd)
    {
        // A full batch refuses the quad and keeps what it holds; the caller has to flush before
        // adding more.
        if (quads == Capacity) return false;
        int v = quads * 4;
        positions[v] = a; positions[v + 1] = b; positions[v + 2] = c; positions[v + 3] = d;
        uvs[v] = new Vector2(0, 0); uvs[v + 1] = new Vector2(0, 1); uvs[v + 2] = new Vector2(1, 1); uvs[v + 3] = new Vector2(1, 0);
        colors[v] = ca; colors[v + 1] = cb; colors[v + 2] = cc; colors[v + 3] = cd;
        quads++;
        return true;
    }

    public bool Add(Vector3 a, Vector3 b, Vector3 c, Vector3 d, Color color) => Add(a, b, c, d, color, color, color, color);

    /// <summary>Uploads and draws the quads added since the last flush with the bound program.</summary>
    public void Flush()
    {
        if (quads == 0) return;
        int n = quads * 4;
        Gl.BindVertexArray(vao);
        Gl.BindBuffer(Gl.ARRAY_BUFFER, vboPos);
        fixed (Vector3* p = positions) Gl.BufferSubData(Gl.ARRAY_BUFFER, 0, n * 12, p);
        Gl.BindBuffer(Gl.ARRAY_BUFFER, vboUv);
        fixed (Vector2* p = uvs) Gl.BufferSubData(Gl.ARRAY_BUFFER, 0, n * 8, p);
        Gl.BindBuffer(Gl.ARRAY_BUFFER, vboColor);
        fixed (Color* p = colors) Gl.BufferSubData(Gl.ARRAY_BUFFER, 0, n * 16, p);
        // Attribute 2 has no array, and its constant value is not part of the vertex array object,
        // so it is set before the draw.
        Gl.VertexAttrib4f(2, 0f, 0f, -1f, 0f);
        Gl.DrawElements(Gl.TRIANGLES, quads * 6, Gl.UNSIGNED_INT, null);
        Gl.BindVertexArray(0);
        quads = 0;
    }

    /// <summary>
    /// Drops the pending quads without drawing them; later adds overwrite their slots.
    /// </summary>
    public void Discard() => quads = 0;

    public void Dispose()
    {
        Gl.DeleteBuffer(vboPos); Gl.DeleteBuffer(vboUv); Gl.DeleteBuffer(vboColor); Gl.DeleteBuffer(ebo);
        Gl.DeleteVertexArray(vao);
    }
}
