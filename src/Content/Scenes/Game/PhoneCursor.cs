using Roadwreck.Engine;

namespace Roadwreck.Content.Scenes;

/// <summary>On the phone layout the pointer stays free: undoes the car scene manager's cursor lock once every
/// creation step has run.</summary>
public sealed class PhoneCursor : Behaviour
{
    protected override void Start()
    {
        if (!PlatformServices.IsMobile) return;
        Cursor.Visible = true;
        Cursor.LockState = CursorLockMode.None;
    }
}
