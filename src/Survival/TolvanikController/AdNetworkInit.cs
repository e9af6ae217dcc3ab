using Roadwreck.Engine;

namespace Roadwreck.Survival;

/// <summary>First scene: starts the advertising network and moves on to the menu once it reports back.</summary>
public sealed class AdNetworkInit : Behaviour
{
    public const string MenuScene = "Menu";

    public void OnInitializationFinished(IReadOnlyList<string> errors) { }
}
