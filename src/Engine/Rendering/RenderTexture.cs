namespace Roadwreck.Engine;

/// <summary>An off-screen image a camera or a full-screen pass draws into.</summary>
public partial class RenderTexture
{
}
