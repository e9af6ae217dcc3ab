namespace Roadwreck.Engine;

/// <summary>Full-screen passes.</summary>
public static class Graphics
{
    static Graphics() => StaticState.Register(Reset);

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
