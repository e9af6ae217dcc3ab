namespace Roadwreck.Engine;

/// <summary>One full-screen copy: <see cref="Source"/> through <see cref="Material"/>'s pass into <see cref="Destination"/>.</summary>
public readonly record struct BlitCall(Texture? Source, RenderTexture? Destination, Material? Material, int Pass);
