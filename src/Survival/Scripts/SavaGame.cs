using Roadwreck.Engine;

namespace Roadwreck.Survival;

/// <summary>Remembers the playing scene as "LastLevel" when it starts, so the menu offers to continue.</summary>
public sealed class SavaGame : Behaviour
{
    public const string LastLevelKey = "LastLevel";

    protected override void Start() => SaveLevel();

    public void SaveLevel()
    {
        PlayerDataStore.SetString(LastLevelKey, SceneLoader.ActiveSceneName, true);
        PlayerDataStore.Save();
    }
}
