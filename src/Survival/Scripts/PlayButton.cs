using Roadwreck.Engine;

namespace Roadwreck.Survival;

/// <summary>The main menu: new game, continue and the loading panel whose start button enters the game.</summary>
public sealed class PlayButton : Behaviour
{
    public const string GameScene = "Game";

    public SceneObject? panelLoading;
    public SceneObject? textLoading;
    public SceneObject? buttonStart;
    public SceneObject? buttonContinue;

    public void StartLoading() { }
    public void StartSaveLoading() { }
    public void LoadLevel1() { }
}
