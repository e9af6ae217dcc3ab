namespace Roadwreck.Engine.Desktop;

/// <summary>Stand-in until the input backend lands: reads no devices.</summary>
public static class DesktopInput
{
    public static void Sample() { }
}
