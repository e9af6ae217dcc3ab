using Roadwreck.Engine;

namespace Roadwreck.Survival;

/// <summary>A button that opens the game's public channel: one link for Russian, the other for every other language.</summary>
public sealed class TGChannel : Behaviour
{
    /// <summary>Platform language identifier of Russian.</summary>
    const int Russian = 1;

    public string russianChannelLink = "";
    public string channelLink = "";

    public void OpenChannel() => LinkOpener.Open(PlatformServices.CurrentLanguageId == Russian ? russianChannelLink : channelLink);
}
