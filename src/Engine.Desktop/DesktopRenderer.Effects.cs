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
        var prog = ProgramFor(mat, 0);
        Use(prog);
        Gl.SetMatrix(prog.Mvp, Matrix4x4.Identity);
        Gl.SetMatrix(prog.Model, Matrix4x4.Identity);
        ApplyProperties(prog, null, mat, null);
        Gl.Enable(Gl.DEPTH_TEST);
        Gl.DepthFunc(Gl.LEQUAL);
        Gl.DepthMask(0);
        Gl.Disable(Gl.CULL_FACE);
        Gl.Disable(Gl.BLEND);
        Gl.BindVertexArray(g.Vao);
        Gl.DrawElements(Gl.TRIANGLES, g.IndexCount, Gl.UNSIGNED_INT, null);
        Gl.DepthMask(1);
        Gl.Enable(Gl.CULL_FACE);
    }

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
        Gl.BlendFunc(Gl.SRC_ALPHA, additive ? Gl.ONE : Gl.ONE_MINUS_SRC_ALPHA);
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
                var pos = local ? Vector3.Transform(p.Position, m) : p.Position;
                float half = ps.SizeOf(p) * 0.5f;
                if (stretch > 0f && AddStreak(pos, local ? Vector3.TransformNormal(p.Velocity, m) : p.Velocity, half, stretch, ps.ColorOf(p))) continue;
                var r = cameraRight * half;
                var u = cameraUp * half;
                quads.Add(pos - r - u, pos - r + u, pos + r + u, pos + r - u, ps.ColorOf(p));
                if (quads.Full) quads.Flush();
            }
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
        var along = velocity * ((half + speed * stretch * 0.5f) / speed);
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
            int points = laid + (t.Emitting ? 1 : 0);
            if (points < 2 || t.Time <= 0f) continue;
            BeginQuads(t.SharedMaterial ?? defaultTrail, false, viewProj);
            var head = t.Transform.Position;
            for (int i = 0; i + 1 < points; i++)
            {
                var p0 = t.GetPosition(i);
                var p1 = i + 1 < laid ? t.GetPosition(i + 1) : head;
                float a0 = Mathx.Clamp01(t.GetAge(i) / t.Time);
                float a1 = i + 1 < laid ? Mathx.Clamp01(t.GetAge(i + 1) / t.Time) : 0f;
                var dir = p1 - p0;
                var side = Vector3.Cross(dir, cameraPos - p0);
                float len = side.Length();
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
            if (v.Z <= cam.NearClipPlane || v.X < -0.1f || v.X > 1.1f || v.Y < -0.1f || v.Y > 1.1f) continue;
            if (!begun)
            {
                BeginQuads(defaultParticles, true, Matrix4x4.Identity);
                Gl.Disable(Gl.DEPTH_TEST);
                begun = true;
            }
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
