namespace Roadwreck.Sky;

/// <summary>Who calls the sky renderer's <c>UpdateSkySystem</c>: its own frame callback, or other code.</summary>
public enum NimbraUpdateMode
{
    LocallyEveryFrame = 0,
    ExternalCall = 1,
}
