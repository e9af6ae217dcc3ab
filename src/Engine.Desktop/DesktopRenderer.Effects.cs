/*
 * Draws the sky, particles, trails and lens flares of one camera. The sky is a grid drawn whole in
 * a cheap build and again in the full build where its detail cones show. The others share the
 * quads batch: BeginQuads sets program and blending, quads are added and flushed, and EndQuads
 * restores culling and the blend function. The batch must be flushed before the next BeginQuads,
 * or its quads would be drawn with the wrong material. Blending stays on and depth writes off
 * afterwards, until Set3DState or Clear changes them.
 */
using System.Numerics;

namespace Roadwreck.Engine.Desktop;

// The sky, particles, trails and lens flares.
internal sealed unsafe partial class DesktopRenderer
{
    void DrawSky()
    {
        var mat = RenderSettings.Skybox ?? defaultSky;
        var g = gpu.Mesh(skyGrid);
        if (g is null) return;
        var baseProg = shaders.Get(mat.Shader);
        int mask = KeywordMask(baseProg, mat);
        int detail = DetailBit(baseProg);
        // The first draw covers the whole view with the detail keyword masked out, even if the
        // material enables it.
        var prog = shaders.Variant(baseProg, 0, mask & ~detail);
        UseSky(prog, mat);
        Gl.Enable(Gl.DEPTH_TEST);
        // Less-or-equal matters: the sky lies at the far plane, where its depth equals that of a
        // cleared buffer, and a strict test would reject it.
        Gl.DepthFunc(Gl.LEQUAL);
        Gl.DepthMask(0);
        Gl.Disable(Gl.CULL_FACE);
        Gl.Disable(Gl.BLEND);
        Gl.BindVertexArray(g.Vao);
        Gl.DrawElements(Gl.TRIANGLES, g.IndexCount, Gl.UNSIGNED_INT, null);
        // The costly details again only where their cones fall on screen: the sky writes no depth, so the
        // second draw passes the same test and replaces those pixels with the full build's.
        if (detail != 0) DrawSkyDetails(shaders.Variant(baseProg, 0, mask | detail), mat);
        Gl.DepthMask(1);
        Gl.Enable(Gl.CULL_FACE);
    }

    /// <summary>
    /// Matrices and properties belong to a program, so each of the two sky builds needs them set
    /// for itself. They are identity because the grid's corners are already in clip space.
    /// </summary>
    void UseSky(GpuProgram prog, Material mat)
    {
        Use(prog);
        Gl.SetMatrix(prog.Mvp, Matrix4x4.Identity);
        Gl.SetMatrix(prog.Model, Matrix4x4.Identity);
        ApplyProperties(prog, null, mat, null);
    }

    /// <summary>The bit of the sky detail keyword among <paramref name="prog"/>'s keywords; 0 when it declares none.</summary>
    static int DetailBit(GpuProgram prog)
    {
        var name = RenderSettings.SkyDetailKeyword;
        if (name is null) return 0;
        int i = Array.IndexOf(prog.Keywords, name);
        // A keyword at index 2 gives bit 4. With 0 the caller's masking changes nothing and the
        // second sky draw is skipped.
        return i < 0 ? 0 : 1 << i;
    }

    void DrawSkyDetails(GpuProgram prog, Material mat)
    {
        var cones = RenderSettings.SkyDetailCones;
        bool used = false;
        for (int c = 0; c < cones.Length; c++)
        {
            if (!SkyConeRect(cones[c], out int x0, out int y0, out int x1, out int y1)) continue;
            // The full build is made current only once a cone proves to be on screen; a view
            // without cones pays for no switch.
            if (!used)
            {
                UseSky(prog, mat);
                Gl.Enable(Gl.SCISSOR_TEST);
                used = true;
            }
            // This replaces the camera's own scissor, but the rectangle is already held within the
            // camera's, so nothing spills outside. Overlapping cones just write the same pixels
            // twice, as blending is off.
            Raylib_cs.Rlgl.Scissor(x0, y0, x1 - x0, y1 - y0);
            // Only the grid's rows the rectangle reaches (rows run bottom to top, each a run of indices).
            int r0 = Math.Clamp((int)((y0 - cameraRect.Y) / cameraRect.Height * SkyRows), 0, SkyRows - 1);
            // Rounded up and at least one row past r0, so a thin rectangle still draws the row it
            // lies in.
            int r1 = Math.Clamp((int)MathF.Ceiling((y1 - cameraRect.Y) / cameraRect.Height * SkyRows), r0 + 1, SkyRows);
            // A grid cell is two triangles, six indices of four bytes, so row r0 starts r0 *
            // SkyColumns * 24 bytes in.
            Gl.DrawElements(Gl.TRIANGLES, (r1 - r0) * SkyColumns * 6, Gl.UNSIGNED_INT, (void*)((long)r0 * SkyColumns * 6 * 4));
        }
        if (!used) return;
        CameraScissor();
    }

    /// <summary>
    /// With 12 sides the corners lie 1 / cos(15°), about 1.035 times, as far out as the circle,
    /// which keeps the whole circle inside the polygon.
    /// </summary>
    const int ConeSides = 12;

    /// <summary>
    /// The pixel rectangle (in the bound target) holding the cone around direction xyz of <paramref name="cone"/>
    /// with cosine w, from the sky's rotation-only view: the projection of a polygon around the cone's circle
    /// (which holds it) plus a pixel's margin. False when the cone is off screen or has none.
    /// </summary>
    bool SkyConeRect(Vector4 cone, out int x0, out int y0, out int x1, out int y1)
    {
        x0 = y0 = x1 = y1 = 0;
        // Written as negated tests so that NaN is turned away too, here and for the length below.
        if (!(cone.W <= 1f) || !(cone.W > -1f)) return false;
        var axis = new Vector3(cone.X, cone.Y, cone.Z);
        float len = axis.Length();
        if (!(len > 1e-6f)) return false;
        axis /= len;
        float lo = Math.Max(cone.W, -0.999f);
        // The cone's radius one unit along its axis, that is the tangent of its half angle,
        // widened to the polygon's corners. A cosine of 0.8 gives 0.6 / 0.8 = 0.75, then about
        // 0.776.
        float reach = MathF.Sqrt(1f - lo * lo) / lo / MathF.Cos(MathF.PI / ConeSides);
        // From a half angle of about 87 degrees the tangent grows without bound and then turns
        // negative, so reach is not used and the whole view is taken.
        bool wide = lo <= 0.05f;
        // The helper axis changes when the cone points nearly straight up or down, where a cross
        // product with Y would be close to zero.
        var u = Vector3.Normalize(Vector3.Cross(axis, MathF.Abs(axis.Y) < 0.9f ? Vector3.UnitY : Vector3.UnitX));
        var v = Vector3.Cross(axis, u);
        float minX = float.MaxValue, minY = float.MaxValue, maxX = float.MinValue, maxY = float.MinValue;
        int behind = 0;
        for (int k = 0; k < ConeSides && !wide; k++)
        {
            float a = k * (MathF.Tau / ConeSides);
            var d = axis + (u * MathF.Cos(a) + v * MathF.Sin(a)) * reach;
            // With w = 0 the corner is a direction, matching a sky that is infinitely far away.
            var clip = Vector4.Transform(new Vector4(d, 0f), viewProjSky);
            // A corner behind the eye, or level with it, has no usable projection: dividing by its
            // w would flip it or blow it up.
            if (clip.W <= 1e-4f)
            {
                behind++;
                continue;
            }
            float nx = clip.X / clip.W, ny = clip.Y / clip.W;
            minX = MathF.Min(minX, nx); maxX = MathF.Max(maxX, nx);
            minY = MathF.Min(minY, ny); maxY = MathF.Max(maxY, ny);
        }
        // Every corner is behind the eye, so the cone cannot be seen.
        if (behind == ConeSides) return false;
        // Partly behind the eye, or near a half space wide: the whole view.
        if (wide || behind > 0)
        {
            minX = minY = -1f;
            maxX = maxY = 1f;
        }
        minX = MathF.Max(minX, -1f); minY = MathF.Max(minY, -1f);
        maxX = MathF.Min(maxX, 1f); maxY = MathF.Min(maxY, 1f);
        if (minX >= maxX || minY >= maxY) return false;
        float w = cameraRect.Width, h = cameraRect.Height;
        // Maps -1..1 to pixels, rounds outwards and adds a pixel, held within the camera's
        // rectangle. In a view 1280 wide starting at 0, minX = 0 gives 639 and maxX = 0.5 gives
        // 961.
        x0 = (int)cameraRect.X + Math.Max(0, (int)MathF.Floor((minX + 1f) * 0.5f * w) - 1);
        y0 = (int)cameraRect.Y + Math.Max(0, (int)MathF.Floor((minY + 1f) * 0.5f * h) - 1);
        x1 = (int)cameraRect.X + Math.Min((int)w, (int)MathF.Ceiling((maxX + 1f) * 0.5f * w) + 1);
        y1 = (int)cameraRect.Y + Math.Min((int)h, (int)MathF.Ceiling((maxY + 1f) * 0.5f * h) + 1);
        return x1 > x0 && y1 > y0;
    }

    /// <summary>
    /// Sets program, matrices and blending for a batch of quads. All the camera's lights are used,
    /// since a batch has no single set of bounds to narrow them by.
    /// </summary>
    void BeginQuads(Material mat, bool additive, in Matrix4x4 mvp)
    {
        var prog = ProgramFor(mat, allLights);
        Use(prog);
        SetLights(prog, allLights);
        Gl.SetMatrix(prog.Mvp, mvp);
        Gl.SetMatrix(prog.Model, Matrix4x4.Identity);
        Gl.SetMatrix(prog.NormalMatrix, Matrix4x4.Identity);
        ApplyProperties(prog, null, mat, null);
        Gl.Disable(Gl.CULL_FACE);
        Gl.Enable(Gl.BLEND);
        Gl.BlendEquation(Gl.FUNC_ADD);
        // Additive quads leave the target's colour at full strength and only brighten it; the
        // others cover it by their alpha.
        Gl.BlendFunc(Gl.SRC_ALPHA, additive ? Gl.ONE : Gl.ONE_MINUS_SRC_ALPHA);
        // Quads do not write depth, so overlapping ones do not cut each other off.
        Gl.DepthMask(0);
    }

    /// <summary>Back to culling and plain alpha blending after quads.</summary>
    static void EndQuads()
    {
        Gl.Enable(Gl.CULL_FACE);
        Gl.BlendFunc(Gl.SRC_ALPHA, Gl.ONE_MINUS_SRC_ALPHA);
    }

    void DrawParticles(RenderWorld world, Camera cam)
    {
        var systems = world.ParticleSystems;
        for (int s = 0; s < systems.Count; s++)
        {
            var ps = systems[s];
            if (!ps.IsActiveAndEnabled || ps.ParticleCount == 0) continue;
            if ((cam.CullingMask & (1 << ps.SceneObject.Layer)) == 0) continue;
            BeginQuads(ps.Material ?? defaultParticles, ps.Additive, viewProj);
            bool local = ps.SimulationSpace == ParticleSystemSimulationSpace.Local;
            var m = ps.Transform.LocalToWorldMatrix;
            var particles = ps.Particles;
            float stretch = ps.VelocityStretch;
            for (int i = 0; i < particles.Length; i++)
            {
                ref readonly var p = ref particles[i];
                // Local particles move with their system, so its matrix applies now; the others
                // are already in world space. The size is not scaled by the matrix.
                var pos = local ? Vector3.Transform(p.Position, m) : p.Position;
                float half = ps.SizeOf(p) * 0.5f;
                if (stretch > 0f && AddStreak(pos, local ? Vector3.TransformNormal(p.Velocity, m) : p.Velocity, half, stretch, ps.ColorOf(p))) continue;
                var r = cameraRight * half;
                var u = cameraUp * half;
                // A square spanned by the camera's right and up vectors, so it always faces the
                // view.
                quads.Add(pos - r - u, pos - r + u, pos + r + u, pos + r - u, ps.ColorOf(p));
                if (quads.Full) quads.Flush();
            }
            // The next system may have another material or blend mode, so nothing may stay in the
            // batch.
            quads.Flush();
        }
        EndQuads();
    }

    /// <summary>
    /// A particle drawn as a streak: long along its velocity by the distance it travels in
    /// <paramref name="stretch"/> seconds, as wide as it is big, turned to face the camera about that line.
    /// False when it barely moves or is seen end-on (drawn as a square then).
    /// </summary>
    bool AddStreak(Vector3 pos, Vector3 velocity, float half, float stretch, Color color)
    {
        float speed = velocity.Length();
        if (speed < 1e-3f) return false;
        // Half the streak's length: with half = 0.1, speed 10 and stretch 0.05 it is 0.1 + 0.25 =
        // 0.35, so the streak is 0.7 long.
        var along = velocity * ((half + speed * stretch * 0.5f) / speed);
        // Perpendicular to both the motion and the line to the camera; it shrinks to nothing when
        // the two are parallel, which is the end-on case below.
        var side = Vector3.Cross(along, cameraPos - pos);
        float len = side.Length();
        if (len < 1e-6f) return false;
        side *= half / len;
        quads.Add(pos - along - side, pos + along - side, pos + along + side, pos - along + side, color);
        if (quads.Full) quads.Flush();
        return true;
    }

    void DrawTrails(RenderWorld world, Camera cam)
    {
        var list = world.Renderers;
        for (int k = 0; k < list.Count; k++)
        {
            if (list[k] is not TrailRenderer t || !t.IsActiveAndEnabled) continue;
            if ((cam.CullingMask & (1 << t.SceneObject.Layer)) == 0) continue;
            int laid = t.PositionCount;
            // While emitting, the object's present position counts as one more point, so the
            // ribbon reaches the object and not just the last point laid.
            int points = laid + (t.Emitting ? 1 : 0);
            // A ribbon needs two points, and the ages below are divided by Time.
            if (points < 2 || t.Time <= 0f) continue;
            BeginQuads(t.SharedMaterial ?? defaultTrail, false, viewProj);
            var head = t.Transform.Position;
            for (int i = 0; i + 1 < points; i++)
            {
                var p0 = t.GetPosition(i);
                var p1 = i + 1 < laid ? t.GetPosition(i + 1) : head;
                // Age as a share of the trail's life: 1.5 seconds of 2 gives 0.75, so a width
                // going from 1 to 0 is 0.25 there. The live head has age 0.
                float a0 = Mathx.Clamp01(t.GetAge(i) / t.Time);
                float a1 = i + 1 < laid ? Mathx.Clamp01(t.GetAge(i + 1) / t.Time) : 0f;
                var dir = p1 - p0;
                var side = Vector3.Cross(dir, cameraPos - p0);
                float len = side.Length();
                // A segment without length, or one pointing straight at the camera, has no
                // sideways direction and is left out.
                if (len < 1e-6f) continue;
                side /= len;
                var s0 = side * (Mathx.LerpUnclamped(t.StartWidth, t.EndWidth, a0) * 0.5f);
                var s1 = side * (Mathx.LerpUnclamped(t.StartWidth, t.EndWidth, a1) * 0.5f);
                var c0 = Color.Lerp(t.StartColor, t.EndColor, a0);
                var c1 = Color.Lerp(t.StartColor, t.EndColor, a1);
                quads.Add(p0 - s0, p0 + s0, p1 + s1, p1 - s1, c0, c0, c1, c1);
                if (quads.Full) quads.Flush();
            }
            quads.Flush();
        }
        EndQuads();
    }

    void DrawFlares(RenderWorld world, Camera cam)
    {
        var flares = world.LensFlares;
        if (flares.Count == 0) return;
        bool begun = false;
        float aspect = screenW / screenH;
        for (int i = 0; i < flares.Count; i++)
        {
            var f = flares[i];
            if (!f.IsActiveAndEnabled) continue;
            float b = f.Brightness * f.Visibility;
            if (b <= 0.001f) continue;
            var v = cam.WorldToViewportPoint(f.Transform.Position);
            // Skips flares behind the near plane, but allows a tenth of the view beyond each edge,
            // so one whose centre is just outside can still reach in.
            if (v.Z <= cam.NearClipPlane || v.X < -0.1f || v.X > 1.1f || v.Y < -0.1f || v.Y > 1.1f) continue;
            if (!begun)
            {
                // Identity, because the corners are worked out directly in clip space; depth
                // testing goes off so the scene does not cut into them.
                BeginQuads(defaultParticles, true, Matrix4x4.Identity);
                Gl.Disable(Gl.DEPTH_TEST);
                begun = true;
            }
            // Half sizes in clip units, capped at 0.6 from strength 6 on. Strength 1 gives 0.1, a
            // tenth of the view's height in all; dividing by the aspect keeps the flare square in
            // pixels.
            float sy = MathF.Min(0.1f * b, 0.6f), sx = sy / aspect;
            var c = new Vector3(v.X * 2f - 1f, v.Y * 2f - 1f, 0f);
            var col = f.Color;
            col.a = MathF.Min(1f, b);
            quads.Add(c + new Vector3(-sx, -sy, 0), c + new Vector3(-sx, sy, 0), c + new Vector3(sx, sy, 0), c + new Vector3(sx, -sy, 0), col);
        }
        if (!begun) return;
        quads.Flush();
        Gl.Enable(Gl.DEPTH_TEST);
        EndQuads();
    }
}
