using System.Numerics;

namespace Roadwreck.Engine.Desktop;

// The point and spot lights a camera picks and hands to each draw.
internal sealed unsafe partial class DesktopRenderer
{
    /// <summary>The point and spot lights that matter most to this view, as many as the quality level allows (at
    /// most eight): in view, nearest first.</summary>
    void PickLights(RenderWorld world, Camera cam)
    {
        lightCount = 0;
        int budget = Math.Clamp(QualitySettings.PointLightBudget, 0, MaxLights);
        if (budget == 0) return;
        var lights = world.Lights;
        for (int i = 0; i < lights.Count; i++)
        {
            var l = lights[i];
            if (l.Type == LightType.Directional || !l.IsActiveAndEnabled || l.Intensity <= 0f || l.Range <= 0f) continue;
            if ((cam.CullingMask & l.CullingMask) == 0) continue;
            var pos = l.Transform.Position;
            if (!Camera.SphereInFrustum(planes, pos, l.Range)) continue;
            float score = Vector3.Distance(pos, cameraPos) - l.Range;
            int at = lightCount;
            if (lightCount == budget)
            {
                if (score >= lightScore[budget - 1]) continue;
                at = budget - 1;
            }
            else lightCount++;
            while (at > 0 && lightScore[at - 1] > score)
            {
                lightScore[at] = lightScore[at - 1];
                lightPosRange[at] = lightPosRange[at - 1];
                lightColorType[at] = lightColorType[at - 1];
                lightDirCos[at] = lightDirCos[at - 1];
                at--;
            }
            var c = l.Color;
            lightScore[at] = score;
            lightPosRange[at] = new Vector4(pos, l.Range);
            lightColorType[at] = new Vector4(c.r * l.Intensity, c.g * l.Intensity, c.b * l.Intensity, l.Type == LightType.Spot ? 1f : 0f);
            lightDirCos[at] = new Vector4(l.Transform.Forward, MathF.Cos(l.SpotAngle * 0.5f * Mathx.Deg2Rad));
        }
        allLights = (1 << lightCount) - 1;
    }

    /// <summary>The camera's lights whose range reaches the box (bit per light).</summary>
    int LightsReaching(in Bounds b)
    {
        int mask = 0;
        for (int i = 0; i < lightCount; i++)
        {
            var l = lightPosRange[i];
            if (b.SqrDistance(new Vector3(l.X, l.Y, l.Z)) <= l.W * l.W) mask |= 1 << i;
        }
        return mask;
    }

    /// <summary>Hands the program the lights of <paramref name="mask"/> (only when it holds others).</summary>
    void SetLights(GpuProgram p, int mask)
    {
        if (!p.UsesLights || p.LightMask == mask) return;
        p.LightMask = mask;
        int n = 0;
        for (int i = 0; i < lightCount; i++)
        {
            if ((mask & (1 << i)) == 0) continue;
            drawPosRange[n] = lightPosRange[i];
            drawColorType[n] = lightColorType[i];
            drawDirCos[n] = lightDirCos[i];
            n++;
        }
        if (p.LightCount >= 0) Gl.Uniform1i(p.LightCount, n);
        if (n == 0) return;
        fixed (Vector4* a = drawPosRange) if (p.LightPosRange >= 0) Gl.Uniform4fv(p.LightPosRange, n, (float*)a);
        fixed (Vector4* a = drawColorType) if (p.LightColorType >= 0) Gl.Uniform4fv(p.LightColorType, n, (float*)a);
        fixed (Vector4* a = drawDirCos) if (p.LightDirCos >= 0) Gl.Uniform4fv(p.LightDirCos, n, (float*)a);
    }
}
