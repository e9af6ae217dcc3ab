namespace Roadwreck.Survival;

/// <summary>The rear bumper: a slot on the car or a loose part (see <see cref="CarPart"/>).</summary>
public sealed class BamperBack : BamperPart
{
    protected override string KeyPrefix => "BamperInstalled_";
}
