// Fragment part of the sky shared by the sky with and without clouds (included with #include).
// NIMBRA_STARS: the star field (stars, Milky Way, constellations) and the planets are drawn at all.
// NIMBRA_DISCS: the sun and moon discs are drawn; they show only within the cosine discCone of their
// directions, so the renderer draws this build only there and the sky elsewhere without it.
//#keywords NIMBRA_STARS NIMBRA_DISCS
in vec3 viewDir;
in vec3 starDir;
in vec3 skyLight;
in vec3 mieSun;
in vec3 viewTransmit;
flat in vec3 cloudLight;
in vec2 cloudUv;
in float upness;
flat in vec3 sunToward;
flat in vec3 moonToward;

uniform samplerCube _Nimbra_SunTexture;
uniform samplerCube _Nimbra_MoonTexture;
uniform samplerCube _Nimbra_StarfieldTexture;
uniform samplerCube _Nimbra_ConstellationTexture;
uniform mat4 _Nimbra_SunMatrix = mat4(1.0);
uniform mat4 _Nimbra_MoonMatrix = mat4(1.0);
uniform float _Nimbra_Exposure = 2.0;
uniform float _Nimbra_SunRadius = 6963400.0;
uniform vec4 _Nimbra_SunPosition = vec4(0.0, 1.496e8, 0.0, 0.0);
uniform float _Nimbra_SunOpacity = 1.0;
uniform vec4 _Nimbra_SunColor = vec4(1.0);
uniform float _Nimbra_MoonRadius = 17374.0;
uniform vec4 _Nimbra_MoonPosition = vec4(0.0, -3.844e5, 0.0, 0.0);
uniform float _Nimbra_MoonOpacity = 1.0;
uniform vec4 _Nimbra_MoonColor = vec4(1.0);
uniform float _Nimbra_StarsIntensity = 0.5;
uniform float _Nimbra_MilkyWayIntensity = 0.0;
uniform vec4 _Nimbra_StarFieldColor = vec4(1.0);
uniform float _Nimbra_ConstellationIntensity = 0.0;
uniform vec4 _Nimbra_ConstellationColor = vec4(1.0);
uniform float _Nimbra_SkyExtinction = 0.0;
// Directions toward up to four planets; w is the brightness (0: none).
uniform vec4 _Planet0 = vec4(0.0);
uniform vec4 _Planet1 = vec4(0.0);
uniform vec4 _Planet2 = vec4(0.0);
uniform vec4 _Planet3 = vec4(0.0);

out vec4 finalColor;

// Cosine of the cone around the sun's and the moon's direction outside which their discs add nothing
// (the sky renderer hands the same cones to the renderer).
const float discCone = 0.99;

#include "NimbraScattering.glsl"

// A body's disc from its cube texture: the texture holds the disc, radius half a face, on its −z face;
// the body lies along −z of its own frame. Angular size from radius over distance.
vec4 disc(samplerCube tex, mat4 frame, vec3 d, float radius, float dist)
{
    vec3 l = mat3(frame) * d;
    if (l.z >= 0.0) return vec4(0.0);
    vec2 f = l.xy / -l.z * (0.5 * dist / max(radius, 1e-3));
    if (dot(f, f) >= 0.25) return vec4(0.0);
    return vec4(texture(tex, vec3(f, -1.0)).rgb, length(f) * 2.0);
}

// A planet as a small dot.
float planet(vec3 d, vec4 p)
{
    if (p.w <= 0.0) return 0.0;
    return smoothstep(0.99997, 0.99999, dot(d, normalize(p.xyz))) * p.w;
}

// The sky's colour before clouds, tone-mapped to the screen's range.
vec3 skyColor(vec3 d)
{
    vec3 s = sunToward, m = moonToward;
    float cs = dot(d, s);
    vec3 c = skyLight + mieSun * miePhase(cs);
    float above = smoothstep(-0.02, 0.03, upness);
#ifdef NIMBRA_DISCS
    if (cs > discCone && above > 0.0)
    {
        vec4 sd = disc(_Nimbra_SunTexture, _Nimbra_SunMatrix, d, _Nimbra_SunRadius, length(_Nimbra_SunPosition.xyz));
        c += sd.rgb * _Nimbra_SunColor.rgb * _Nimbra_SunOpacity * viewTransmit * 60.0 * above;
    }
    float cm = dot(d, m);
    if (cm > discCone && above > 0.0)
    {
        vec4 md = disc(_Nimbra_MoonTexture, _Nimbra_MoonMatrix, d, _Nimbra_MoonRadius, length(_Nimbra_MoonPosition.xyz));
        if (md.w > 0.0)
        {
            // Lit on its sunward side: the disc as a sphere facing the viewer.
            vec3 l = mat3(_Nimbra_MoonMatrix) * d;
            vec2 f = l.xy / -l.z * (0.5 * length(_Nimbra_MoonPosition.xyz) / max(_Nimbra_MoonRadius, 1e-3)) * 2.0;
            vec3 n = vec3(f, sqrt(max(1.0 - dot(f, f), 0.0)));
            vec3 sl = mat3(_Nimbra_MoonMatrix) * -s;
            float lit = clamp(dot(n, normalize(vec3(sl.xy, -sl.z))) * 1.5 + 0.05, 0.0, 1.0);
            c += md.rgb * lit * _Nimbra_MoonColor.rgb * _Nimbra_MoonOpacity * viewTransmit * 0.6 * above;
        }
    }
#endif
#ifdef NIMBRA_STARS
    // Stars and the Milky Way through the star field's frame, hidden by a bright sky.
    float dark = clamp(1.0 - dot(skyLight, vec3(10.0, 15.0, 10.0)), 0.0, 1.0) * above;
    if (dark > 0.0 && (_Nimbra_StarsIntensity > 0.0 || _Nimbra_MilkyWayIntensity > 0.0))
    {
        float low = mix(1.0, smoothstep(0.0, 0.35, upness), clamp(_Nimbra_SkyExtinction, 0.0, 1.0));
        vec4 st = texture(_Nimbra_StarfieldTexture, starDir);
        c += (st.rgb * _Nimbra_StarsIntensity + vec3(0.55, 0.6, 0.75) * st.a * _Nimbra_MilkyWayIntensity)
            * _Nimbra_StarFieldColor.rgb * dark * low * viewTransmit;
        if (_Nimbra_ConstellationIntensity > 0.0)
            c += texture(_Nimbra_ConstellationTexture, starDir).rgb * _Nimbra_ConstellationIntensity * _Nimbra_ConstellationColor.rgb * dark;
    }
    if (dark > 0.0)
    {
        float dots = planet(d, _Planet0) + planet(d, _Planet1) + planet(d, _Planet2) + planet(d, _Planet3);
        c += vec3(1.0, 0.95, 0.8) * dots * dark * viewTransmit;
    }
#endif
    // Below the horizon the view meets the ground's haze: darker the lower it looks.
    c *= mix(0.35, 1.0, smoothstep(-0.25, 0.0, upness));
    return 1.0 - exp(-c * _Nimbra_Exposure);
}
