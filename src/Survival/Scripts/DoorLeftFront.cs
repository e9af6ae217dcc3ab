namespace Roadwreck.Survival;

/// <summary>The left front door: a slot on the car or a loose part (see <see cref="CarPart"/>).</summary>
public sealed class DoorLeftFront : DoorPart
{
    protected override string KeyPrefix => "DoorLeftFrontInstalled_";
}
