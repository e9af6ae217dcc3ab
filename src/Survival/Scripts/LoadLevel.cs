using System.Collections;
using Roadwreck.Engine;

namespace Roadwreck.Survival;

/// <summary>
/// The in-game menu's scene changes: restart, restart with a wiped store, a named level, back to the menu.
/// Each waits half a second of real time (so it works while paused) and sets the master volume to 1 first.
/// </summary>
public sealed class LoadLevel : Behaviour
{
    public const string MenuScene = "Menu";
    public const float ChangeDelay = 0.5f;

    /// <summary>The scene <see cref="LoadLevelNext"/> loads, read when its wait ends.</summary>
    public string nextLevel = "";

    readonly WaitRealSeconds delay = new(ChangeDelay);

    /// <summary>Restarts the scene, running.</summary>
    public void Restart()
    {
        PlatformServices.TimeScale = 1f;
        StartRoutine(Loading());
    }

    /// <summary>Empties the player's store, then restarts the scene.</summary>
    public void RestartDelet() => StartRoutine(DeleteSave());

    public void LoadLevelNext(string level)
    {
        nextLevel = level;
        StartRoutine(LoadingLevel());
    }

    public void ExitGame() => StartRoutine(ExitMenu());

    IEnumerator Loading()
    {
        yield return delay;
        PlatformServices.MasterVolume = 1f;
        SceneLoader.Load(SceneLoader.ActiveSceneName);
    }

    IEnumerator DeleteSave()
    {
        yield return delay;
        PlatformServices.MasterVolume = 1f;
        PlayerDataStore.DeleteAll();
        PlayerDataStore.Save();
        // Used from the pause menu the scale is 0; the new scene has no open menu to undo it.
        PlatformServices.TimeScale = 1f;
        SceneLoader.Load(SceneLoader.ActiveSceneName);
    }

    IEnumerator LoadingLevel()
    {
        yield return delay;
        PlatformServices.MasterVolume = 1f;
        PlatformServices.TimeScale = 1f;
        SceneLoader.Load(nextLevel);
    }

    IEnumerator ExitMenu()
    {
        yield return delay;
        PlatformServices.MasterVolume = 1f;
        SceneLoader.Load(MenuScene);
    }
}
