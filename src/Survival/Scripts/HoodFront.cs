namespace Roadwreck.Survival;

/// <summary>The front lid: a slot on the car or a loose part (see <see cref="CarPart"/>).</summary>
public sealed class HoodFront : HoodPart
{
    protected override string KeyPrefix => "HoodFrontInstalled_";
}
