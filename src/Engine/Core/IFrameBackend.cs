namespace Roadwreck.Engine;

/// <summary>What a host plugs into the frame loop: devices, drawing, presenting. The headless twin does nothing.</summary>
public interface IFrameBackend
{
    /// <summary>First step of a frame: read the devices into the engine's input state.</summary>
    void SampleInput();

    /// <summary>Draws the scene's cameras and screen widgets.</summary>
    void Render(Scene scene);
}
