namespace Roadwreck.Sky;

/// <summary>Whether the sky core's heavy steps run every frame or once per refresh interval.</summary>
public enum NimbraCoreUpdateMode
{
    EveryFrame = 0,
    TimeInterval = 1,
}
