using System.Numerics;
using Roadwreck.Content.Models;
using Roadwreck.Engine;

namespace Roadwreck.Content.Scenes;

/// <summary>
/// Rebuilds a command list on the camera before each render: a soft glow on the ground round the fire, drawn before
/// the transparent objects with a per-draw colour.
/// </summary>
public sealed class DemoGlowList : Behaviour
{
    static readonly int colorId = Shader.PropertyToID("_Color");
    readonly CommandBuffer list = new() { Name = "Demo Glow" };
    readonly MaterialPropertyBlock block = new();
    Camera? camera;

    public Transform? Target { get; set; }
    public Mesh? Mesh { get; set; }
    public Material? Material { get; set; }

    protected override void OnEnable()
    {
        camera = GetComponent<Camera>();
        camera?.AddCommandBuffer(CameraEvent.BeforeForwardAlpha, list);
    }

    protected override void OnDisable() => camera?.RemoveCommandBuffer(CameraEvent.BeforeForwardAlpha, list);

    protected override void OnPreRender()
    {
        list.Clear();
        if (Target is null || Mesh is null || Material is null) return;
        float flicker = 0.8f + 0.2f * MathF.Sin(GameTime.Time * 13f) * MathF.Sin(GameTime.Time * 7.3f);
        block.SetColor(colorId, new Color(1f, 0.55f, 0.2f, 0.22f * flicker));
        var m = Matrix4x4.CreateScale(1.6f) * Matrix4x4.CreateTranslation(Target.Position + new Vector3(0f, 0.5f, 0f));
        list.DrawMesh(Mesh, m, Material, 0, 0, block);
    }
}
