namespace Roadwreck.Survival;

/// <summary>The left headlight: a slot on the car or a loose part (see <see cref="CarPart"/>).</summary>
public sealed class LightLeftFront : LightPart
{
    protected override string KeyPrefix => "LightLeftFrontInstalled_";
}
