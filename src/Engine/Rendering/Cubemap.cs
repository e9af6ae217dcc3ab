namespace Roadwreck.Engine;

/// <summary>A cube of six square faces (sky textures); each face is a <see cref="Texture2D"/>.</summary>
public sealed class Cubemap : Texture
{
    public Cubemap(int size)
    {
        Width = Height = Math.Max(1, size);
        Faces = new Texture2D[6];
        for (int i = 0; i < 6; i++) Faces[i] = new Texture2D(Width, Height);
    }

    /// <summary>Faces in the order +x, −x, +y, −y, +z, −z.</summary>
    public Texture2D[] Faces { get; }

    public void Apply() => Version++;
}
