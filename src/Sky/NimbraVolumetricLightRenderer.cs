using System.Numerics;
using Roadwreck.Engine;

namespace Roadwreck.Sky;

/// <summary>
/// On a camera: owns the command list the camera runs before its transparent objects. Before each render of
/// the camera it empties the list, takes the camera's frustum planes and raises the notification centre's
/// volumetric-light event, at which every enabled <see cref="NimbraVolumetricLight"/> in view appends its draw.
/// </summary>
public sealed class NimbraVolumetricLightRenderer : Behaviour
{
    /// <summary>The name of the command list.</summary>
    public const string CommandBufferName = "Nimbra Volumetric Light Command Buffer";

    Camera? m_camera;
    Plane[]? m_cameraFrustumPlanes;
    CommandBuffer? m_commandBuffer;
    float m_lightExtinctionDistance = 1000f;
    float m_lightExtinctionSmoothStep = 0.5f;

    /// <summary>The camera on the same object, taken at start.</summary>
    public Camera? camera { get => m_camera; set => m_camera = value; }
    /// <summary>The camera's six frustum planes of the current render.</summary>
    public Plane[]? cameraFrustumPlanes { get => m_cameraFrustumPlanes; set => m_cameraFrustumPlanes = value; }
    /// <summary>Made at start and attached before the camera's transparent objects.</summary>
    public CommandBuffer? commandBuffer { get => m_commandBuffer; set => m_commandBuffer = value; }
    /// <summary>Metres; handed to every light.</summary>
    public float lightExtinctionDistance { get => m_lightExtinctionDistance; set => m_lightExtinctionDistance = value; }
    public float lightExtinctionSmoothStep { get => m_lightExtinctionSmoothStep; set => m_lightExtinctionSmoothStep = value; }

    protected override void Start()
    {
        m_camera = GetComponent<Camera>();
        m_commandBuffer = new CommandBuffer { Name = CommandBufferName };
        m_camera?.AddCommandBuffer(CameraEvent.BeforeForwardAlpha, m_commandBuffer);
    }

    protected override void OnEnable()
    {
        if (m_commandBuffer is not null && m_camera is not null) m_camera.AddCommandBuffer(CameraEvent.BeforeForwardAlpha, m_commandBuffer);
    }

    protected override void OnDisable()
    {
        if (m_commandBuffer is not null && m_camera is not null) m_camera.RemoveCommandBuffer(CameraEvent.BeforeForwardAlpha, m_commandBuffer);
    }

    protected override void OnPreRender()
    {
        if (m_commandBuffer is null || m_camera is null) return;
        m_commandBuffer.Clear();
        // Filled in place: the same six planes every render.
        m_cameraFrustumPlanes ??= new Plane[6];
        m_camera.CalculateFrustumPlanes(m_cameraFrustumPlanes);
        NimbraNotificationCenter.Invoke.OnVolumetricLightPreRenderCallback(this);
    }
}
