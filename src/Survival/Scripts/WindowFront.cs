namespace Roadwreck.Survival;

/// <summary>The windscreen: a slot on the car or a loose part (see <see cref="CarPart"/>).</summary>
public sealed class WindowFront : WindowPart
{
    protected override string KeyPrefix => "WindowFrontInstalled_";
}
