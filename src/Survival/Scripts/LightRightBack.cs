namespace Roadwreck.Survival;

/// <summary>The right tail light: a slot on the car or a loose part (see <see cref="CarPart"/>).</summary>
public sealed class LightRightBack : LightPart
{
    protected override string KeyPrefix => "LightRightBackInstalled_";
}
