using Roadwreck.Engine;

namespace Roadwreck.Survival;

/// <summary>Marks an object as a piece of the car's body; no data, no behaviour.</summary>
public sealed class CarDetail : Behaviour
{
}
