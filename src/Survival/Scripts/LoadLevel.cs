using Roadwreck.Engine;

namespace Roadwreck.Survival;

/// <summary>The in-game menu's scene changes: restart, restart with a wiped store, a named level, back to the menu.</summary>
public sealed class LoadLevel : Behaviour
{
    public string nextLevel = "";

    public void Restart() { }
    public void RestartDelet() { }
    public void LoadLevelNext(string level) { nextLevel = level; }
    public void ExitGame() { }
}
