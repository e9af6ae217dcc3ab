namespace Roadwreck.Survival;

/// <summary>The left rear door: a slot on the car or a loose part (see <see cref="CarPart"/>).</summary>
public sealed class DoorLeftBack : DoorPart
{
    protected override string KeyPrefix => "DoorLeftBackInstalled_";
}
