/*
 * Checks how pointer input finds its widget: who gets a click, who keeps a drag, and what an
 * overlay holds back. Each test builds a canvas through Host, feeds mouse or touch input to the
 * simulation host, and calls Step or ClickWidget so that the input is handled before the result is
 * read. Results come from click counters filled by button callbacks, or from lists of strings,
 * which let a test compare the order of events as well as their number. Input positions are screen
 * pixels, while widget sizes and offsets are in the canvas's reference units.
 */
using System.Numerics;
using Roadwreck.Engine;
using Roadwreck.Engine.Testing;

namespace Roadwreck.Engine.Tests.UI;

/// <summary>Writes every pointer event it gets as "kind:pointer".</summary>
public sealed class PointerLog : Behaviour, IPointerDownHandler, IPointerUpHandler, IPointerClickHandler, IBeginDragHandler, IDragHandler, IEndDragHandler
{
    /// <summary>
    /// All six kinds share this list, so a test can check the order between kinds, such as a click
    /// falling between up and end.
    /// </summary>
    public readonly List<string> Events = new();
    /// <summary>
    /// Holds one entry for each "drag" event, in the same order, measured in screen pixels since
    /// the previous position.
    /// </summary>
    public readonly List<Vector2> DragDeltas = new();
    public void OnPointerDown(PointerEventData e) => Events.Add($"down:{e.PointerId}");
    public void OnPointerUp(PointerEventData e) => Events.Add($"up:{e.PointerId}");
    public void OnPointerClick(PointerEventData e) => Events.Add($"click:{e.PointerId}");
    public void OnBeginDrag(PointerEventData e) => Events.Add($"begin:{e.PointerId}");
    public void OnDrag(PointerEventData e) { Events.Add($"drag:{e.PointerId}"); DragDeltas.Add(e.Delta); }
    public void OnEndDrag(PointerEventData e) => Events.Add($"end:{e.PointerId}");
}

public class PointerTests
{
    /// <summary>
    /// Tests use the widgets their callback assigned as soon as this returns, so the callback must
    /// have run by then. The caller owns the host and disposes it.
    /// </summary>
    static SimulationHost Host(Action<Canvas> build)
    {
        var host = new SimulationHost();
        host.Load("UI", _ => build(Widgets.Canvas()));
        host.Step();
        return host;
    }

    [Fact]
    public void A_click_reaches_the_topmost_button_only_and_never_a_non_interactable_one()
    {
        Button under = null!, over = null!;
        int underClicks = 0, overClicks = 0;
        using var host = Host(c =>
        {
            // Around the canvas centre the lower button spans x from -150 to 150 and the upper one
            // from -100 to 200. The upper one's centre, at 50, therefore lies inside both, and a
            // click there could reach either.
            under = Widgets.Button(c.Transform, "Under", "under", new Vector2(300, 120), Vector2.Zero, () => underClicks++);
            over = Widgets.Button(c.Transform, "Over", "over", new Vector2(300, 120), new Vector2(50, 0), () => overClicks++);
        });

        host.ClickWidget(over);
        Assert.Equal((0, 1), (underClicks, overClicks));

        // A non-interactable button still covers the one below it and does not click.
        over.Interactable = false;
        host.ClickWidget(over);
        Assert.Equal((0, 1), (underClicks, overClicks));

        // A canvas group that lets pointers through uncovers the lower button.
        over.SceneObject.AddComponent<CanvasGroup>().BlocksRaycasts = false;
        // The click is still aimed at the upper button, yet the lower one counts it: ClickWidget
        // goes through the hit test rather than calling the widget's own handler.
        host.ClickWidget(over);
        Assert.Equal((1, 1), (underClicks, overClicks));

        // A hidden button takes nothing.
        over.SceneObject.SetActive(false);
        // With the upper button hidden nothing covers this one, so only its group's Interactable
        // setting can keep the count at 1.
        under.SceneObject.AddComponent<CanvasGroup>().Interactable = false;
        host.ClickWidget(under);
        Assert.Equal((1, 1), (underClicks, overClicks));
        Assert.Equal(0, Log.ErrorCount);
    }

    [Fact]
    public void Releasing_away_from_the_pressed_button_does_not_click_it()
    {
        Button b = null!;
        int clicks = 0;
        using var host = Host(c => b = Widgets.Button(c.Transform, "B", "b", new Vector2(200, 100), Vector2.Zero, () => clicks++));
        host.SetMouse(SimulationHost.ScreenCenterOf(b));
        host.MouseButton(0, true);
        // The press needs a frame of its own, or there would be no pressed state to see before the
        // release.
        host.Step();
        Assert.True(b.IsPressed);
        // The button covers about 133 × 67 pixels around (640, 360), so (5, 5) is well outside it.
        // The move and the release are handled in the same frame.
        host.SetMouse(new Vector2(5, 5));
        host.MouseButton(0, false);
        host.Step();
        Assert.Equal(0, clicks);
        Assert.False(b.IsPressed);
    }

    [Fact]
    public void A_drag_keeps_its_pointer_while_a_second_finger_presses_another_widget()
    {
        PointerLog stick = null!, gas = null!;
        using var host = Host(c =>
        {
            // On the 1280 × 720 screen the stick's centre is at x 240 and its right edge near 373;
            // the other widget begins near 973.
            stick = Widgets.Image(c.Transform, "Stick", new Vector2(400, 400), new Vector2(-600, 0)).SceneObject.AddComponent<PointerLog>();
            gas = Widgets.Image(c.Transform, "Gas", new Vector2(200, 300), new Vector2(600, 0)).SceneObject.AddComponent<PointerLog>();
        });
        var s = SimulationHost.ScreenCenterOf(stick);
        var g = SimulationHost.ScreenCenterOf(gas);

        host.Touch(3, s, TouchPhase.Began);
        host.Step();
        // The second finger lands in the same frame as the first one's first move, so mixing up
        // the two pointers would show in the logs.
        host.Touch(7, g, TouchPhase.Began);
        host.Touch(3, s + new Vector2(30, 0), TouchPhase.Moved);
        host.Step();
        // The finger leaves the stick's area: the stick keeps receiving its drag.
        host.Touch(3, s + new Vector2(400, 20), TouchPhase.Moved);
        host.Step();
        host.Touch(3, s + new Vector2(400, 20), TouchPhase.Ended);
        host.Step();

        // The touch ends where it last moved to, so there is no third drag. The release at x 640
        // is off the stick, and no click is logged.
        Assert.Equal(new[] { "down:3", "begin:3", "drag:3", "drag:3", "up:3", "end:3" }, stick.Events);
        // Deltas count from the last position, not from the press: 30 first, then 400 - 30 = 370
        // across and 20 up.
        Assert.Equal(new[] { new Vector2(30, 0), new Vector2(370, 20) }, stick.DragDeltas);
        Assert.Equal(new[] { "down:7" }, gas.Events);

        host.Touch(7, g, TouchPhase.Ended);
        host.Step();
        // This finger never moved, so its press and release make a click with no drag events.
        Assert.Equal(new[] { "down:7", "up:7", "click:7" }, gas.Events);
    }

    [Fact]
    public void Event_trigger_entries_get_down_drag_and_end_of_drag_of_their_pointer()
    {
        EventTrigger trigger = null!;
        var seen = new List<string>();
        using var host = Host(c =>
        {
            trigger = Widgets.Image(c.Transform, "Wheel", new Vector2(300, 300)).SceneObject.AddComponent<EventTrigger>();
            // Only three event types have listeners, so the release itself adds nothing to the
            // list.
            trigger.AddListener(EventTriggerType.PointerDown, e => seen.Add($"down {e.PointerId} {e.Position.X}"));
            trigger.AddListener(EventTriggerType.Drag, e => seen.Add($"drag {e.PointerId} {e.Position.X}"));
            trigger.AddListener(EventTriggerType.EndDrag, e => seen.Add($"end {e.PointerId}"));
        });
        var p = SimulationHost.ScreenCenterOf(trigger);
        host.Touch(0, p, TouchPhase.Began);
        host.Step();
        host.Touch(0, p + new Vector2(20, 0), TouchPhase.Moved);
        host.Step();
        host.Touch(0, p + new Vector2(20, 0), TouchPhase.Ended);
        host.Step();
        // The positions are compared as formatted text, which works because the expected value is
        // the same float sum as the one sent in.
        Assert.Equal(new[] { $"down 0 {p.X}", $"drag 0 {p.X + 20}", "end 0" }, seen);
    }

    [Fact]
    public void In_the_phone_layout_the_mouse_is_touch_zero_and_not_a_second_pointer()
    {
        PointerLog log = null!;
        using var host = Host(c => log = Widgets.Image(c.Transform, "Area", new Vector2(300, 300)).SceneObject.AddComponent<PointerLog>());
        // From here on the mouse has to show up as a touch, so this must be set before the first
        // mouse input of the test.
        PlatformServices.IsMobile = true;
        host.SetMouse(SimulationHost.ScreenCenterOf(log));
        host.MouseButton(0, true);
        host.Step();
        Assert.Equal(1, Input.TouchCount);
        Assert.Equal((0, TouchPhase.Began), (Input.GetTouch(0).FingerId, Input.GetTouch(0).Phase));
        host.MoveMouse(new Vector2(12, 0));
        host.Step();
        Assert.Equal(TouchPhase.Moved, Input.GetTouch(0).Phase);
        host.MouseButton(0, false);
        host.Step();
        Assert.Equal(TouchPhase.Ended, Input.GetTouch(0).Phase);
        // A finished touch is still listed in the frame where it ends, with phase Ended; it takes
        // one more step for the count to fall to 0.
        host.Step();
        Assert.Equal(0, Input.TouchCount);
        // A separate mouse pointer would add entries of its own here. The 12 pixel move stays
        // within the area, 200 pixels wide on screen, and the click arrives even though a drag
        // took place.
        Assert.Equal(new[] { "down:0", "begin:0", "drag:0", "up:0", "click:0", "end:0" }, log.Events);
    }

    [Fact]
    public void The_rewarded_video_overlay_takes_every_click_and_its_skip_button_skips()
    {
        Button b = null!;
        int clicks = 0;
        // 4000 reference units are about 2667 pixels, more than the whole screen, so any click
        // that got past the overlay would be counted.
        using var host = Host(c => b = Widgets.Button(c.Transform, "Full", "", new Vector2(4000, 4000), Vector2.Zero, () => clicks++));
        AdNetwork.LoadDelaySeconds = 0.1f;
        AdNetwork.Initialize("0123456789abcdef0123456789abcdef0123456789abcdef", AdNetwork.RewardedVideo);
        // Loading takes simulated time, so frames are run until the ad is ready; Show comes only
        // after that.
        Assert.True(host.RunUntil(() => AdNetwork.IsLoaded(AdNetwork.RewardedVideo), 2f));
        Assert.True(AdNetwork.Show(AdNetwork.RewardedVideo, AdNetwork.RewardedVideoStyle));
        host.Step();
        Assert.True(AdOverlay.Visible);
        Assert.StartsWith("Reward in ", AdOverlay.CountdownText);

        host.ClickWidget(b);
        Assert.Equal(0, clicks);
        // The blocked click must not close the ad either: only the skip button does so below.
        Assert.True(AdNetwork.Showing);

        // The skip button is reached through its screen rectangle, with press and release in
        // separate frames.
        host.SetMouse(AdOverlay.SkipButtonRect.Center);
        host.MouseButton(0, true);
        host.Step();
        host.MouseButton(0, false);
        host.Step();
        Assert.False(AdNetwork.Showing);
        host.ClickWidget(b);
        // A total of 1 also shows that the press on the skip button did not pass through to the
        // button underneath.
        Assert.Equal(1, clicks);
    }
}
