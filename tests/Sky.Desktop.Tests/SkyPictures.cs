using System.Numerics;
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

    public static void AddAll()
    {
        SkyPictures.Add(Noon, s => ClearSky(12f));
        SkyPictures.Add(Dusk, s => ClearSky(17.9f));
        SkyPictures.Add(Night, s => ClearSky(0f));
        WeatherPictureTests.AddScene();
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
