namespace Roadwreck.Engine;

/// <summary>What draws full-screen passes; the desktop backend installs its own, the headless one only records.</summary>
public interface IGraphicsDevice
{
    /// <summary>Draws <paramref name="source"/> (bound as "_MainTex") through the material pass into <paramref name="destination"/> (null: the current camera target).</summary>
    void Blit(Texture? source, RenderTexture? destination, Material? material, int pass);
}
