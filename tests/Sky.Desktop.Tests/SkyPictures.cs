using System.Numerics;
using Roadwreck.Content.Models;
using Roadwreck.Content.Scenes;
using Roadwreck.Engine;
using Roadwreck.Engine.Desktop;
using Roadwreck.Sky;

namespace Roadwreck.Desktop.Tests;

/// <summary>
/// The window library keeps one window per process, so every picture of this project comes from one window:
/// each registered scene is loaded in turn, drawn for a number of frames and saved. Taken once, on first use.
/// </summary>
internal static class SkyPictures
{
    public const int Width = 640, Height = 360;
    const int FramesPerShot = 24;

    static readonly List<(string name, Action<Scene> build)> shots = new();
    static readonly Lazy<Dictionary<string, Picture>> taken = new(TakeAll);

    /// <summary>Adds a scene to be shot (before the first picture is read).</summary>
    public static void Add(string name, Action<Scene> build)
    {
        lock (shots) if (!shots.Exists(s => s.name == name)) shots.Add((name, build));
    }

    /// <summary>The picture of scene <paramref name="name"/>, shooting every added scene on first use.</summary>
    public static Picture Of(string name) => taken.Value[name];

    static Dictionary<string, Picture> TakeAll()
    {
        SkyScenes.AddAll();
        using var folder = new TempFolder("roadwreck-sky-");
        var paths = new string[shots.Count];
        for (int i = 0; i < shots.Count; i++)
        {
            paths[i] = folder[$"shot{i}.png"];
            SceneLoader.Register(shots[i].name, shots[i].build);
        }
        var backend = new DesktopBackend();
        var host = new EngineHost(backend);
        int frame = 0;
        host.AfterFrame += () =>
        {
            frame++;
            int shot = frame / FramesPerShot, at = frame % FramesPerShot;
            if (shot >= shots.Count) return;
            if (at == FramesPerShot - 4) ScreenCapture.Request(paths[shot]);
            if (at == FramesPerShot - 1 && shot + 1 < shots.Count) SceneLoader.Load(shots[shot + 1].name);
        };
        SceneLoader.LoadNow(shots[0].name);
        int code = backend.Run(host, new DesktopOptions { Width = Width, Height = Height, Resizable = false, MaxFrames = FramesPerShot * shots.Count + 2 });
        Assert.Equal(0, code);
        var result = new Dictionary<string, Picture>(StringComparer.Ordinal);
        for (int i = 0; i < shots.Count; i++)
        {
            Assert.True(File.Exists(paths[i]), $"no picture of '{shots[i].name}'");
            result[shots[i].name] = Picture.Load(paths[i]);
            // To look at them: SKY_PICTURES_DIR=/some/folder keeps a copy of each.
            if (Environment.GetEnvironmentVariable("SKY_PICTURES_DIR") is { Length: > 0 } keep)
                File.Copy(paths[i], Path.Combine(keep, shots[i].name.Replace(' ', '-') + ".png"), true);
        }
        return result;
    }
}

/// <summary>The scenes the pictures are taken of.</summary>
internal static class SkyScenes
{
    public const string Noon = "sky noon", Dusk = "sky dusk", Night = "sky night";
    public const string Fog = "fog on", NoFog = "fog off", Beams = "beams on", NoBeams = "beams off";

    /// <summary>Distances of the dark posts in the fog scenes, nearest first, and their x on the picture's row.</summary>
    public static readonly float[] PostDistances = { 20f, 120f, 400f };

    public static void AddAll()
    {
        SkyPictures.Add(Noon, s => ClearSky(12f));
        SkyPictures.Add(Dusk, s => ClearSky(17.9f));
        SkyPictures.Add(Night, s => ClearSky(0f));
        SkyPictures.Add(Fog, s => Posts(fog: true));
        SkyPictures.Add(NoFog, s => Posts(fog: false));
        SkyPictures.Add(Beams, s => Lamp(beam: true));
        SkyPictures.Add(NoBeams, s => Lamp(beam: false));
        WeatherPictureTests.AddScene();
        DiscPictureTests.AddScenes();
    }

    /// <summary>
    /// Noon over a grey floor, three dark posts straight ahead at <see cref="PostDistances"/> side by side, the
    /// global fog reaching full at 500 m; with or without the fog pass on the camera.
    /// </summary>
    static void Posts(bool fog)
    {
        Sky(12f, out var sky);
        sky.cloudMode = NimbraCloudMode.Off;
        sky.globalFogDistance = 500f;
        sky.globalFogDensity = 1f;
        var floor = ModelKit.Lit("Floor", new Color(0.35f, 0.35f, 0.35f));
        var dark = ModelKit.Lit("Post", new Color(0.05f, 0.05f, 0.05f));
        ModelKit.Box("Floor", null, new Vector3(2000f, 1f, 2000f), floor, new Vector3(0f, -0.5f, 0f));
        for (int i = 0; i < PostDistances.Length; i++)
        {
            float d = PostDistances[i];
            // Each post fills the same share of the view: its size grows with its distance.
            float size = d * 0.12f;
            ModelKit.Box($"Post {i}", null, new Vector3(size, size * 2f, size), dark, new Vector3((i - 1) * d * 0.3f, size, d));
        }
        var cam = Eye(Quaternion.Identity);
        cam.FarClipPlane = 1000f;
        if (fog) SkyLook.DressCamera(cam);
    }

    /// <summary>Night; a lamp 5 m up, 8 m ahead, shining straight down; with or without its beam (both cameras carry the renderers).</summary>
    static void Lamp(bool beam)
    {
        Sky(0f, out var sky);
        sky.cloudMode = NimbraCloudMode.Off;
        var floor = ModelKit.Lit("Floor", new Color(0.3f, 0.3f, 0.3f));
        ModelKit.Box("Floor", null, new Vector3(200f, 1f, 200f), floor, new Vector3(0f, -0.5f, 0f));
        var o = SceneObject.Create("Lamp", new Vector3(0f, 5f, 8f), Rotations.LookRotation(-Vector3.UnitY, Vector3.UnitZ));
        var light = o.AddComponent<Light>(l =>
        {
            l.Type = LightType.Spot;
            l.Range = 9f;
            l.SpotAngle = 60f;
            l.Intensity = 2f;
            l.Color = new Color(1f, 0.9f, 0.7f);
        });
        if (beam) SkyLook.AddVolume(light, 1.2f);
        SkyLook.DressCamera(Eye(Quaternion.Identity));
    }

    /// <summary>The sky core stopped at <paramref name="hour"/>, the drawn sky without clouds, a camera looking level to the west.</summary>
    public static NimbraCoreSystem Sky(float hour, out NimbraSkyRenderer renderer)
    {
        var sunLight = SceneObject.Create("Sun", Vector3.Zero).AddComponent<Light>(l => l.Type = LightType.Directional);
        var o = new SceneObject("Sky");
        var core = o.AddComponent<NimbraCoreSystem>();
        var clock = core.timeSystem;
        clock.dayLength = 0f;
        clock.startTime = hour;
        clock.sunTransform = new SceneObject("SunAnchor", o.Transform).Transform;
        clock.moonTransform = new SceneObject("MoonAnchor", o.Transform).Transform;
        clock.starfieldTransform = new SceneObject("Starfield", o.Transform).Transform;
        clock.directionalLight = sunLight.Transform;
        renderer = o.AddComponent<NimbraSkyRenderer>(s =>
        {
            s.sunTransform = clock.sunTransform;
            s.moonTransform = clock.moonTransform;
            s.starfieldTransform = clock.starfieldTransform;
        });
        SkyLook.Dress(renderer);
        return core;
    }

    static void ClearSky(float hour)
    {
        Sky(hour, out var sky);
        sky.cloudMode = NimbraCloudMode.Off;
        Eye(Rotations.Euler(0f, -90f, 0f));
    }

    public static Camera Eye(Quaternion rotation)
    {
        var eye = SceneObject.Create("Camera", new Vector3(0f, 1.7f, 0f));
        eye.Transform.Rotation = rotation;
        return eye.AddComponent<Camera>(c =>
        {
            c.FieldOfView = 70f;
            c.NearClipPlane = 0.1f;
            c.FarClipPlane = 500f;
            c.ClearFlags = CameraClearFlags.Skybox;
        });
    }
}
