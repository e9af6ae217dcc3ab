/*
 * Keeps device copies of the engine's meshes, textures and render textures, making each one the
 * first time it is asked for. Mesh, Texture and Target find the entry, stamp it with the current
 * frame and upload or rebuild it if the stored version, generation or size differs. BeginFrame
 * advances the frame count that those stamps use and periodically runs Sweep, which frees entries
 * left idle. Construction, lookups, sweeps and Dispose make OpenGL calls, so Gl.Load must have
 * succeeded and the context must be current. Lookups can change texture and framebuffer bindings,
 * so callers should bind after looking up.
 */
using System.Buffers;
using System.Numerics;

namespace Roadwreck.Engine.Desktop;

/// <summary>A mesh on the device: one vertex array with position, uv, normal and colour buffers and 32-bit indices.</summary>
internal sealed class GpuMesh
{
    /// <summary>
    /// All zero until the first upload with something to draw; Upload tests Vao to see whether the
    /// set has been made.
    /// </summary>
    public uint Vao, Positions, Uvs, Normals, Colors, Indices;
    public int VertexCount, IndexCount;
    /// <summary>
    /// Where each sub-mesh starts in the shared index buffer and how long it is, counted in
    /// indices. A byte offset for DrawElements is the start times 4.
    /// </summary>
    public int[] SubStart = Array.Empty<int>();
    public int[] SubCount = Array.Empty<int>();
    /// <summary>
    /// A starting value that an ordinary version number does not equal, so the first lookup
    /// uploads.
    /// </summary>
    public int Version = int.MinValue;
    /// <summary>
    /// Frame number of the last lookup, compared by Sweep.
    /// </summary>
    public int LastUsed;
}

/// <summary>A texture on the device.</summary>
internal sealed class GpuTexture
{
    public uint Id;
    public uint Target = Gl.TEXTURE_2D;
    public int Version = int.MinValue;
    public int LastUsed;
}

/// <summary>A render texture on the device: a framebuffer with a colour texture and a sampleable depth texture.</summary>
internal sealed class GpuTarget
{
    /// <summary>
    /// Zero means absent: Color stays 0 for a depth-only format and Depth stays 0 when no depth was
    /// asked for. For the window's target all three stay 0.
    /// </summary>
    public uint Fbo, Color, Depth;
    public int Width, Height, Generation;
    public int LastUsed;
}

/// <summary>The depth attachment of a render texture, handed to shaders as a texture ("_CameraDepthTexture").</summary>
internal sealed class DepthTextureView : Texture
{
    public DepthTextureView(RenderTexture owner)
    {
        // Name and size are taken once, at construction. The device texture is found through Owner
        // at each lookup, so it follows a rebuilt target.
        Owner = owner;
        Name = owner.Name + " Depth";
        Width = owner.Width;
        Height = owner.Height;
    }

    public RenderTexture Owner { get; }
}

/// <summary>
/// Device copies of meshes, textures and render textures, keyed by the engine object and refreshed when its
/// version moves. Entries unused for a while are freed.
/// </summary>
internal sealed unsafe class GpuResources : IDisposable
{
    /// <summary>
    /// Counted in frames, not time: 600 frames are 10 seconds at 60 frames a second.
    /// </summary>
    const int SweepInterval = 600;

    /// <summary>
    /// The tables hold strong references, so an engine object stays in memory until its entry is
    /// swept or the tables are cleared.
    /// </summary>
    readonly Dictionary<Mesh, GpuMesh> meshes = new();
    readonly Dictionary<Texture, GpuTexture> textures = new();
    readonly Dictionary<RenderTexture, GpuTarget> targets = new();
    readonly Dictionary<RenderTexture, DepthTextureView> depthViews = new();
    /// <summary>
    /// Names already warned about, so a faulty object drawn every frame logs once. Render textures
    /// use the prefix "fbo:" to stay apart from a mesh of the same name.
    /// </summary>
    readonly HashSet<string> warned = new(StringComparer.Ordinal);
    int frame;

    public GpuResources()
    {
        White = MakeSolid(255, 255, 255, 255);
        Black = MakeSolid(0, 0, 0, 255);
    }

    public uint White { get; }
    public uint Black { get; }

    public void BeginFrame()
    {
        frame++;
        // Runs at frames 600, 1200 and so on, spreading the cost of walking the tables.
        if (frame % SweepInterval == 0) Sweep();
    }

    // Meshes -----------------------------------------------------------------------------------------

    public GpuMesh? Mesh(Mesh mesh)
    {
        if (!meshes.TryGetValue(mesh, out var g))
        {
            g = new GpuMesh();
            meshes[mesh] = g;
        }
        g.LastUsed = frame;
        // Tests for a difference, not for a larger number, so any change of version uploads again.
        if (g.Version != mesh.Version) Upload(mesh, g);
        // Null tells the caller that there is nothing to draw: no vertices, no whole triangle, or
        // no triangle with valid indices.
        return g.IndexCount > 0 ? g : null;
    }

    void Upload(Mesh mesh, GpuMesh g)
    {
        // Stored before the early return, so an empty mesh is not examined again until its version
        // moves.
        g.Version = mesh.Version;
        var verts = mesh.Vertices;
        int n = verts.Length;
        int subs = mesh.SubMeshCount;
        int total = 0;
        // Integer division drops a trailing incomplete triangle: 8 indices give 8 / 3 * 3 = 6.
        for (int s = 0; s < subs; s++) total += mesh.GetTriangles(s).Length / 3 * 3;
        if (n == 0 || total == 0)
        {
            // Buffers from an earlier upload are kept for later use; the zero count is what stops
            // them being drawn.
            g.IndexCount = 0;
            return;
        }
        // Made once per entry. Later uploads refill the same buffers.
        if (g.Vao == 0)
        {
            g.Vao = Gl.GenVertexArray();
            g.Positions = Gl.GenBuffer();
            g.Uvs = Gl.GenBuffer();
            g.Normals = Gl.GenBuffer();
            g.Colors = Gl.GenBuffer();
            g.Indices = Gl.GenBuffer();
        }
        uint usage = mesh.IsDynamic ? Gl.DYNAMIC_DRAW : Gl.STATIC_DRAW;
        // Must be bound before the buffers are set up, because it records the attribute pointers
        // and the index buffer binding.
        Gl.BindVertexArray(g.Vao);
        // Attributes are fixed by number, and shaders must agree: 0 position, 1 uv, 2 normal, 3
        // colour. The size is 3 floats of 4 bytes, 12 per vertex.
        fixed (Vector3* p = verts) Buffer(g.Positions, 0, 3, p, n * 12, usage);

        var uvs = mesh.Uvs;
        // Data whose length does not match the vertex count is replaced as a whole, here with
        // zeros, so the device cannot read past the end of a short array. A rented array may be
        // longer than n and hold old values, so its first n items are cleared.
        if (uvs.Length == n) { fixed (Vector2* p = uvs) Buffer(g.Uvs, 1, 2, p, n * 8, usage); }
        else { var z = ArrayPool<Vector2>.Shared.Rent(n); Array.Clear(z, 0, n); fixed (Vector2* p = z) Buffer(g.Uvs, 1, 2, p, n * 8, usage); ArrayPool<Vector2>.Shared.Return(z); }

        var normals = mesh.Normals;
        if (normals.Length == n) { fixed (Vector3* p = normals) Buffer(g.Normals, 2, 3, p, n * 12, usage); }
        else
        {
            var up = ArrayPool<Vector3>.Shared.Rent(n);
            // Without usable normals, each vertex points straight up.
            Array.Fill(up, Vector3.UnitY, 0, n);
            fixed (Vector3* p = up) Buffer(g.Normals, 2, 3, p, n * 12, usage);
            ArrayPool<Vector3>.Shared.Return(up);
        }

        var colors = mesh.Colors;
        // White leaves a colour unchanged when a shader multiplies by it. Color is sent as four
        // floats, 16 bytes per vertex.
        if (colors is not null && colors.Length == n) { fixed (Color* p = colors) Buffer(g.Colors, 3, 4, p, n * 16, usage); }
        else
        {
            var w = ArrayPool<Color>.Shared.Rent(n);
            Array.Fill(w, Color.white, 0, n);
            fixed (Color* p = w) Buffer(g.Colors, 3, 4, p, n * 16, usage);
            ArrayPool<Color>.Shared.Return(w);
        }

        // The total counts every whole triangle, so it is an upper bound; skipped triangles leave
        // the end unused.
        var idx = ArrayPool<uint>.Shared.Rent(total);
        if (g.SubStart.Length != subs) { g.SubStart = new int[subs]; g.SubCount = new int[subs]; }
        int o = 0;
        bool bad = false;
        for (int s = 0; s < subs; s++)
        {
            var tris = mesh.GetTriangles(s);
            g.SubStart[s] = o;
            int usable = tris.Length / 3 * 3;
            for (int i = 0; i < usable; i += 3)
            {
                int a = tris[i], b = tris[i + 1], c = tris[i + 2];
                // The cast makes a negative index huge (-1 becomes 4294967295), so one comparison
                // catches both ends of the range.
                if ((uint)a >= (uint)n || (uint)b >= (uint)n || (uint)c >= (uint)n) { bad = true; continue; }
                idx[o++] = (uint)a; idx[o++] = (uint)b; idx[o++] = (uint)c;
            }
            // Counts what was kept. With sub-meshes of 9 and 6 indices and one bad triangle in the
            // first, the starts are 0 and 6, the counts 6 and 6, and IndexCount is 12.
            g.SubCount[s] = o - g.SubStart[s];
        }
        if (bad && warned.Add(mesh.Name)) Log.Warning($"desktop: mesh '{mesh.Name}' has triangles with vertex indices out of range; they are not drawn");
        Gl.BindBuffer(Gl.ELEMENT_ARRAY_BUFFER, g.Indices);
        // Sends o indices of 4 bytes, not the full rented array.
        fixed (uint* p = idx) Gl.BufferData(Gl.ELEMENT_ARRAY_BUFFER, o * 4, p, usage);
        ArrayPool<uint>.Shared.Return(idx);
        // Unbound after the index buffer is set, so that a later ELEMENT_ARRAY_BUFFER binding does
        // not replace this mesh's indices.
        Gl.BindVertexArray(0);
        g.VertexCount = n;
        g.IndexCount = o;
    }

    /// <summary>
    /// Fills one buffer and ties it to an attribute of the bound vertex array. The buffer must be
    /// bound first, since both the upload and the attribute pointer act on the current binding.
    /// </summary>
    static void Buffer(uint buffer, uint attribute, int components, void* data, int bytes, uint usage)
    {
        Gl.BindBuffer(Gl.ARRAY_BUFFER, buffer);
        Gl.BufferData(Gl.ARRAY_BUFFER, bytes, data, usage);
        Gl.VertexAttribPointer(attribute, components, Gl.FLOAT, 0, 0, null);
        Gl.EnableVertexAttribArray(attribute);
    }

    // Textures ---------------------------------------------------------------------------------------

    /// <summary>The device texture to bind for <paramref name="t"/> (white when null or not drawable).</summary>
    public uint Texture(Texture? t, out uint target)
    {
        // Holds for all cases but the cube map, which overrides it. The caller must bind to the
        // target returned here, as a texture cannot be bound to a target of another kind.
        target = Gl.TEXTURE_2D;
        switch (t)
        {
            case null:
                return White;
            case RenderTexture rt:
                return Target(rt).Color;
            case DepthTextureView dv:
                return Target(dv.Owner).Depth;
            case Texture2D t2:
                return Upload2D(t2);
            case Cubemap cube:
                target = Gl.TEXTURE_CUBE_MAP;
                return UploadCube(cube);
            default:
                return White;
        }
    }

    /// <summary>
    /// One view per render texture is kept, so repeated calls return the same object until Sweep
    /// drops it with its target.
    /// </summary>
    public DepthTextureView DepthView(RenderTexture rt)
    {
        if (!depthViews.TryGetValue(rt, out var v)) depthViews[rt] = v = new DepthTextureView(rt);
        return v;
    }

    uint Upload2D(Texture2D t)
    {
        if (!textures.TryGetValue(t, out var g))
        {
            g = new GpuTexture { Id = Gl.GenTexture() };
            textures[t] = g;
        }
        g.LastUsed = frame;
        if (g.Version == t.Version) return g.Id;
        g.Version = t.Version;
        var px = t.Pixels;
        // Four bytes per pixel. TexImage2D reads Width * Height * 4 bytes from here, so Pixels
        // must hold that many colours.
        var bytes = ArrayPool<byte>.Shared.Rent(px.Length * 4);
        ToBytes(px, bytes);
        Gl.BindTexture(Gl.TEXTURE_2D, g.Id);
        // Rows are tightly packed. With an alignment of 8 left over from elsewhere, a row 3 pixels
        // wide (12 bytes) would be read as 16.
        Gl.PixelStorei(Gl.UNPACK_ALIGNMENT, 1);
        fixed (byte* p = bytes) Gl.TexImage2D(Gl.TEXTURE_2D, 0, (int)Gl.RGBA8, t.Width, t.Height, 0, Gl.RGBA, Gl.UNSIGNED_BYTE, p);
        ArrayPool<byte>.Shared.Return(bytes);
        // Comes after the image is set, because the mipmaps are built from level 0.
        Sampling(Gl.TEXTURE_2D, t.FilterMode, t.WrapMode, mipmaps: t.FilterMode == FilterMode.Trilinear);
        Gl.BindTexture(Gl.TEXTURE_2D, 0);
        return g.Id;
    }

    uint UploadCube(Cubemap c)
    {
        if (!textures.TryGetValue(c, out var g))
        {
            g = new GpuTexture { Id = Gl.GenTexture(), Target = Gl.TEXTURE_CUBE_MAP };
            textures[c] = g;
        }
        g.LastUsed = frame;
        if (g.Version == c.Version) return g.Id;
        g.Version = c.Version;
        Gl.BindTexture(Gl.TEXTURE_CUBE_MAP, g.Id);
        Gl.PixelStorei(Gl.UNPACK_ALIGNMENT, 1);
        // One buffer serves the six faces in turn, so each face must have the cube's own width and
        // height.
        var bytes = ArrayPool<byte>.Shared.Rent(c.Width * c.Height * 4);
        for (int f = 0; f < 6; f++)
        {
            ToBytes(c.Faces[f].Pixels, bytes);
            fixed (byte* p = bytes) Gl.TexImage2D(Gl.TEXTURE_CUBE_MAP_POSITIVE_X + (uint)f, 0, (int)Gl.RGBA8, c.Width, c.Height, 0, Gl.RGBA, Gl.UNSIGNED_BYTE, p);
        }
        ArrayPool<byte>.Shared.Return(bytes);
        Sampling(Gl.TEXTURE_CUBE_MAP, c.FilterMode, TextureWrapMode.Clamp, mipmaps: false);
        Gl.BindTexture(Gl.TEXTURE_CUBE_MAP, 0);
        return g.Id;
    }

    static void ToBytes(Color[] px, byte[] bytes)
    {
        for (int i = 0; i < px.Length; i++)
        {
            var c = px[i];
            // Clamping keeps the cast within a byte, and adding 0.5 rounds to nearest: 0.5 gives
            // 127.5 + 0.5 = 128, and 1 gives 255.5, cut to 255.
            bytes[i * 4] = (byte)(Mathx.Clamp01(c.r) * 255f + 0.5f);
            bytes[i * 4 + 1] = (byte)(Mathx.Clamp01(c.g) * 255f + 0.5f);
            bytes[i * 4 + 2] = (byte)(Mathx.Clamp01(c.b) * 255f + 0.5f);
            bytes[i * 4 + 3] = (byte)(Mathx.Clamp01(c.a) * 255f + 0.5f);
        }
    }

    /// <summary>
    /// Acts on the texture bound to the target, so callers bind first.
    /// </summary>
    static void Sampling(uint target, FilterMode filter, TextureWrapMode wrap, bool mipmaps)
    {
        int f = filter == FilterMode.Point ? Gl.NEAREST : Gl.LINEAR;
        int w = wrap switch { TextureWrapMode.Clamp => Gl.CLAMP_TO_EDGE, TextureWrapMode.Mirror => Gl.MIRRORED_REPEAT, _ => Gl.REPEAT };
        if (mipmaps) Gl.GenerateMipmap(target);
        // Set even without mipmaps: OpenGL's default minifying filter expects them, and a texture
        // with one level would then count as incomplete.
        Gl.TexParameteri(target, Gl.TEXTURE_MIN_FILTER, mipmaps ? Gl.LINEAR_MIPMAP_LINEAR : f);
        Gl.TexParameteri(target, Gl.TEXTURE_MAG_FILTER, f);
        Gl.TexParameteri(target, Gl.TEXTURE_WRAP_S, w);
        Gl.TexParameteri(target, Gl.TEXTURE_WRAP_T, w);
        if (target == Gl.TEXTURE_CUBE_MAP) Gl.TexParameteri(target, Gl.TEXTURE_WRAP_R, w);
    }

    uint MakeSolid(byte r, byte g, byte b, byte a)
    {
        uint id = Gl.GenTexture();
        // Stack memory does not move, so it needs no pinning.
        byte* px = stackalloc byte[4] { r, g, b, a };
        Gl.BindTexture(Gl.TEXTURE_2D, id);
        Gl.PixelStorei(Gl.UNPACK_ALIGNMENT, 1);
        Gl.TexImage2D(Gl.TEXTURE_2D, 0, (int)Gl.RGBA8, 1, 1, 0, Gl.RGBA, Gl.UNSIGNED_BYTE, px);
        Sampling(Gl.TEXTURE_2D, FilterMode.Point, TextureWrapMode.Repeat, false);
        Gl.BindTexture(Gl.TEXTURE_2D, 0);
        return id;
    }

    // Render targets ---------------------------------------------------------------------------------

    readonly GpuTarget windowTarget = new();

    /// <summary>A render texture standing for the window itself (the last full-screen pass writes straight into it).</summary>
    public RenderTexture? Window { get; private set; }

    /// <summary>The window's stand-in texture for a window of this size (remade when the size changes).</summary>
    public RenderTexture WindowTexture(int width, int height)
    {
        if (Window is null || Window.Width != width || Window.Height != height)
            Window = new RenderTexture(width, height, 0) { Name = "Window" };
        return Window;
    }

    /// <summary>The framebuffer of a render texture, made (again) when needed.</summary>
    public GpuTarget Target(RenderTexture rt)
    {
        // The window's target keeps Fbo 0, the default framebuffer. It stays out of the table, so
        // Sweep and Dispose do not touch it.
        if (rt == Window)
        {
            windowTarget.Width = rt.Width;
            windowTarget.Height = rt.Height;
            return windowTarget;
        }
        if (!targets.TryGetValue(rt, out var g))
        {
            g = new GpuTarget { Generation = int.MinValue };
            targets[rt] = g;
        }
        g.LastUsed = frame;
        if (g.Fbo != 0 && g.Generation == rt.Generation && g.Width == rt.Width && g.Height == rt.Height) return g;
        // Does nothing for a new entry, whose names are all 0. Otherwise the old images and their
        // contents are lost.
        FreeTarget(g);
        g.Width = rt.Width;
        g.Height = rt.Height;
        g.Generation = rt.Generation;
        g.Fbo = Gl.GenFramebuffer();
        Gl.BindFramebuffer(Gl.FRAMEBUFFER, g.Fbo);
        if (rt.Format != RenderTextureFormat.Depth)
        {
            g.Color = Gl.GenTexture();
            Gl.BindTexture(Gl.TEXTURE_2D, g.Color);
            var (internalFormat, format, type) = rt.Format switch
            {
                RenderTextureFormat.ARGBHalf => (Gl.RGBA16F, Gl.RGBA, Gl.HALF_FLOAT),
                RenderTextureFormat.RFloat => (Gl.R32F, Gl.RED, Gl.FLOAT),
                _ => (Gl.RGBA8, Gl.RGBA, Gl.UNSIGNED_BYTE),
            };
            // Null data reserves storage with undefined contents, so the target has to be cleared
            // or fully drawn before it is read.
            Gl.TexImage2D(Gl.TEXTURE_2D, 0, (int)internalFormat, rt.Width, rt.Height, 0, format, type, null);
            Sampling(Gl.TEXTURE_2D, rt.FilterMode, TextureWrapMode.Clamp, false);
            Gl.FramebufferTexture2D(Gl.FRAMEBUFFER, Gl.COLOR_ATTACHMENT0, Gl.TEXTURE_2D, g.Color, 0);
        }
        if (rt.DepthBufferBits > 0 || rt.Format == RenderTextureFormat.Depth)
        {
            // Depth is a texture so that a DepthTextureView can hand it to shaders. It has 24 bits
            // whatever number DepthBufferBits gives.
            g.Depth = Gl.GenTexture();
            Gl.BindTexture(Gl.TEXTURE_2D, g.Depth);
            Gl.TexImage2D(Gl.TEXTURE_2D, 0, (int)Gl.DEPTH_COMPONENT24, rt.Width, rt.Height, 0, Gl.DEPTH_COMPONENT, Gl.UNSIGNED_INT, null);
            Sampling(Gl.TEXTURE_2D, FilterMode.Point, TextureWrapMode.Clamp, false);
            Gl.FramebufferTexture2D(Gl.FRAMEBUFFER, Gl.DEPTH_ATTACHMENT, Gl.TEXTURE_2D, g.Depth, 0);
        }
        Gl.BindTexture(Gl.TEXTURE_2D, 0);
        // Checked while the framebuffer is still bound. An incomplete target is reported once per
        // name and still returned.
        if (Gl.CheckFramebufferStatus(Gl.FRAMEBUFFER) != Gl.FRAMEBUFFER_COMPLETE && warned.Add("fbo:" + rt.Name))
            Log.Warning($"desktop: render texture '{rt.Name}' ({rt.Width}x{rt.Height}) is incomplete on this device");
        // A rebuild leaves the window's framebuffer bound, so callers must bind the target they
        // want after this call.
        Gl.BindFramebuffer(Gl.FRAMEBUFFER, 0);
        rt.Create();
        return g;
    }

    static void FreeTarget(GpuTarget g)
    {
        Gl.DeleteTexture(g.Color);
        Gl.DeleteTexture(g.Depth);
        Gl.DeleteFramebuffer(g.Fbo);
        // Zeroing makes a second call harmless and makes Target rebuild the entry if it is used
        // again.
        g.Color = g.Depth = g.Fbo = 0;
    }

    // Clean-up ---------------------------------------------------------------------------------------

    void Sweep()
    {
        // At frame 1200 the limit is 600: an entry last used at 599 goes, one used at 600 stays
        // until frame 1800. Idle entries thus last between 601 and 1200 frames.
        int old = frame - SweepInterval;
        // Removing while enumerating is allowed for these tables: no list of what goes (one that would grow
        // the first time a whole scene's meshes go).
        foreach (var kv in meshes)
            if (kv.Value.LastUsed < old) { FreeMesh(kv.Value); meshes.Remove(kv.Key); }
        foreach (var kv in textures)
            if (kv.Value.LastUsed < old) { Gl.DeleteTexture(kv.Value.Id); textures.Remove(kv.Key); }
        // A render texture that is no longer created goes at the next sweep, however recently it
        // was used. Its depth view goes with it.
        foreach (var kv in targets)
            if (kv.Value.LastUsed < old || !kv.Key.IsCreated) { FreeTarget(kv.Value); targets.Remove(kv.Key); depthViews.Remove(kv.Key); }
    }

    /// <summary>
    /// The names are not reset, so the entry must be dropped from the table afterwards.
    /// </summary>
    static void FreeMesh(GpuMesh g)
    {
        Gl.DeleteBuffer(g.Positions); Gl.DeleteBuffer(g.Uvs); Gl.DeleteBuffer(g.Normals);
        Gl.DeleteBuffer(g.Colors); Gl.DeleteBuffer(g.Indices); Gl.DeleteVertexArray(g.Vao);
    }

    public int MeshCount => meshes.Count;

    public void Dispose()
    {
        foreach (var g in meshes.Values) FreeMesh(g);
        foreach (var t in textures.Values) Gl.DeleteTexture(t.Id);
        foreach (var t in targets.Values) FreeTarget(t);
        meshes.Clear(); textures.Clear(); targets.Clear(); depthViews.Clear();
        // The two solid textures are not in the table, so they are freed separately.
        Gl.DeleteTexture(White);
        Gl.DeleteTexture(Black);
    }
}
