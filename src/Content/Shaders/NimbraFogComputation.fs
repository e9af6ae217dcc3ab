#version 330
// Fog scattering data, drawn at its own small size: for each view ray (interpolated between the four far
// corners) the colour fog takes along it, the low sky's scattered sun- and moonlight with the sun's glow
// (as strong as the height-fog scattering multiplier asks), tone-mapped like the sky.
in vec3 viewRay;
in float viewRayUp;
flat in vec3 sunToward;
flat in vec3 moonToward;
flat in vec3 sunReachAir;
flat in vec3 moonReachAir;
flat in vec3 fillScale;

uniform float _Nimbra_Exposure = 2.0;
uniform float _Nimbra_HeightFogScatterMultiplier = 0.5;

#include "NimbraScattering.glsl"

out vec4 finalColor;

void main()
{
    vec3 d = normalize(viewRay);
    // Fog lies low: its light is the sky's just above the horizon in the ray's direction.
    float h = clamp(viewRayUp / length(viewRay), 0.03, 0.25);
    vec3 tr, tm;
    viewDepths(airMass(h), tr, tm);
    vec3 t = exp(-(tr + tm));
    vec3 s = sunToward, m = moonToward;
    vec3 rs, ms, rm, mm;
    scatterReach(sunReachAir, _Nimbra_Scattering, tr, tm, dot(d, s), rs, ms);
    scatterReach(moonReachAir, _Nimbra_Scattering * moonPower, tr, tm, dot(d, m), rm, mm);
    vec3 light = rs + rm + ms * miePhase(dot(d, s)) * (0.5 + _Nimbra_HeightFogScatterMultiplier) + mm * miePhase(dot(d, m))
        + (1.0 - t) * fillScale + vec3(0.004, 0.005, 0.008);
    finalColor = vec4(1.0 - exp(-light * _Nimbra_Exposure), 1.0);
}
