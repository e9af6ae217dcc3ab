#version 330
// Fog scattering data, drawn at its own small size: for each view ray (interpolated between the four far
// corners) the colour fog takes along it, the low sky's scattered sun- and moonlight with the sun's glow
// (as strong as the height-fog scattering multiplier asks), tone-mapped like the sky.
in vec2 fragTexCoord;

uniform mat4 _Nimbra_FrustumCornersMatrix;
uniform mat4 _Nimbra_UpDirectionMatrix = mat4(1.0);
uniform vec4 _Nimbra_SunDirection = vec4(0.0, 1.0, 0.0, 0.0);
uniform vec4 _Nimbra_MoonDirection = vec4(0.0, -1.0, 0.0, 0.0);
uniform float _Nimbra_Exposure = 2.0;
uniform float _Nimbra_HeightFogScatterMultiplier = 0.5;

#include "NimbraScattering.glsl"

out vec4 finalColor;

void main()
{
    mat4 c = _Nimbra_FrustumCornersMatrix;
    vec3 ray = mix(mix(c[0].xyz, c[1].xyz, fragTexCoord.x), mix(c[2].xyz, c[3].xyz, fragTexCoord.x), fragTexCoord.y);
    vec3 d = normalize(ray);
    mat3 up = mat3(_Nimbra_UpDirectionMatrix);
    // Fog lies low: its light is the sky's just above the horizon in the ray's direction.
    float h = clamp((up * d).y, 0.03, 0.25);
    vec3 tr, tm;
    viewDepths(airMass(h), tr, tm);
    vec3 t = exp(-(tr + tm));
    vec3 s = normalize(_Nimbra_SunDirection.xyz + vec3(0.0, 1e-6, 0.0));
    vec3 m = normalize(_Nimbra_MoonDirection.xyz + vec3(0.0, 1e-6, 0.0));
    float hs = (up * s).y, hm = (up * m).y;
    vec3 rs, ms, rm, mm;
    scatter(hs, _Nimbra_Scattering, tr, tm, dot(d, s), rs, ms);
    scatter(hm, _Nimbra_Scattering * moonPower, tr, tm, dot(d, m), rm, mm);
    vec3 light = rs + rm + ms * miePhase(dot(d, s)) * (0.5 + _Nimbra_HeightFogScatterMultiplier) + mm * miePhase(dot(d, m))
        + skyFill(t, hs) + vec3(0.004, 0.005, 0.008);
    finalColor = vec4(1.0 - exp(-light * _Nimbra_Exposure), 1.0);
}
