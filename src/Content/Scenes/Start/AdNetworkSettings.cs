using Roadwreck.Engine;

namespace Roadwreck.Content;

/// <summary>The advertising network's settings, shipped as configuration beside the game ("Settings/AdNetwork").</summary>
public sealed class AdNetworkSettings
{
    /// <summary>The network's application key: 48 lowercase hexadecimal characters.</summary>
    public string appKey = "";

    /// <summary>The shipped settings; defaults (no key) when the file is missing.</summary>
    public static AdNetworkSettings Load() => Resources.Load<AdNetworkSettings>("Settings/AdNetwork") ?? new AdNetworkSettings();
}
