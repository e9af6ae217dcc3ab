namespace Roadwreck.Survival;

/// <summary>The left tail light: a slot on the car or a loose part (see <see cref="CarPart"/>).</summary>
public sealed class LightLeftBack : LightPart
{
    protected override string KeyPrefix => "LightLeftBackInstalled_";
}
