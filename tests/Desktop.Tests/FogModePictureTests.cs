using System.Numerics;
using Roadwreck.Content.Models;
using Roadwreck.Engine;
using Roadwreck.Engine.Desktop;

namespace Roadwreck.Desktop.Tests;

/// <summary>
/// The lit shader is built for the scene's fog mode: a grey floor seen from straight above, 40 m away, under a
/// red fog that is thick by then in every mode. Each mode must turn the floor red, and no fog must leave it grey.
/// </summary>
[Collection(InProcessWindow.Name)]
public sealed class FogModePictureTests : IDisposable
{
    const string SceneName = "fog mode check";
    const int Width = 320, Height = 180;

    readonly TempFolder folder = new("roadwreck-fog-");

    public void Dispose() => folder.Dispose();

    /// <summary>The fog settings in turn, one every few frames, each frame saved after it has been drawn once.</summary>
    static readonly (bool fog, FogMode mode)[] cases =
        { (true, FogMode.Linear), (true, FogMode.Exponential), (true, FogMode.ExponentialSquared), (false, FogMode.Linear) };
    const int FramesPerCase = 3;

    sealed class FogSwitcher : Behaviour
    {
        public TempFolder? Folder;
        int frame;

        protected override void Update()
        {
            int c = frame / FramesPerCase;
            if (c < cases.Length)
            {
                RenderSettings.Fog = cases[c].fog;
                RenderSettings.FogMode = cases[c].mode;
                if (frame % FramesPerCase == FramesPerCase - 1) ScreenCapture.Request(Folder![$"fog-{c}.png"]);
            }
            frame++;
        }
    }

    void Build(Scene scene)
    {
        RenderSettings.AmbientMode = AmbientMode.Flat;
        RenderSettings.AmbientSkyColor = new Color(0.6f, 0.6f, 0.6f);
        RenderSettings.AmbientIntensity = 1f;
        RenderSettings.FogColor = new Color(1f, 0f, 0f);
        RenderSettings.FogDensity = 0.1f;
        RenderSettings.FogStartDistance = 0f;
        RenderSettings.FogEndDistance = 20f;
        ModelKit.Part("Floor", null, Primitives.Plane(200f, 200f, 4), ModelKit.Lit("Floor", new Color(0.8f, 0.8f, 0.8f), 0f), Vector3.Zero);
        var eye = SceneObject.Create("Camera", new Vector3(0f, 40f, 0f));
        eye.Transform.Rotation = Rotations.Euler(90f, 0f, 0f);
        eye.AddComponent<Camera>(c =>
        {
            c.NearClipPlane = 0.5f;
            c.FarClipPlane = 100f;
            c.ClearFlags = CameraClearFlags.SolidColor;
            c.ClearColor = Color.black;
        });
        eye.AddComponent<FogSwitcher>(f => f.Folder = folder);
    }

    [DisplayFact]
    public void The_floor_takes_the_fog_of_every_mode_and_none_without_fog()
    {
        GameProcess.RequireDisplay();
        SceneLoader.Register(SceneName, Build);
        var backend = new DesktopBackend();
        var host = new EngineHost(backend);
        SceneLoader.LoadNow(SceneName);
        int code = backend.Run(host, new DesktopOptions { Width = Width, Height = Height, Resizable = false, MaxFrames = cases.Length * FramesPerCase + 2 });
        Assert.Equal(0, code);
        for (int c = 0; c < cases.Length; c++)
        {
            var (fog, mode) = cases[c];
            var floor = Picture.Load(folder[$"fog-{c}.png"]).At(Width / 2, Height / 2);
            if (fog) Assert.True(floor.X > 0.8f && floor.Y < 0.2f, $"{mode} fog leaves the floor {floor}");
            else Assert.True(floor.X > 0.3f && MathF.Abs(floor.X - floor.Y) < 0.05f, $"the floor without fog is {floor}");
        }
    }
}
