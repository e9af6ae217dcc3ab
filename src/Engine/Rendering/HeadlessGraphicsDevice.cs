namespace Roadwreck.Engine;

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
