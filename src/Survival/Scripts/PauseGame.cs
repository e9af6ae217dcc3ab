using Roadwreck.Engine;

namespace Roadwreck.Survival;

/// <summary>Opens and closes the pause menu (Escape or the pause button); the game is paused while it is shown.</summary>
public sealed class PauseGame : Behaviour
{
    public SceneObject? pauseMenu;

    public void PauseGameControl() { }
}
