using System.Numerics;
using Roadwreck.Engine;

namespace Roadwreck.Sky;

/// <summary>
/// Adds the sky's fog scattering to its camera's finished image: a computation pass writes the fog colour of
/// each view ray into a data texture of fixed size, then a composite pass draws the image through the fog
/// material, which reads that texture and the scene's depth. Both materials get the world directions of the
/// view's four far corners. A missing material makes it a plain copy.
/// </summary>
public sealed class NimbraFogScatteringRenderer : Behaviour
{
    Camera? m_camera;
    Material? m_fogRendererMaterial;
    Material? m_fogComputationMaterial;
    RenderTexture? m_fogScatteringRT;
    int m_fogRenderTextureWidth = 1920;
    int m_fogRenderTextureHeight = 1080;
    readonly Vector3[] m_frustumCorners = new Vector3[4];
    Rect m_viewRect = new(0f, 0f, 1f, 1f);
    Matrix4x4 m_frustumCornersArray = Matrix4x4.Identity;

    /// <summary>The camera on the same object, taken when enabled and at start.</summary>
    public Camera? camera { get => m_camera; set => m_camera = value; }
    /// <summary>Composite material: pass 0 draws the image with fog.</summary>
    public Material? fogRendererMaterial { get => m_fogRendererMaterial; set => m_fogRendererMaterial = value; }
    /// <summary>Computation material: pass 0 writes the scattering data.</summary>
    public Material? fogComputationMaterial { get => m_fogComputationMaterial; set => m_fogComputationMaterial = value; }
    /// <summary>The scattering data texture.</summary>
    public RenderTexture? fogScatteringRT { get => m_fogScatteringRT; set => m_fogScatteringRT = value; }
    public int fogRenderTextureWidth => m_fogRenderTextureWidth;
    public int fogRenderTextureHeight => m_fogRenderTextureHeight;

    /// <summary>The corner directions last handed to the shaders (rows: bottom-left, bottom-right, top-left, top-right).</summary>
    public Matrix4x4 FrustumCornersMatrix => m_frustumCornersArray;

    protected override void OnEnable() => m_camera = GetComponent<Camera>();

    protected override void Start()
    {
        m_camera = GetComponent<Camera>();
        SetFogScatteringResolution(m_fogRenderTextureWidth, m_fogRenderTextureHeight);
    }

    protected override void OnDestroy()
    {
        m_fogScatteringRT?.Release();
        m_fogScatteringRT = null;
    }

    /// <summary>
    /// Stores the size and makes a new data texture of that size, releasing the old one. A size below 1 is
    /// refused with a warning, keeping the present texture.
    /// </summary>
    public void SetFogScatteringResolution(int width, int height)
    {
        if (width < 1 || height < 1)
        {
            Log.Warning($"fog scattering: a data texture of {width} x {height} is refused; {m_fogRenderTextureWidth} x {m_fogRenderTextureHeight} stays");
            return;
        }
        m_fogRenderTextureWidth = width;
        m_fogRenderTextureHeight = height;
        m_fogScatteringRT?.Release();
        var rt = new RenderTexture(width, height, 0, RenderTextureFormat.ARGB32)
        {
            Name = "Fog Scattering RT",
            WrapMode = TextureWrapMode.Clamp,
            FilterMode = FilterMode.Bilinear,
        };
        rt.Create();
        m_fogScatteringRT = rt;
    }

    protected override void OnRenderImage(RenderTexture source, RenderTexture destination)
    {
        var cam = m_camera;
        if (cam is not null) cam.DepthTextureMode |= DepthTextureMode.Depth;
        if (m_fogRendererMaterial is null || m_fogComputationMaterial is null || cam is null || m_fogScatteringRT is null)
        {
            Graphics.Blit(source, destination);
            return;
        }
        cam.CalculateFrustumCorners(m_viewRect, cam.FarClipPlane, m_frustumCorners);
        var t = cam.Transform;
        var bl = t.TransformVector(m_frustumCorners[0]);
        var tl = t.TransformVector(m_frustumCorners[1]);
        var tr = t.TransformVector(m_frustumCorners[2]);
        var br = t.TransformVector(m_frustumCorners[3]);
        var m = Matrix4x4.Identity;
        m.M11 = bl.X; m.M12 = bl.Y; m.M13 = bl.Z;
        m.M21 = br.X; m.M22 = br.Y; m.M23 = br.Z;
        m.M31 = tl.X; m.M32 = tl.Y; m.M33 = tl.Z;
        m.M41 = tr.X; m.M42 = tr.Y; m.M43 = tr.Z; m.M44 = 0f;
        m_frustumCornersArray = m;

        m_fogComputationMaterial.SetMatrix(NimbraShaderUniforms.FrustumCornersMatrix, m);
        m_fogRendererMaterial.SetMatrix(NimbraShaderUniforms.FrustumCornersMatrix, m);
        Graphics.Blit(null, m_fogScatteringRT, m_fogComputationMaterial, 0);
        m_fogRendererMaterial.SetTexture(NimbraShaderUniforms.FogScatteringDataTexture, m_fogScatteringRT);
        Graphics.Blit(source, destination, m_fogRendererMaterial, 0);
    }
}
