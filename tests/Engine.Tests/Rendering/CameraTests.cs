/*
 * Checks the camera's projection maths, frustum culling, choice of main camera and attached
 * command lists. Each test creates its own SimulationHost, and most build a single camera through
 * MakeCamera. The expected numbers rest on a 1280 by 720 screen with its origin at the bottom
 * left, and on a camera that looks along +z when unrotated. Projection is tested both as a round
 * trip and against fixed points, since a round trip alone would miss an error that cancels itself
 * out.
 */
using System.Numerics;
using Roadwreck.Engine;
using Roadwreck.Engine.Testing;

namespace Roadwreck.Engine.Tests.Rendering;

public class CameraTests
{
    /// <summary>
    /// Builds the camera inside a scene load and hands it out through a captured variable, so it is
    /// valid once Load has returned. The near and far planes of 0.3 and 500 are what the culling
    /// and corner cases below count on.
    /// </summary>
    static Camera MakeCamera(SimulationHost host, Vector3 position, Vector3 euler, float fov = 60f)
    {
        Camera? cam = null;
        host.Load("Cam", _ =>
        {
            var o = new SceneObject("Camera") { Tag = Camera.MainCameraTag };
            o.Transform.LocalPosition = position;
            o.Transform.LocalEulerAngles = euler;
            cam = o.AddComponent<Camera>(c => { c.FieldOfView = fov; c.NearClipPlane = 0.3f; c.FarClipPlane = 500f; });
        });
        return cam!;
    }

    /// <summary>
    /// The cases vary pixel, distance and turn, including a roll and a pitch of 89 degrees, close
    /// to straight down.
    /// </summary>
    [Theory]
    [InlineData(640f, 360f, 10f, 0f, 0f, 0f)]
    [InlineData(10f, 700f, 3f, 20f, 35f, 0f)]
    [InlineData(1200f, 40f, 80f, -10f, 200f, 15f)]
    [InlineData(333f, 123f, 0.5f, 89f, 0f, 0f)]
    public void Screen_point_to_ray_and_back_lands_on_the_same_pixel(float sx, float sy, float distance, float pitch, float yaw, float roll)
    {
        using var host = new SimulationHost();
        var cam = MakeCamera(host, new Vector3(3f, 2f, -7f), new Vector3(pitch, yaw, roll));
        var ray = cam.ScreenPointToRay(new Vector3(sx, sy, 0f));
        Assert.Equal(1f, ray.Direction.Length(), 4);
        // Any point along the ray must project to the pixel it was cast through, whatever the
        // distance.
        var back = cam.WorldToScreenPoint(ray.GetPoint(distance));
        Assert.Equal(sx, back.X, 2);
        Assert.Equal(sy, back.Y, 2);
        Assert.True(back.Z > distance * 0.5f, "a point along the ray lies in front of the camera");
        // The ray starts on the near plane.
        Assert.Equal(cam.NearClipPlane, Vector3.Transform(ray.Origin, cam.WorldToCameraMatrix).Z, 3);
    }

    [Fact]
    public void World_to_screen_puts_the_view_centre_mid_screen_with_y_up_and_signed_depth()
    {
        using var host = new SimulationHost();
        var cam = MakeCamera(host, Vector3.Zero, Vector3.Zero);
        // At the origin without rotation the view centre is half of 1280 by 720, and Z carries the
        // depth in world units, not a 0 to 1 value.
        Assert.Equal(new Vector3(640f, 360f, 10f), cam.WorldToScreenPoint(new Vector3(0f, 0f, 10f)));
        var above = cam.WorldToScreenPoint(new Vector3(0f, 1f, 10f));
        var right = cam.WorldToScreenPoint(new Vector3(1f, 0f, 10f));
        Assert.True(above.Y > 360f && right.X > 640f);
        // Dividing by a negative depth flips both axes, so a point up and to the right lands down
        // and to the left. Callers have to check the sign of Z before they use X and Y.
        var behind = cam.WorldToScreenPoint(new Vector3(1f, 1f, -10f));
        Assert.Equal(-10f, behind.Z, 4);
        Assert.True(behind.X < 640f && behind.Y < 360f, "a point behind the camera comes out mirrored");
    }

    /// <summary>
    /// At depth 10 a 60 degree vertical view reaches about 5.77 up and 10.26 sideways. A centre at
    /// x = 12 lies about 1.2 outside the slanted right plane, so radius 6 still overlaps; x = 40
    /// lies about 20.8 outside, far more than radius 2. The sphere at z = -0.5 with radius 1
    /// reaches to 0.5, past the near plane at 0.3.
    /// </summary>
    [Theory]
    [InlineData(0f, 0f, -5f, 1f, false)]    // behind the camera
    [InlineData(0f, 0f, 20f, 1f, true)]     // straight ahead
    [InlineData(0f, 0f, -0.5f, 1f, true)]   // behind, but reaching through the near plane
    [InlineData(0f, 0f, 600f, 50f, false)]  // beyond the far plane
    [InlineData(40f, 0f, 10f, 2f, false)]   // far off to the right
    [InlineData(12f, 0f, 10f, 6f, true)]    // overlapping the right edge
    public void Frustum_planes_cull_spheres_wholly_outside(float x, float y, float z, float radius, bool visible)
    {
        using var host = new SimulationHost();
        var cam = MakeCamera(host, Vector3.Zero, Vector3.Zero);
        Span<Plane> planes = stackalloc Plane[6];
        cam.CalculateFrustumPlanes(planes);
        Assert.Equal(visible, Camera.SphereInFrustum(planes, new Vector3(x, y, z), radius));
    }

    [Fact]
    public void Frustum_planes_follow_the_camera_turn()
    {
        using var host = new SimulationHost();
        // Half a turn about the vertical axis makes the camera look along -z, so the visible and
        // hidden spheres swap sides.
        var cam = MakeCamera(host, new Vector3(0f, 0f, 0f), new Vector3(0f, 180f, 0f));
        var planes = cam.CalculateFrustumPlanes();
        Assert.True(Camera.SphereInFrustum(planes, new Vector3(0f, 0f, -20f), 1f));
        Assert.False(Camera.SphereInFrustum(planes, new Vector3(0f, 0f, 20f), 1f));
    }

    [Fact]
    public void Far_plane_corners_run_bottom_left_top_left_top_right_bottom_right()
    {
        using var host = new SimulationHost();
        // With 90 degrees the half height equals the distance, 500, and the half width is 500
        // times 16/9, about 889. The camera sits unrotated at the origin, so camera space and
        // world space agree.
        var cam = MakeCamera(host, Vector3.Zero, Vector3.Zero, fov: 90f);
        Span<Vector3> c = stackalloc Vector3[4];
        cam.FarPlaneCorners(c);
        float aspect = 1280f / 720f;
        Assert.Equal(new Vector3(-500f * aspect, -500f, 500f), c[0]);
        Assert.Equal(new Vector3(-500f * aspect, 500f, 500f), c[1]);
        Assert.Equal(new Vector3(500f * aspect, 500f, 500f), c[2]);
        Assert.Equal(new Vector3(500f * aspect, -500f, 500f), c[3]);
    }

    [Fact]
    public void Main_camera_is_the_first_enabled_camera_tagged_main()
    {
        using var host = new SimulationHost();
        Camera? untagged = null, first = null, second = null;
        host.Load("Cams", _ =>
        {
            untagged = new SceneObject("Plain").AddComponent<Camera>();
            first = new SceneObject("A") { Tag = Camera.MainCameraTag }.AddComponent<Camera>();
            second = new SceneObject("B") { Tag = Camera.MainCameraTag }.AddComponent<Camera>();
        });
        // Both tagged cameras are enabled, so the earlier one wins; the untagged camera is passed
        // over although it was created first.
        Assert.Same(first, Camera.Main);
        first!.Enabled = false;
        Assert.Same(second, Camera.Main);
        // Deactivating the object rules its camera out just as disabling the component does, and
        // the untagged one is still no substitute, so the result is null.
        second!.SceneObject.SetActive(false);
        Assert.Null(Camera.Main);
    }

    [Fact]
    public void Command_lists_attach_and_detach_per_event_and_keep_a_copy_of_the_values_drawn()
    {
        using var host = new SimulationHost();
        var cam = MakeCamera(host, Vector3.Zero, Vector3.Zero);
        var list = new CommandBuffer { Name = "Lights" };
        cam.AddCommandBuffer(CameraEvent.BeforeForwardAlpha, list);
        // The list is filed under its own event only; asking for another event gives an empty
        // result.
        Assert.Same(list, Assert.Single(cam.GetCommandBuffers(CameraEvent.BeforeForwardAlpha)));
        Assert.Empty(cam.GetCommandBuffers(CameraEvent.AfterEverything));

        int id = Shader.PropertyToID("_Intensity");
        var block = new MaterialPropertyBlock();
        block.SetFloat(id, 1.4f);
        list.DrawMesh(new Mesh(), Matrix4x4.Identity, new Material("Volume"), 0, 1, block);
        // Changing the block after recording must not reach the recorded draw, which keeps 1.4.
        // This lets a caller reuse one block for many draws.
        block.SetFloat(id, 9f);
        var draw = Assert.Single(list.Commands);
        Assert.Equal(1.4f, draw.Block!.GetFloat(id));
        Assert.Equal(1, draw.Pass);

        cam.RemoveCommandBuffer(CameraEvent.BeforeForwardAlpha, list);
        Assert.Equal(0, cam.CommandBufferCount);
    }
}
