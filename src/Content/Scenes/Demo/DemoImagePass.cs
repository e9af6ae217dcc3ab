using System.Numerics;
using Roadwreck.Content.Models;
using Roadwreck.Engine;

namespace Roadwreck.Content.Scenes;

/// <summary>A full-screen pass on the camera: its material draws the camera's image (and reads its depth).</summary>
public sealed class DemoImagePass : Behaviour
{
    public Material? Material { get; set; }

    protected override void OnRenderImage(RenderTexture source, RenderTexture destination)
    {
        if (Material is null) Graphics.Blit(source, destination);
        else Graphics.Blit(source, destination, Material, 0);
    }
}
