namespace Roadwreck.Engine;

/// <summary>The headless backend: no devices, no drawing.</summary>
public sealed class NullBackend : IFrameBackend
{
    public static readonly NullBackend Instance = new();
    public void SampleInput() { }
    public void Render(Scene scene) { }
}
