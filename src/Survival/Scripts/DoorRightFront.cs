namespace Roadwreck.Survival;

/// <summary>The right front door: a slot on the car or a loose part (see <see cref="CarPart"/>).</summary>
public sealed class DoorRightFront : DoorPart
{
    protected override string KeyPrefix => "DoorRightFrontInstalled_";
}
