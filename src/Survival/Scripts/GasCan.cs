using Roadwreck.Engine;

namespace Roadwreck.Survival;

/// <summary>A fuel can: what it pours into the car, in the units of the car's tank.</summary>
public sealed class GasCan : Behaviour
{
    public float gasAmount = 25f;
}
