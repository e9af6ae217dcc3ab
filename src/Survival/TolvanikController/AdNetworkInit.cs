using Roadwreck.Engine;

namespace Roadwreck.Survival;

/// <summary>First scene: starts the advertising network and moves on to the menu once it reports back.</summary>
public sealed class AdNetworkInit : Behaviour
{
    public const string MenuScene = "Menu";
    /// <summary>Interstitial, banner, rewarded video and medium rectangle.</summary>
    public const int AdKinds = AdNetwork.Interstitial | AdNetwork.Banner | AdNetwork.RewardedVideo | AdNetwork.MediumRectangle;

    /// <summary>The network's application key (48 lowercase hexadecimal characters), set by the scene from the shipped settings.</summary>
    public string appKey = "";

    bool subscribed;

    protected override void Start()
    {
        if (AdNetwork.IsInitialized)
        {
            // A second visit to this scene: the network has already reported and will not again.
            OnInitializationFinished(Array.Empty<string>());
            return;
        }
        AdNetwork.Initialized += OnInitializationFinished;
        subscribed = true;
        AdNetwork.Initialize(appKey, AdKinds);
    }

    protected override void OnDisable()
    {
        if (!subscribed) return;
        AdNetwork.Initialized -= OnInitializationFinished;
        subscribed = false;
    }

    /// <summary>The network's initialised notification: errors or not, go to the menu.</summary>
    public void OnInitializationFinished(IReadOnlyList<string> errors) => SceneLoader.Load(MenuScene);
}
