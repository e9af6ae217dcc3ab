namespace Roadwreck.Survival;

/// <summary>The right rear door: a slot on the car or a loose part (see <see cref="CarPart"/>).</summary>
public sealed class DoorRightBack : DoorPart
{
    protected override string KeyPrefix => "DoorRightBackInstalled_";
}
