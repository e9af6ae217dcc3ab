namespace Roadwreck.Survival;

/// <summary>The front bumper: a slot on the car or a loose part (see <see cref="CarPart"/>).</summary>
public sealed class BamperFront : BamperPart
{
    protected override string KeyPrefix => "BamperFrontInstalled_";
}
