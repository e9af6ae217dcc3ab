namespace Roadwreck.Survival;

/// <summary>The rear window: a slot on the car or a loose part (see <see cref="CarPart"/>).</summary>
public sealed class WindowBack : WindowPart
{
    protected override string KeyPrefix => "WindowBackInstalled_";
}
