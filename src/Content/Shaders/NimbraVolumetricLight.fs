#version 330
// Glow of a point light (sphere, _VolumeShape 0) or beam of a spot light (cone, _VolumeShape 1) in the air.
// Pass 0 runs with the camera outside the volume (front faces: the view ray enters at the surface), pass 1
// with the camera inside (back faces, no depth test: the ray starts at the camera). The ray's stretch inside
// the volume, cut where the scene's opaque depth stops it, is sampled a few times for the light's falloff,
// weighted by the Mie phase of the view against the light and faded out with distance.
//#pass 0 cull=back ztest=lequal zwrite=off blend=add
//#pass 1 cull=front ztest=always zwrite=off blend=add
in vec3 localPos;
flat in vec3 localEye;
in vec3 worldPos;
in float eyeDepth;

uniform int _Pass;
uniform vec3 viewPos;
uniform vec4 _ProjectionParams;
uniform mat4 matModel;
uniform sampler2D _CameraDepthTexture;
uniform float _VolumeShape = 0.0;
uniform float _Nimbra_VolumetricLightIntensity = 1.0;
uniform vec4 _Nimbra_VolumetricLightColor = vec4(1.0);
uniform float _Nimbra_VolumetricLightExtinctionDistance = 1000.0;
uniform float _Nimbra_VolumetricLightExtinctionSmoothStep = 0.5;
uniform vec4 _Nimbra_VolumetricLightMieG = vec4(0.4375, 1.5625, 1.5, 0.0);

out vec4 finalColor;

const int steps = 6;

// Where the ray o + s d (s = 1 at this fragment) leaves the volume, past s = 1; 1 when it does not.
float exitOf(vec3 o, vec3 d)
{
    if (_VolumeShape < 0.5)
    {
        float a = dot(d, d), b = dot(o, d), c = dot(o, o) - 0.25;
        float disc = b * b - a * c;
        return disc > 0.0 ? max((-b + sqrt(disc)) / a, 1.0) : 1.0;
    }
    // Cone x² + y² = (z / 2)², 0 ≤ z ≤ 1, closed by its base at z = 1.
    float best = 1e9;
    float a = d.x * d.x + d.y * d.y - 0.25 * d.z * d.z;
    float b = o.x * d.x + o.y * d.y - 0.25 * o.z * d.z;
    float c = o.x * o.x + o.y * o.y - 0.25 * o.z * o.z;
    float disc = b * b - a * c;
    if (disc >= 0.0 && abs(a) > 1e-6)
    {
        float r = sqrt(disc);
        float s0 = (-b - r) / a, s1 = (-b + r) / a;
        float z0 = o.z + s0 * d.z, z1 = o.z + s1 * d.z;
        if (s0 > 1.0001 && z0 >= 0.0 && z0 <= 1.0) best = min(best, s0);
        if (s1 > 1.0001 && z1 >= 0.0 && z1 <= 1.0) best = min(best, s1);
    }
    if (abs(d.z) > 1e-6)
    {
        float sc = (1.0 - o.z) / d.z;
        vec3 p = o + sc * d;
        if (sc > 1.0001 && dot(p.xy, p.xy) <= 0.25) best = min(best, sc);
    }
    return best < 1e8 ? best : 1.0;
}

// Light at an own-space point: bright near the lamp, gone at the range and the cone's edge.
float falloff(vec3 p)
{
    if (_VolumeShape < 0.5)
    {
        float r = clamp(dot(p, p) * 4.0, 0.0, 1.0);
        return (1.0 - r) * (1.0 - r);
    }
    float z = clamp(p.z, 0.0, 1.0);
    float radial = length(p.xy) / max(z * 0.5, 1e-3);
    float along = 1.0 - z;
    return along * clamp(1.0 - radial * radial, 0.0, 1.0) / (0.25 + z * 1.5);
}

void main()
{
    vec3 o = localEye;
    vec3 d = localPos - localEye;
    float sNear = _Pass == 1 ? 0.0 : 1.0;
    float sFar = _Pass == 1 ? 1.0 : exitOf(o, d);

    // The scene's opaque surface along this pixel's ray, as a share of the way to this fragment.
    float near = _ProjectionParams.y, far = _ProjectionParams.z;
    float depth = texelFetch(_CameraDepthTexture, ivec2(gl_FragCoord.xy), 0).r;
    float sceneEye = 2.0 * near * far / (far + near - (depth * 2.0 - 1.0) * (far - near));
    float sScene = sceneEye / max(eyeDepth, 1e-4);
    sFar = min(sFar, sScene);
    if (sFar <= sNear) discard;

    float ds = (sFar - sNear) / float(steps);
    float sum = 0.0;
    for (int i = 0; i < steps; i++) sum += falloff(o + (sNear + (float(i) + 0.5) * ds) * d);
    vec3 ray = worldPos - viewPos;
    float len = length(ray);
    float metres = (sFar - sNear) * len;

    // Mie phase of the view against the light's own direction: the spot's axis, or away from a point light.
    vec3 lightPos = matModel[3].xyz;
    vec3 mid = viewPos + ray * ((sNear + sFar) * 0.5);
    vec3 away = _VolumeShape < 0.5 ? normalize(mid - lightPos + vec3(1e-4)) : normalize(matModel[2].xyz);
    float cosv = dot(ray / max(len, 1e-4), away);
    float k = max(_Nimbra_VolumetricLightMieG.y - _Nimbra_VolumetricLightMieG.z * -cosv, 1e-4);
    float phase = _Nimbra_VolumetricLightMieG.x / (k * sqrt(k)) * 0.08 + 0.05;

    float dist = length(mid - viewPos);
    float ext = _Nimbra_VolumetricLightExtinctionDistance;
    float fade = 1.0 - smoothstep(ext * clamp(_Nimbra_VolumetricLightExtinctionSmoothStep, 0.0, 0.999), ext, dist);
    float glow = sum / float(steps) * metres * phase * fade * _Nimbra_VolumetricLightIntensity * 0.5;
    finalColor = vec4(_Nimbra_VolumetricLightColor.rgb * min(glow, 2.0), 1.0);
}
