using Roadwreck.Engine;

namespace Roadwreck.Vehicle;

/// <summary>
/// A glowing material driven by a car light: each frame the light hands itself over and the material's
/// emission colour becomes the light's colour × its intensity × <see cref="multiplier"/>.
/// </summary>
public sealed class VKT_Emission
{
    public Renderer? renderer;
    /// <summary>Slot of the material on <see cref="renderer"/> that glows.</summary>
    public int materialIndex;
    public float multiplier = 1f;
    /// <summary>Glow white instead of in the light's colour.</summary>
    public bool noLightColor;

    Material? material;
    Color written;
    int writtenVersion = -1;

    public void Emission(Light light)
    {
        if (!renderer.IsAlive()) return;
        if (material is null)
        {
            var own = renderer.Materials;
            if ((uint)materialIndex >= (uint)own.Length || own[materialIndex] is not { } m) return;
            material = m;
        }
        float k = light.Intensity * multiplier;
        if (!float.IsFinite(k) || k < 0f) k = 0f;
        var c = (noLightColor ? Color.white : light.Color) * k;
        c.a = 1f;
        // A steady light leaves the material as it is, unless something else has written it since.
        if (c == written && material.Values.Version == writtenVersion) return;
        material.SetColor(Material.EmissionColorId, c);
        written = c;
        writtenVersion = material.Values.Version;
    }
}
