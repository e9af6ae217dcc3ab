using System.Collections;
using Roadwreck.Engine;

namespace Roadwreck.Survival;

/// <summary>The main menu: new game, continue and the loading panel whose start button enters the game.</summary>
public sealed class PlayButton : Behaviour
{
    public const string GameScene = "Game";
    public const float LoadingSeconds = 5f;

    /// <summary>Loading panel, shown by new game and continue.</summary>
    public SceneObject? panelLoading;
    /// <summary>Loading text on the panel, hidden when the wait ends.</summary>
    public SceneObject? textLoading;
    /// <summary>Start button on the panel, shown when the wait ends.</summary>
    public SceneObject? buttonStart;
    /// <summary>Continue button, shown only when a game was saved.</summary>
    public SceneObject? buttonContinue;

    readonly WaitSeconds loadingWait = new(LoadingSeconds);

    protected override void Start()
    {
        PlatformServices.GameReady();
        PlatformServices.TimeScale = 1f;
        MissingReference.Check(this, panelLoading, nameof(panelLoading));
        MissingReference.Check(this, textLoading, nameof(textLoading));
        MissingReference.Check(this, buttonStart, nameof(buttonStart));
        if (MissingReference.Check(this, buttonContinue, nameof(buttonContinue)))
            buttonContinue!.SetActive(PlayerDataStore.HasKey(SavaGame.LastLevelKey));
    }

    /// <summary>New game: wipes the player's store (not the engine preferences) and starts loading.</summary>
    public void StartLoading()
    {
        PlayerDataStore.DeleteAll();
        PlayerDataStore.Save();
        ShowLoading();
    }

    /// <summary>Continue: starts loading with the store as it is.</summary>
    public void StartSaveLoading() => ShowLoading();

    void ShowLoading()
    {
        if (panelLoading.IsAlive()) panelLoading.SetActive(true);
        StartRoutine(LoadLevel());
    }

    IEnumerator LoadLevel()
    {
        yield return loadingWait;
        if (textLoading.IsAlive()) textLoading.SetActive(false);
        if (buttonStart.IsAlive()) buttonStart.SetActive(true);
    }

    /// <summary>The start button.</summary>
    public void LoadLevel1() => SceneLoader.Load(GameScene);
}
