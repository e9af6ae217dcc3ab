using Roadwreck.Engine;

namespace Roadwreck.Sky;

/// <summary>
/// Least form of the volumetric-light renderer: the component exists so its pre-render event can be named and
/// raised; it draws nothing yet.
/// </summary>
public sealed class NimbraVolumetricLightRenderer : Behaviour
{
}
