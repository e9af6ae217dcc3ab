using System.Globalization;
using System.Numerics;

namespace Roadwreck.Engine;

/// <summary>
/// The full-screen overlay of a rewarded video while the ad network shows one: a dark screen, a countdown
/// and a skip button. While it shows it takes every pointer (the game's widgets get none); a click on the
/// skip button skips the video. The desktop layer draws it from these rectangles and texts.
/// </summary>
public static class AdOverlay
{
    static int shownSeconds = -1;
    static string countdown = "";
    static bool pressedOnSkip;

    static AdOverlay() => StaticState.Register(static () => { shownSeconds = -1; countdown = ""; pressedOnSkip = false; });

    /// <summary>True while the overlay covers the screen.</summary>
    public static bool Visible => AdNetwork.Showing;

    /// <summary>The skip button in screen pixels (origin bottom left): top right corner.</summary>
    public static Rect SkipButtonRect
    {
        get
        {
            float s = MathF.Max(0.5f, MathF.Min(Screen.Width / 1280f, Screen.Height / 720f));
            float w = 160f * s, h = 56f * s, m = 24f * s;
            return new Rect(Screen.Width - m - w, Screen.Height - m - h, w, h);
        }
    }

    /// <summary>The countdown line ("Reward in 4 s"); made once per whole second.</summary>
    public static string CountdownText
    {
        get
        {
            int secs = (int)MathF.Ceiling(AdNetwork.ShowSecondsLeft);
            if (secs != shownSeconds)
            {
                shownSeconds = secs;
                countdown = "Reward in " + secs.ToString(CultureInfo.InvariantCulture) + " s";
            }
            return countdown;
        }
    }

    public const string Title = "Rewarded video";
    public const string SkipLabel = "Skip";

    /// <summary>Runs each frame before pointer dispatch: a press and release on the skip button skips.</summary>
    internal static void Update()
    {
        if (!AdNetwork.Showing) { pressedOnSkip = false; return; }
        var r = SkipButtonRect;
        Vector2 p;
        bool down, up;
        if (Input.MouseActsAsTouch || !Input.MousePresent)
        {
            if (Input.TouchCount == 0) return;
            var t = Input.GetTouch(0);
            p = t.Position;
            down = t.Phase == TouchPhase.Began;
            up = t.Phase == TouchPhase.Ended;
        }
        else
        {
            p = Input.MousePosition;
            down = Input.GetMouseButtonDown(0);
            up = Input.GetMouseButtonUp(0);
        }
        bool inside = p.X >= r.XMin && p.X <= r.XMax && p.Y >= r.YMin && p.Y <= r.YMax;
        if (down) pressedOnSkip = inside;
        if (up)
        {
            if (pressedOnSkip && inside) AdNetwork.Skip();
            pressedOnSkip = false;
        }
    }
}
