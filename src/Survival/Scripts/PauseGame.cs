using Roadwreck.Engine;

namespace Roadwreck.Survival;

/// <summary>
/// Opens and closes the pause menu (Escape or the pause button). The game is paused exactly while the menu
/// is shown; with the time scale already at 0 from elsewhere, the menu does not open.
/// </summary>
public sealed class PauseGame : Behaviour
{
    /// <summary>The pause menu.</summary>
    public SceneObject? pauseMenu;

    bool warned;

    protected override void Start() => warned = !MissingReference.Check(this, pauseMenu, nameof(pauseMenu));

    public bool IsPaused => pauseMenu.IsAlive() && pauseMenu.ActiveInHierarchy;

    protected override void Update()
    {
        if (Input.GetKeyDown(Key.Escape)) PauseGameControl();
    }

    public void PauseGameControl()
    {
        if (!pauseMenu.IsAlive())
        {
            // Without a menu to close again, pausing would freeze the game for good.
            if (!warned) MissingReference.Check(this, pauseMenu, nameof(pauseMenu));
            warned = true;
            return;
        }
        if (pauseMenu.ActiveInHierarchy)
        {
            bool mobile = PlatformServices.IsMobile;
            Cursor.Visible = mobile;
            Cursor.LockState = mobile ? CursorLockMode.None : CursorLockMode.Locked;
            pauseMenu.SetActive(false);
            PlatformServices.TimeScale = 1f;
            return;
        }
        if (PlatformServices.TimeScale == 0f) return;
        Cursor.Visible = true;
        Cursor.LockState = CursorLockMode.None;
        pauseMenu.SetActive(true);
        PlatformServices.TimeScale = 0f;
    }
}
