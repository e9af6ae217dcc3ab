namespace Roadwreck.Survival;

/// <summary>The right headlight: a slot on the car or a loose part (see <see cref="CarPart"/>).</summary>
public sealed class LightRightFront : LightPart
{
    protected override string KeyPrefix => "LightRightFrontInstalled_";
}
