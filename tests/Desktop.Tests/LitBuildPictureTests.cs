using System.Numerics;
using Roadwreck.Content.Models;
using Roadwreck.Engine;
using Roadwreck.Engine.Desktop;

namespace Roadwreck.Desktop.Tests;

/// <summary>
/// The lit shader is drawn in a build per number of lights reaching a mesh and per fog mode: four floor tiles
/// side by side, reached by 0, 1, 2 and 3 point lights, seen from straight above in an otherwise dark scene.
/// Every light must show as a bright spot on its tile and the tile no light reaches must stay dark. Then, in
/// the same window (one a test process), a red fog of each mode in turn, thick at the floor's distance, must
/// turn the floor red; and with the camera then drawing only the window's left half, the right half must be
/// cleared to black every frame.
/// </summary>
[Collection(InProcessWindow.Name)]
public sealed class LitBuildPictureTests : IDisposable
{
    const string SceneName = "lit build check";
    const int Width = 640, Height = 360;
    const float CameraHeight = 30f, FieldOfView = 60f, TileSize = 10f;
    static readonly float[] tileX = { -15f, -5f, 5f, 15f };
    static readonly float[] lightZ = { 0f, -3f, 3f };

    /// <summary>The fog modes in turn after the lights' picture, a few frames each, the last frame of each saved.</summary>
    static readonly FogMode[] fogModes = { FogMode.Linear, FogMode.Exponential, FogMode.ExponentialSquared };
    const int LightFrames = 4, FramesPerFog = 3, HalfFrames = 3;

    readonly TempFolder folder = new("roadwreck-lights-");

    public void Dispose() => folder.Dispose();

    sealed class Pictures : Behaviour
    {
        public TempFolder? Folder;
        int frame;

        protected override void Update()
        {
            if (frame == LightFrames - 1) ScreenCapture.Request(Folder!["lights.png"]);
            int f = (frame - LightFrames) / FramesPerFog;
            if (frame >= LightFrames && f < fogModes.Length)
            {
                RenderSettings.Fog = true;
                RenderSettings.FogMode = fogModes[f];
                if ((frame - LightFrames) % FramesPerFog == FramesPerFog - 1) ScreenCapture.Request(Folder![$"fog-{f}.png"]);
            }
            // Last, the fogged floor on the left half only.
            int half = frame - LightFrames - fogModes.Length * FramesPerFog;
            if (half >= 0)
            {
                GetComponent<Camera>()!.ViewportRect = new Rect(0f, 0f, 0.5f, 1f);
                if (half == HalfFrames - 1) ScreenCapture.Request(Folder!["half.png"]);
            }
            frame++;
        }
    }

    void Build(Scene scene)
    {
        RenderSettings.AmbientMode = AmbientMode.Flat;
        RenderSettings.AmbientSkyColor = new Color(0.02f, 0.02f, 0.02f);
        RenderSettings.AmbientIntensity = 1f;
        RenderSettings.Fog = false;
        RenderSettings.FogColor = new Color(1f, 0f, 0f);
        RenderSettings.FogDensity = 0.1f;
        RenderSettings.FogStartDistance = 0f;
        RenderSettings.FogEndDistance = 20f;
        var floor = ModelKit.Lit("Floor", new Color(0.6f, 0.6f, 0.6f), 0f);
        for (int t = 0; t < tileX.Length; t++)
        {
            ModelKit.Part($"Tile {t}", null, Primitives.Plane(TileSize, TileSize, 4), floor, new Vector3(tileX[t], 0f, 0f));
            for (int l = 0; l < t; l++)
            {
                var lamp = SceneObject.Create($"Lamp {t}.{l}", new Vector3(tileX[t], 0.6f, lightZ[l]));
                lamp.AddComponent<Light>(c =>
                {
                    c.Type = LightType.Point;
                    c.Range = 2.2f;
                    c.Intensity = 3f;
                    c.Color = Color.white;
                });
            }
        }
        var eye = SceneObject.Create("Camera", new Vector3(0f, CameraHeight, 0f));
        eye.Transform.Rotation = Rotations.Euler(90f, 0f, 0f);
        eye.AddComponent<Camera>(c =>
        {
            c.FieldOfView = FieldOfView;
            c.NearClipPlane = 0.5f;
            c.FarClipPlane = 100f;
            c.ClearFlags = CameraClearFlags.SolidColor;
            c.ClearColor = Color.black;
        });
        eye.AddComponent<Pictures>(p => p.Folder = folder);
    }

    /// <summary>Where a floor point shows in the picture, looking straight down with +x right and +z up.</summary>
    static (int x, int y) OnScreen(float x, float z)
    {
        float halfH = CameraHeight * MathF.Tan(FieldOfView * 0.5f * MathF.PI / 180f);
        float halfW = halfH * Width / Height;
        return ((int)((0.5f + x / (2f * halfW)) * Width), (int)((0.5f - z / (2f * halfH)) * Height));
    }

    [DisplayFact]
    public void Every_light_reaching_a_tile_lights_it_whatever_their_number_every_fog_mode_covers_the_floor_and_the_window_beside_the_camera_is_black()
    {
        GameProcess.RequireDisplay();
        GlLibraries.Pin();
        SceneLoader.Register(SceneName, Build);
        var backend = new DesktopBackend();
        var host = new EngineHost(backend);
        SceneLoader.LoadNow(SceneName);
        // Every light counts: the highest quality level hands a draw all eight.
        QualitySettings.SetQualityLevel(QualitySettings.Count - 1);
        int code;
        try { code = backend.Run(host, new DesktopOptions { Width = Width, Height = Height, Resizable = false, MaxFrames = LightFrames + fogModes.Length * FramesPerFog + HalfFrames + 2 }); }
        finally { QualitySettings.Reset(); }
        Assert.Equal(0, code);
        var pic = Picture.Load(folder["lights.png"]);

        for (int t = 0; t < tileX.Length; t++)
        {
            for (int l = 0; l < t; l++)
            {
                var (x, y) = OnScreen(tileX[t], lightZ[l]);
                var under = pic.At(x, y);
                Assert.True(under.X > 0.3f, $"light {l + 1} of {t} on tile {t} leaves the floor dark: {under}");
            }
            // Half-way between the lamps and the tile's edge nothing reaches.
            var (dx, dy) = OnScreen(tileX[t] + 3.8f, -4.2f);
            Assert.True(pic.At(dx, dy).X < 0.08f, $"tile {t} is lit where no light reaches: {pic.At(dx, dy)}");
        }
        var (cx, cy) = OnScreen(tileX[0], 0f);
        Assert.True(pic.At(cx, cy).X < 0.08f, $"the tile no light reaches is lit: {pic.At(cx, cy)}");

        for (int f = 0; f < fogModes.Length; f++)
        {
            var fogged = Picture.Load(folder[$"fog-{f}.png"]).At(cx, cy);
            Assert.True(fogged.X > 0.8f && fogged.Y < 0.2f, $"{fogModes[f]} fog leaves the floor {fogged}");
        }

        var half = Picture.Load(folder["half.png"]);
        var left = half.MeanOf(0.1f, 0.4f, 0.4f, 0.6f);
        var right = half.MeanOf(0.6f, 0.1f, 0.9f, 0.9f);
        Assert.True(left.X > 0.8f, $"the camera's half of the window is {left}, not the red fog");
        Assert.True(right.X + right.Y + right.Z < 0.03f, $"the half of the window no camera draws is {right}, not cleared to black");
    }
}
