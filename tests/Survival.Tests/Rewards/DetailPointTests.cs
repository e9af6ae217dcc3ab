/*
 * Tests the route from a rewarded video to an on-screen marker, and where that marker is placed.
 * Load sets up the ad network and a scene whose point component starts disabled; the activator
 * enables it once a video has finished. Reveal goes through that sequence for the tests that care
 * only about the marker's text or position. After a point is moved, a frame must pass before the
 * marker is read.
 */
using System.Numerics;
using Roadwreck.Engine;

namespace Roadwreck.Survival.Tests.Rewards;

public class DetailPointTests
{
    sealed record Fixture(DetailPoint Point, RewardVideoActivator Activator, Button Button, Camera Camera, Canvas Canvas);

    /// <summary>A camera at the origin looking along +z, a 1920 x 1080 canvas, a marker point and its button.</summary>
    static Fixture Load(GameHost game, Vector3 point)
    {
        game.Host.SetScreen(1920, 1080);
        // With automatic loading off, the first press finds no video and has to request one. The
        // zero delay and the 0.1 s length keep the waits below short.
        AdNetwork.AutoLoad = false;
        AdNetwork.LoadDelaySeconds = 0f;
        AdNetwork.VideoSeconds = 0.1f;
        AdNetwork.Initialize("", AdNetwork.RewardedVideo);
        Fixture? f = null;
        game.Host.Load("Marker", _ =>
        {
            var camera = new SceneObject("Camera").AddComponent<Camera>();
            // The canvas reference size equals the screen size, so screen pixels and canvas units
            // can be compared directly.
            var canvas = Widgets.Canvas("MarkerCanvas", 0, new Vector2(1920f, 1080f));
            var target = SceneObject.Create("Target", point);
            var detail = target.AddComponent<DetailPoint>(d =>
            {
                d.canvas = canvas;
                d.cameras = new Camera?[] { camera };
                d.uiElementPrefab = new ObjectTemplate("Marker", parent =>
                {
                    var o = Widgets.Image(parent!, "Marker", new Vector2(40f, 40f));
                    // The distance label is a child of the marker image, where the point component
                    // finds the text it updates.
                    Widgets.Text(o.Transform, "Distance", "", 20, new Vector2(100f, 30f));
                    return o.SceneObject;
                });
            });
            // The point is switched off here so that its later enabled state can be credited to
            // the reward.
            detail.Enabled = false;
            var button = Widgets.Button(canvas.Transform, "MarkerButton", "Find", new Vector2(100f, 50f));
            var activator = new SceneObject("Activator").AddComponent<RewardVideoActivator>(a =>
            {
                a.detailPoint = detail;
                a.rewardButton = button;
            });
            f = new Fixture(detail, activator, button, camera, canvas);
        });
        game.Frames(2);
        return f!;
    }

    /// <summary>
    /// Two presses are needed: the first requests the video, the frame between lets it load, and
    /// the second shows it. Half a second then outlasts the 0.1 s video.
    /// </summary>
    static void Reveal(GameHost game, Fixture f)
    {
        f.Activator.ShowRewardedAd();
        game.Frames(1);
        f.Activator.ShowRewardedAd();
        game.Advance(0.5f);
    }

    [Fact]
    public void The_button_loads_a_video_first_then_shows_it_and_its_end_reveals_the_marker()
    {
        using var game = new GameHost();
        var f = Load(game, new Vector3(0f, 0f, 10f));
        f.Activator.ShowRewardedAd();
        Assert.False(AdNetwork.Showing);
        game.Frames(1);
        // A loaded video alone must not reveal anything; the reward depends on its end.
        Assert.False(f.Point.Enabled);
        f.Activator.ShowRewardedAd();
        Assert.True(AdNetwork.Showing);
        game.Advance(0.5f);
        Assert.True(f.Point.Enabled);
        Assert.False(f.Button.SceneObject.ActiveSelf);
        Assert.Contains(Log.Entries, e => e.Message == "ok");
        Assert.NotNull(f.Point.UiElement);
    }

    /// <summary>
    /// The camera is at the origin, so the point's z is its distance. 12.5 goes down to the even 12
    /// and 13.5 up to the even 14, whereas rounding halves up would show 13 for the first.
    /// </summary>
    [Theory]
    [InlineData(12.5f, "12 м")]
    [InlineData(13.5f, "14 м")]
    public void The_distance_reads_whole_metres_with_halves_to_even(float metres, string shown)
    {
        using var game = new GameHost();
        var f = Load(game, new Vector3(0f, 0f, metres));
        Reveal(game, f);
        game.Frames(1);
        Assert.Equal(shown, f.Point.DistanceText!.Value);
        // A point straight ahead projects to the screen centre, which is the zero of the anchored
        // position.
        Assert.Equal(Vector2.Zero, f.Point.UiElement!.AnchoredPosition);
    }

    [Fact]
    public void A_point_off_screen_keeps_30_units_inside_the_edge_and_one_behind_is_mirrored_through_the_centre()
    {
        using var game = new GameHost();
        var f = Load(game, new Vector3(100f, 0f, 10f));
        Reveal(game, f);
        game.Frames(1);
        var p = f.Point.UiElement!.AnchoredPosition;
        // Half the width less the margin gives 960 - 30 = 930, and half the height gives 540 - 30
        // = 510, the limits used below.
        Assert.Equal(1920f / 2f - 30f, p.X, 1);
        Assert.Equal(0f, p.Y, 1);

        // Behind, up and to the right: the projection lands low on the left; mirrored, the marker keeps to the
        // upper right, the side the point is on.
        f.Point.Transform.Position = new Vector3(3f, 2f, -10f);
        game.Frames(1);
        p = f.Point.UiElement!.AnchoredPosition;
        var s = f.Camera.WorldToScreenPoint(f.Point.Transform.Position);
        // Mirroring subtracts the projection from the screen size, then moves the origin to the
        // centre. A projected x of 500 becomes 1420 and then 460, to the right of the centre.
        var mirrored = new Vector2(1920f - s.X, 1080f - s.Y) - new Vector2(960f, 540f);
        Assert.Equal(Math.Clamp(mirrored.X, -930f, 930f), p.X, 1);
        Assert.Equal(Math.Clamp(mirrored.Y, -510f, 510f), p.Y, 1);
        Assert.True(p.X > 0f && p.Y > 0f, $"marker at {p}");

        // Far behind to the left: clamped at the left edge.
        f.Point.Transform.Position = new Vector3(-200f, 0f, -1f);
        game.Frames(1);
        Assert.Equal(-930f, f.Point.UiElement!.AnchoredPosition.X, 1);
    }
}
