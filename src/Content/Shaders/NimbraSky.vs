#version 330
// Sky on a dense screen grid. Each vertex finds its view direction and the single-scattered light of the sun
// and the moon along it (Rayleigh with its phase, the sun's Mie before its sharp phase term, which the
// fragment stage adds), the light left after the view path and the scrolled cloud coordinates. The fragment
// stage keeps to what changes faster than the grid: the sun's glow, the discs, the stars and the cloud texture.
in vec3 vertexPosition;

uniform mat4 invViewProj;
uniform mat4 _Nimbra_UpDirectionMatrix = mat4(1.0);
uniform mat4 _Nimbra_StarfieldMatrix = mat4(1.0);
uniform vec4 _Nimbra_SunDirection = vec4(0.0, 1.0, 0.0, 0.0);
uniform vec4 _Nimbra_MoonDirection = vec4(0.0, -1.0, 0.0, 0.0);
uniform float _Nimbra_DynamicCloudAltitude = 7.5;
uniform vec4 _Nimbra_DynamicCloudDirection = vec4(0.0);

#include "NimbraScattering.glsl"

out vec3 viewDir;        // world space, not normalised
out vec3 starDir;        // in the star field's frame
out vec3 skyLight;       // Rayleigh, moonlight and fill, phase included
out vec3 mieSun;         // Mie light of the sun before its phase term
out vec3 viewTransmit;   // share of light left after the view path (dims discs and stars low down)
flat out vec3 cloudLight; // light falling on the cloud layer (the same all over)
out vec2 cloudUv;
out float upness;        // the view's height in the sky's frame
flat out vec3 sunToward;  // unit directions toward the sun and the moon
flat out vec3 moonToward;

void main()
{
    vec4 w = invViewProj * vec4(vertexPosition.xy, 1.0, 1.0);
    viewDir = w.xyz / w.w;
    vec3 d = normalize(viewDir);
    mat3 up = mat3(_Nimbra_UpDirectionMatrix);
    vec3 local = up * d;
    upness = local.y;
    starDir = (_Nimbra_StarfieldMatrix * vec4(d, 0.0)).xyz;

    vec3 tr, tm;
    viewDepths(airMass(local.y), tr, tm);
    viewTransmit = exp(-(tr + tm));

    vec3 s = normalize(_Nimbra_SunDirection.xyz + vec3(0.0, 1e-6, 0.0));
    vec3 m = normalize(_Nimbra_MoonDirection.xyz + vec3(0.0, 1e-6, 0.0));
    sunToward = s;
    moonToward = m;
    float hs = (up * s).y, hm = (up * m).y;
    vec3 rs, rm, mieMoon;
    scatter(hs, _Nimbra_Scattering, tr, tm, dot(d, s), rs, mieSun);
    float cm = dot(d, m);
    scatter(hm, _Nimbra_Scattering * moonPower, tr, tm, cm, rm, mieMoon);
    // The moon's glow is faint: its phase per vertex is enough.
    rm += mieMoon * miePhase(cm);
    skyLight = rs + rm + skyFill(viewTransmit, hs) + vec3(0.0015, 0.002, 0.004);

    vec3 moonOnClouds = vec3(0.1, 0.12, 0.16) * smoothstep(-0.05, 0.2, hm);
    cloudLight = sunReach(hs) * smoothstep(-0.1, 0.05, hs) * 0.85 + _Nimbra_SkyLuminance * 0.5 * smoothstep(-0.3, 0.15, hs)
        + moonOnClouds + vec3(0.015, 0.018, 0.025);

    // The cloud layer as a plane over the viewer: a lower altitude makes it look larger.
    float y = max(local.y, 0.0);
    cloudUv = local.xz / (y + 0.12) * (0.35 / max(_Nimbra_DynamicCloudAltitude, 0.5)) + _Nimbra_DynamicCloudDirection.xy;
    gl_Position = vec4(vertexPosition.xy, 1.0, 1.0);
}
