using System.Numerics;

namespace Roadwreck.Engine;

/// <summary>What a camera clears its image to before drawing.</summary>
public enum CameraClearFlags { Skybox, SolidColor, Depth, Nothing }

/// <summary>Extra images a camera makes for shaders.</summary>
[Flags]
public enum DepthTextureMode { None = 0, Depth = 1, DepthNormals = 2 }

/// <summary>
/// A view into the scene. Camera space is left-handed: +x right, +y up, +z forward. Screen points are in
/// pixels from the bottom-left corner with z the signed depth along the view (negative behind the camera).
/// The projection maps depth to −1 at the near plane and +1 at the far plane.
/// </summary>
public sealed class Camera : Behaviour
{
    static Camera() => StaticState.Register(static () => Current = null);

    public const string MainCameraTag = "MainCamera";

    readonly List<CommandBuffer>[] commandBuffers = new List<CommandBuffer>[(int)CameraEvent.AfterEverything + 1];
    float fieldOfView = 60f;
    float near = 0.3f;
    float far = 1000f;

    /// <summary>Vertical field of view in degrees (clamped to 0.01..179).</summary>
    public float FieldOfView { get => fieldOfView; set => fieldOfView = Mathx.Clamp(float.IsFinite(value) ? value : 60f, 0.01f, 179f); }

    public float NearClipPlane { get => near; set => near = float.IsFinite(value) ? MathF.Max(value, 1e-4f) : 0.3f; }

    public float FarClipPlane { get => far; set => far = float.IsFinite(value) ? MathF.Max(value, near + 1e-3f) : 1000f; }

    public CameraClearFlags ClearFlags { get; set; } = CameraClearFlags.Skybox;

    /// <summary>Solid clear colour (also the backdrop behind a missing sky).</summary>
    public Color ClearColor { get; set; } = new(0.19f, 0.30f, 0.47f, 1f);

    /// <summary>Draw order among cameras: lower first.</summary>
    public float Depth { get; set; }

    public DepthTextureMode DepthTextureMode { get; set; }

    /// <summary>Draw into this texture instead of the window.</summary>
    public RenderTexture? TargetTexture { get; set; }

    /// <summary>Layers drawn (bit per layer).</summary>
    public int CullingMask { get; set; } = -1;

    /// <summary>The part of the target drawn into, in 0..1 of its size.</summary>
    public Rect ViewportRect { get; set; } = Rect.Unit;

    /// <summary>The camera being drawn (set by the renderer while a camera renders).</summary>
    public static Camera? Current { get; set; }

    /// <summary>The first enabled camera tagged "MainCamera" in the active scene.</summary>
    public static Camera? Main
    {
        get
        {
            var world = Scene.Active?.FindSystem<RenderWorld>();
            if (world is null) return null;
            var cams = world.Cameras;
            for (int i = 0; i < cams.Count; i++)
                if (cams[i].IsActiveAndEnabled && cams[i].CompareTag(MainCameraTag)) return cams[i];
            return null;
        }
    }

    /// <summary>Every enabled camera of the active scene, in the order they were enabled.</summary>
    public static void GetAllCameras(List<Camera> result)
    {
        result.Clear();
        var world = Scene.Active?.FindSystem<RenderWorld>();
        if (world is not null) result.AddRange(world.Cameras);
    }

    // Size -------------------------------------------------------------------------------------------

    public Rect PixelRect
    {
        get
        {
            int tw = TargetTexture?.Width ?? Screen.Width, th = TargetTexture?.Height ?? Screen.Height;
            var r = ViewportRect;
            return new Rect(r.X * tw, r.Y * th, MathF.Max(1f, r.Width * tw), MathF.Max(1f, r.Height * th));
        }
    }

    public int PixelWidth => (int)PixelRect.Width;

    public int PixelHeight => (int)PixelRect.Height;

    public float Aspect { get { var r = PixelRect; return r.Width / r.Height; } }

    // Matrices ---------------------------------------------------------------------------------------

    /// <summary>World to camera space (rigid: the object's scale is ignored).</summary>
    public Matrix4x4 WorldToCameraMatrix =>
        Matrix4x4.CreateTranslation(-Transform.Position) * Matrix4x4.CreateFromQuaternion(Quaternion.Conjugate(Transform.Rotation));

    public Matrix4x4 CameraToWorldMatrix =>
        Matrix4x4.CreateFromQuaternion(Transform.Rotation) * Matrix4x4.CreateTranslation(Transform.Position);

    /// <summary>Camera space to clip space (row vectors: clip = v × P); depth −1 at near, +1 at far, w = view depth.</summary>
    public Matrix4x4 ProjectionMatrix => Perspective(fieldOfView, Aspect, near, far);

    /// <summary>World to clip space.</summary>
    public Matrix4x4 ViewProjectionMatrix => WorldToCameraMatrix * ProjectionMatrix;

    public static Matrix4x4 Perspective(float fovDeg, float aspect, float near, float far)
    {
        float f = 1f / MathF.Tan(fovDeg * Mathx.Deg2Rad * 0.5f);
        return new Matrix4x4(
            f / aspect, 0, 0, 0,
            0, f, 0, 0,
            0, 0, (far + near) / (far - near), 1,
            0, 0, -2f * far * near / (far - near), 0);
    }

    // Points and rays --------------------------------------------------------------------------------

    /// <summary>Pixels from the bottom-left; z is the signed depth along the view in metres.</summary>
    public Vector3 WorldToScreenPoint(Vector3 world)
    {
        var v = WorldToViewportPoint(world);
        var r = PixelRect;
        return new Vector3(r.X + v.X * r.Width, r.Y + v.Y * r.Height, v.Z);
    }

    /// <summary>0..1 across the view from the bottom-left; z is the signed depth along the view.</summary>
    public Vector3 WorldToViewportPoint(Vector3 world)
    {
        var c = Vector3.Transform(world, WorldToCameraMatrix);
        float t = MathF.Tan(fieldOfView * Mathx.Deg2Rad * 0.5f);
        float w = MathF.Abs(c.Z) < 1e-6f ? (c.Z < 0f ? -1e-6f : 1e-6f) : c.Z;
        float nx = c.X / (w * t * Aspect), ny = c.Y / (w * t);
        return new Vector3(nx * 0.5f + 0.5f, ny * 0.5f + 0.5f, c.Z);
    }

    /// <summary>The world point at depth <c>screen.Z</c> behind pixel (x, y).</summary>
    public Vector3 ScreenToWorldPoint(Vector3 screen)
    {
        var r = PixelRect;
        return ViewportToWorldPoint(new Vector3((screen.X - r.X) / r.Width, (screen.Y - r.Y) / r.Height, screen.Z));
    }

    public Vector3 ViewportToWorldPoint(Vector3 viewport)
    {
        float t = MathF.Tan(fieldOfView * Mathx.Deg2Rad * 0.5f);
        var c = new Vector3((viewport.X * 2f - 1f) * t * Aspect * viewport.Z, (viewport.Y * 2f - 1f) * t * viewport.Z, viewport.Z);
        return Vector3.Transform(c, CameraToWorldMatrix);
    }

    /// <summary>The ray through pixel (x, y), starting on the near plane.</summary>
    public Ray ScreenPointToRay(Vector3 screen)
    {
        var r = PixelRect;
        return ViewportPointToRay(new Vector3((screen.X - r.X) / r.Width, (screen.Y - r.Y) / r.Height, 0f));
    }

    public Ray ScreenPointToRay(Vector2 screen) => ScreenPointToRay(new Vector3(screen, 0f));

    public Ray ViewportPointToRay(Vector3 viewport)
    {
        float t = MathF.Tan(fieldOfView * Mathx.Deg2Rad * 0.5f);
        var dirCam = new Vector3((viewport.X * 2f - 1f) * t * Aspect, (viewport.Y * 2f - 1f) * t, 1f);
        var rot = Transform.Rotation;
        var dir = Vector3.Transform(dirCam, rot);
        return new Ray(Transform.Position + dir * near, dir);
    }

    // Frustum ----------------------------------------------------------------------------------------

    /// <summary>
    /// The six planes of the view (left, right, bottom, top, near, far), normals pointing inward and
    /// normalised: a point p is inside when <c>Plane.DotCoordinate(plane, p) ≥ 0</c> for all six.
    /// </summary>
    public void CalculateFrustumPlanes(Span<Plane> planes)
    {
        if (planes.Length < 6) throw new ArgumentException("Six planes are needed.", nameof(planes));
        FrustumPlanesOf(ViewProjectionMatrix, planes);
    }

    public Plane[] CalculateFrustumPlanes()
    {
        var p = new Plane[6];
        CalculateFrustumPlanes(p);
        return p;
    }

    /// <summary>The planes of a world-to-clip matrix (row vectors, clip depth −w..w).</summary>
    public static void FrustumPlanesOf(Matrix4x4 m, Span<Plane> planes)
    {
        var c0 = new Vector4(m.M11, m.M21, m.M31, m.M41);
        var c1 = new Vector4(m.M12, m.M22, m.M32, m.M42);
        var c2 = new Vector4(m.M13, m.M23, m.M33, m.M43);
        var c3 = new Vector4(m.M14, m.M24, m.M34, m.M44);
        planes[0] = Norm(c3 + c0);
        planes[1] = Norm(c3 - c0);
        planes[2] = Norm(c3 + c1);
        planes[3] = Norm(c3 - c1);
        planes[4] = Norm(c3 + c2);
        planes[5] = Norm(c3 - c2);
    }

    static Plane Norm(Vector4 v)
    {
        var n = new Vector3(v.X, v.Y, v.Z);
        float len = n.Length();
        return len > 1e-12f ? new Plane(n / len, v.W / len) : new Plane(n, v.W);
    }

    /// <summary>True unless the sphere lies wholly behind one of the planes.</summary>
    public static bool SphereInFrustum(ReadOnlySpan<Plane> planes, Vector3 center, float radius)
    {
        for (int i = 0; i < planes.Length; i++)
            if (Plane.DotCoordinate(planes[i], center) < -radius) return false;
        return true;
    }

    /// <summary>True unless the box lies wholly behind one of the planes.</summary>
    public static bool BoundsInFrustum(ReadOnlySpan<Plane> planes, Bounds b)
    {
        for (int i = 0; i < planes.Length; i++)
        {
            var n = planes[i].Normal;
            float r = b.Extents.X * MathF.Abs(n.X) + b.Extents.Y * MathF.Abs(n.Y) + b.Extents.Z * MathF.Abs(n.Z);
            if (Plane.DotCoordinate(planes[i], b.Center) < -r) return false;
        }
        return true;
    }

    /// <summary>
    /// The four corners, in camera space, of the view at depth <paramref name="z"/> for the part
    /// <paramref name="viewport"/> (0..1) of the view, in the order bottom-left, top-left, top-right, bottom-right.
    /// </summary>
    public void CalculateFrustumCorners(Rect viewport, float z, Span<Vector3> corners)
    {
        if (corners.Length < 4) throw new ArgumentException("Four corners are needed.", nameof(corners));
        float t = MathF.Tan(fieldOfView * Mathx.Deg2Rad * 0.5f) * z;
        float a = Aspect;
        float x0 = (viewport.XMin * 2f - 1f) * t * a, x1 = (viewport.XMax * 2f - 1f) * t * a;
        float y0 = (viewport.YMin * 2f - 1f) * t, y1 = (viewport.YMax * 2f - 1f) * t;
        corners[0] = new Vector3(x0, y0, z);
        corners[1] = new Vector3(x0, y1, z);
        corners[2] = new Vector3(x1, y1, z);
        corners[3] = new Vector3(x1, y0, z);
    }

    /// <summary>The far-plane corners of the whole view in camera space (bottom-left, top-left, top-right, bottom-right).</summary>
    public void FarPlaneCorners(Span<Vector3> corners) => CalculateFrustumCorners(Rect.Unit, far, corners);

    // Command lists ----------------------------------------------------------------------------------

    public void AddCommandBuffer(CameraEvent evt, CommandBuffer buffer)
    {
        var list = commandBuffers[(int)evt] ??= new List<CommandBuffer>();
        list.Add(buffer);
    }

    public void RemoveCommandBuffer(CameraEvent evt, CommandBuffer buffer) => commandBuffers[(int)evt]?.Remove(buffer);

    public void RemoveCommandBuffers(CameraEvent evt) => commandBuffers[(int)evt]?.Clear();

    public void RemoveAllCommandBuffers()
    {
        foreach (var l in commandBuffers) l?.Clear();
    }

    /// <summary>The lists attached at <paramref name="evt"/> (empty when none).</summary>
    public ReadOnlyList<CommandBuffer> GetCommandBuffers(CameraEvent evt) => commandBuffers[(int)evt] is { } list ? new ReadOnlyList<CommandBuffer>(list) : default;

    public int CommandBufferCount
    {
        get
        {
            int n = 0;
            foreach (var l in commandBuffers) n += l?.Count ?? 0;
            return n;
        }
    }

    // Life cycle -------------------------------------------------------------------------------------

    protected internal override void OnEnable() => Scene?.GetSystem<RenderWorld>().Add(this);

    protected internal override void OnDisable() => Scene?.FindSystem<RenderWorld>()?.Remove(this);
}
