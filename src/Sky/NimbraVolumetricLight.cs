using System.Numerics;
using Roadwreck.Engine;

namespace Roadwreck.Sky;

/// <summary>
/// On a point or spot light: a visible glow or beam. At each volumetric-light event of a camera's renderer it
/// appends one draw of its volume mesh (a sphere for a point light, a cone for a spot light) with its material
/// and per-light values to that renderer's list, when the light's range sphere is in view. The shader pass is 1
/// when the camera is inside the volume, else 0. The drawn half angle of a spot is held to 0–89 degrees; a light
/// without a mesh or material, or with a multiplier that is not a finite number, adds nothing (one warning).
/// </summary>
public sealed class NimbraVolumetricLight : Behaviour
{
    /// <summary>The widest half angle a spot's cone is drawn with (its base grows without bound toward 90).</summary>
    public const float MaxDrawnHalfAngle = 89f;

    Light? m_light;
    Mesh? m_lightMesh;
    Material? m_lightMaterial;
    float m_mieDirectionalityFactor = 0.75f;
    float m_intensityMultiplier = 0.7f;
    float m_rangeMultiplier = 1f;
    float m_angleMultiplier = 1f;
    Matrix4x4 m_trsMatrix = Matrix4x4.Identity;
    float m_distanceToCamera;
    int m_isCameraInsideSphereRange;
    int m_isCameraInsideConeRange;
    MaterialPropertyBlock? m_propertyBlock;
    float m_spotLightAngle = 1f;
    float m_spotLightAngleRad = 1f;
    float m_spotLightAngleScale;
    float m_lightRange = 1f;
    float m_spotAngleToCamera;
    Vector3 m_spotToCameraVector;

    NimbraNotificationCenter.VolumetriLightPreRenderDelegate? handler;
    bool warnedMissing, warnedValues;

    /// <summary>The light on the same object, taken at start.</summary>
    public Light? light { get => m_light; set => m_light = value; }
    /// <summary>The volume mesh drawn: unit-diameter sphere, or cone with its apex at the origin along +z, length and base diameter 1.</summary>
    public Mesh? lightMesh { get => m_lightMesh; set => m_lightMesh = value; }
    public Material? lightMaterial { get => m_lightMaterial; set => m_lightMaterial = value; }
    /// <summary>g of the Mie phase term.</summary>
    public float mieDirectionalityFactor { get => m_mieDirectionalityFactor; set => m_mieDirectionalityFactor = value; }
    public float intensityMultiplier { get => m_intensityMultiplier; set => m_intensityMultiplier = value; }
    public float rangeMultiplier { get => m_rangeMultiplier; set => m_rangeMultiplier = value; }
    /// <summary>Multiplies a spot light's half angle.</summary>
    public float angleMultiplier { get => m_angleMultiplier; set => m_angleMultiplier = value; }
    /// <summary>Placement of the volume mesh.</summary>
    public Matrix4x4 trsMatrix { get => m_trsMatrix; set => m_trsMatrix = value; }
    /// <summary>Metres from the light to the camera.</summary>
    public float distanceToCamera { get => m_distanceToCamera; set => m_distanceToCamera = value; }
    public int isCameraInsideSphereRange { get => m_isCameraInsideSphereRange; set => m_isCameraInsideSphereRange = value; }
    public int isCameraInsideConeRange { get => m_isCameraInsideConeRange; set => m_isCameraInsideConeRange = value; }
    public MaterialPropertyBlock? propertyBlock { get => m_propertyBlock; set => m_propertyBlock = value; }

    internal float spotLightAngle => m_spotLightAngle;
    internal float spotAngleToCamera => m_spotAngleToCamera;
    internal float lightRange => m_lightRange;

    protected override void Start()
    {
        m_light = GetComponent<Light>();
        m_propertyBlock ??= new MaterialPropertyBlock();
    }

    protected override void OnEnable()
    {
        handler ??= OnVolumetricLightPreRender;
        NimbraNotificationCenter.OnVolumetricLightPreRender += handler;
    }

    protected override void OnDisable()
    {
        if (handler is not null) NimbraNotificationCenter.OnVolumetricLightPreRender -= handler;
    }

    /// <summary>True unless the sphere lies wholly behind one of the planes.</summary>
    static bool CheckSphereCulling(Plane[] planes, Vector3 center, float radius)
    {
        for (int i = 0; i < planes.Length; i++)
            if (planes[i].D + Vector3.Dot(planes[i].Normal, center) < -radius) return false;
        return true;
    }

    /// <summary>(1 − g², 1 + g², 2g) for g = <see cref="mieDirectionalityFactor"/>.</summary>
    Vector3 ComputeMieG()
    {
        float g = m_mieDirectionalityFactor;
        return new Vector3(1f - g * g, 1f + g * g, 2f * g);
    }

    void OnVolumetricLightPreRender(NimbraVolumetricLightRenderer renderer)
    {
        var l = m_light;
        if (l is null || !l.IsAlive()) return;
        m_propertyBlock ??= new MaterialPropertyBlock();
        var cam = renderer.camera;
        var planes = renderer.cameraFrustumPlanes;
        var list = renderer.commandBuffer;
        if (cam is null || planes is null || list is null) return;
        if (l.Type is not (LightType.Point or LightType.Spot)) return;
        if (!Usable()) return;

        var t = l.Transform;
        var position = t.Position;
        var rotation = t.Rotation;
        var cameraPosition = cam.Transform.Position;
        if (l.Type == LightType.Point)
        {
            m_distanceToCamera = Vector3.Distance(position, cameraPosition);
            if (!CheckSphereCulling(planes, position, l.Range)) return;
            m_isCameraInsideSphereRange = m_distanceToCamera < l.Range ? 1 : 0;
            m_lightRange = l.Range * m_rangeMultiplier;
            m_trsMatrix = Matrix4x4.CreateScale(m_lightRange) * Matrix4x4.CreateFromQuaternion(rotation) * Matrix4x4.CreateTranslation(position);
            SetCommonValues(l, renderer);
            list.DrawMesh(m_lightMesh, m_trsMatrix, m_lightMaterial, 0, m_isCameraInsideSphereRange, m_propertyBlock);
            return;
        }

        m_spotLightAngle = Math.Clamp(l.SpotAngle * 0.5f * m_angleMultiplier, 0f, MaxDrawnHalfAngle);
        m_lightRange = l.Range * m_rangeMultiplier;
        if (!CheckSphereCulling(planes, position, m_lightRange)) return;
        m_spotLightAngleRad = m_spotLightAngle * 0.017453292f;
        m_spotLightAngleScale = MathF.Tan(m_spotLightAngleRad) * m_lightRange * 2f;
        m_trsMatrix = Matrix4x4.CreateScale(m_spotLightAngleScale, m_spotLightAngleScale, m_lightRange)
            * Matrix4x4.CreateFromQuaternion(rotation) * Matrix4x4.CreateTranslation(position);
        m_distanceToCamera = Vector3.Distance(cameraPosition, position);
        m_isCameraInsideSphereRange = m_distanceToCamera < m_lightRange ? 1 : 0;
        m_isCameraInsideConeRange = 0;
        if (m_lightRange > m_distanceToCamera)
        {
            m_spotToCameraVector = cameraPosition - position;
            m_spotAngleToCamera = AngleDegrees(t.Forward, m_spotToCameraVector);
            if (m_spotAngleToCamera < m_spotLightAngle) m_isCameraInsideConeRange = 1;
        }
        SetCommonValues(l, renderer);
        m_propertyBlock.SetVector(NimbraShaderUniforms.VolumetricLightWorldPosition, new Vector4(position, 0f));
        list.DrawMesh(m_lightMesh, m_trsMatrix, m_lightMaterial, 0, m_isCameraInsideConeRange, m_propertyBlock);
    }

    /// <summary>Whether the light has what it draws with and multipliers that are numbers; warns once when not.</summary>
    bool Usable()
    {
        if (m_lightMesh is null || m_lightMaterial is null)
        {
            if (!warnedMissing)
            {
                warnedMissing = true;
                Log.Warning($"volumetric light '{Name}': no {(m_lightMesh is null ? "mesh" : "material")}; it adds nothing");
            }
            return false;
        }
        if (!float.IsFinite(m_intensityMultiplier) || !float.IsFinite(m_rangeMultiplier) || !float.IsFinite(m_angleMultiplier) || !float.IsFinite(m_mieDirectionalityFactor))
        {
            if (!warnedValues)
            {
                warnedValues = true;
                Log.Warning($"volumetric light '{Name}': a multiplier or its Mie factor is not a number; it adds nothing");
            }
            return false;
        }
        return true;
    }

    static float AngleDegrees(Vector3 a, Vector3 b)
    {
        float sq = a.LengthSquared() * b.LengthSquared();
        if (sq < 1e-15f) return 0f;
        float cos = Math.Clamp(Vector3.Dot(a, b) / MathF.Sqrt(sq), -1f, 1f);
        return MathF.Acos(cos) * (180f / MathF.PI);
    }

    void SetCommonValues(Light l, NimbraVolumetricLightRenderer r)
    {
        var b = m_propertyBlock!;
        b.SetFloat(NimbraShaderUniforms.VolumetricLightIntensity, l.Intensity * m_intensityMultiplier);
        b.SetColor(NimbraShaderUniforms.VolumetricLightColor, l.Color);
        b.SetFloat(NimbraShaderUniforms.VolumetricLightExtinctionDistance, r.lightExtinctionDistance);
        b.SetFloat(NimbraShaderUniforms.VolumetricLightExtinctionSmoothStep, r.lightExtinctionSmoothStep);
        b.SetVector(NimbraShaderUniforms.VolumetricLightMieG, new Vector4(ComputeMieG(), 0f));
    }
}
