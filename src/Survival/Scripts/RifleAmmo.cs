using Roadwreck.Engine;

namespace Roadwreck.Survival;

/// <summary>A marker with no fields and no behaviour.</summary>
public sealed class RifleAmmo : Behaviour
{
}
