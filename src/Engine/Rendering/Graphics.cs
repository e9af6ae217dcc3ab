namespace Roadwreck.Engine;

/// <summary>One full-screen copy: <see cref="Source"/> through <see cref="Material"/>'s pass into <see cref="Destination"/>.</summary>
public readonly record struct BlitCall(Texture? Source, RenderTexture? Destination, Material? Material, int Pass);

/// <summary>What draws full-screen passes; the desktop backend installs its own, the headless one only records.</summary>
public interface IGraphicsDevice
{
    /// <summary>Draws <paramref name="source"/> (bound as "_MainTex") through the material pass into <paramref name="destination"/> (null: the current camera target).</summary>
    void Blit(Texture? source, RenderTexture? destination, Material? material, int pass);
}

/// <summary>The headless device: keeps the count and the last few full-screen passes for tests.</summary>
public sealed class HeadlessGraphicsDevice : IGraphicsDevice
{
    const int Kept = 16;
    readonly BlitCall[] recent = new BlitCall[Kept];

    public int BlitCount { get; private set; }

    public BlitCall LastBlit => BlitCount == 0 ? default : recent[(BlitCount - 1) % Kept];

    /// <summary>The <paramref name="back"/>-th pass before the last (0 = last).</summary>
    public BlitCall Recent(int back) => back < Math.Min(BlitCount, Kept) ? recent[(BlitCount - 1 - back) % Kept] : default;

    public void Blit(Texture? source, RenderTexture? destination, Material? material, int pass)
    {
        recent[BlitCount % Kept] = new BlitCall(source, destination, material, pass);
        BlitCount++;
        destination?.MarkWritten();
    }
}

/// <summary>Full-screen passes.</summary>
public static class Graphics
{
    static IGraphicsDevice device = new HeadlessGraphicsDevice();

    /// <summary>The device passes go to (headless by default).</summary>
    public static IGraphicsDevice Device
    {
        get => device;
        set => device = value ?? new HeadlessGraphicsDevice();
    }

    /// <summary>The headless device when it is installed (tests), else null.</summary>
    public static HeadlessGraphicsDevice? Headless => device as HeadlessGraphicsDevice;

    /// <summary>Copies <paramref name="source"/> into <paramref name="destination"/> unchanged.</summary>
    public static void Blit(Texture? source, RenderTexture? destination) => device.Blit(source, destination, null, -1);

    /// <summary>Draws <paramref name="source"/> through <paramref name="material"/> (all passes when <paramref name="pass"/> is -1).</summary>
    public static void Blit(Texture? source, RenderTexture? destination, Material? material, int pass = -1) =>
        device.Blit(source, destination, material, pass);

    internal static void Reset() => device = new HeadlessGraphicsDevice();
}
