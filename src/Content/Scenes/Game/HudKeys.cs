using Roadwreck.Engine;
using Roadwreck.Survival;

namespace Roadwreck.Content.Scenes;

/// <summary>
/// Desktop keys for HUD buttons the held pointer cannot reach: Tab opens and closes the quest panel, L switches
/// the car's headlights. On a phone the buttons themselves are tapped.
/// </summary>
public sealed class HudKeys : Behaviour
{
    public QuestManager? quests;
    public LightControl? headlights;

    bool mobile;

    protected override void Start() => mobile = PlatformServices.IsMobile;

    protected override void Update()
    {
        if (mobile) return;
        if (Input.GetKeyDown(Key.Tab) && quests.IsAlive()) quests.OpenClosePanel();
        if (Input.GetKeyDown(Key.L) && headlights.IsAlive()) headlights.ToggleLights();
    }
}
