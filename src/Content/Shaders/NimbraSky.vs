#version 330
// Sky on a dense screen grid. Each vertex finds its view direction and the single-scattered light of the sun
// and the moon along it (Rayleigh with its phase, Mie before its sharp phase term, which the fragment stage
// adds), the light left after the view path and the scrolled cloud coordinates. The fragment stage keeps to
// what changes faster than the grid: the Mie glow, the discs, the stars and the cloud texture.
in vec3 vertexPosition;

uniform mat4 invViewProj;
uniform mat4 _Nimbra_UpDirectionMatrix = mat4(1.0);
uniform mat4 _Nimbra_StarfieldMatrix = mat4(1.0);
uniform vec4 _Nimbra_SunDirection = vec4(0.0, 1.0, 0.0, 0.0);
uniform vec4 _Nimbra_MoonDirection = vec4(0.0, -1.0, 0.0, 0.0);
uniform vec4 _Nimbra_MieG = vec4(0.4375, 1.5625, 1.5, 0.0);
uniform vec4 _Nimbra_Rayleigh = vec4(8.71e-6, 2.035e-5, 4.54e-5, 0.0);
uniform vec4 _Nimbra_Mie = vec4(8.37e-6, 8.52e-6, 8.73e-6, 0.0);
uniform float _Nimbra_Kr = 8400.0;
uniform float _Nimbra_Km = 1200.0;
uniform float _Nimbra_Scattering = 15.0;
uniform float _Nimbra_SkyLuminance = 0.1;
uniform float _Nimbra_MieDistance = 1.0;
uniform vec4 _Nimbra_RayleighColor = vec4(1.0);
uniform vec4 _Nimbra_MieColor = vec4(1.0);
uniform float _Nimbra_DynamicCloudAltitude = 7.5;
uniform vec4 _Nimbra_DynamicCloudDirection = vec4(0.0);

out vec3 viewDir;        // world space, not normalised
out vec3 starDir;        // in the star field's frame
out vec3 skyLight;       // Rayleigh and fill light, phase included
out vec3 mieSun;         // Mie light of the sun before its phase term
out vec3 viewTransmit;   // share of light left after the view path (dims discs and stars low down)
flat out vec3 cloudLight; // light falling on the cloud layer (the same all over)
out vec2 cloudUv;
out float upness;        // the view's height in the sky's frame

const float moonPower = 0.006;

// Relative air mass of a path at elevation sine mu (1 at the zenith, about 36 at the horizon).
float airMass(float mu)
{
    mu = clamp(mu, 0.0, 1.0);
    return 1.0 / (mu + 0.15 * pow(93.885 - degrees(acos(mu)), -1.253));
}

// Light of a body at elevation sine h and power e scattered toward the viewer along a path with Rayleigh and
// Mie depths tr and tm; the Rayleigh share comes with its phase for cosine c, the Mie share without.
void scatter(float h, float e, vec3 tr, vec3 tm, float c, out vec3 rayleigh, out vec3 mie)
{
    vec3 br = _Nimbra_Rayleigh.xyz * _Nimbra_Kr;
    vec3 bm = _Nimbra_Mie.xyz * _Nimbra_Km * _Nimbra_MieDistance;
    vec3 reach = exp(-(br + bm) * airMass(h)) * smoothstep(-0.12, 0.03, h);
    vec3 depth = max(tr + tm, vec3(1e-6));
    vec3 base = e * reach * (1.0 - exp(-depth)) / depth;
    rayleigh = base * tr * (0.0596831 * (1.0 + c * c)) * _Nimbra_RayleighColor.rgb;
    mie = base * tm * 0.0795775 * _Nimbra_MieColor.rgb;
}

void main()
{
    vec4 w = invViewProj * vec4(vertexPosition.xy, 1.0, 1.0);
    viewDir = w.xyz / w.w;
    vec3 d = normalize(viewDir);
    mat3 up = mat3(_Nimbra_UpDirectionMatrix);
    vec3 local = up * d;
    upness = local.y;
    starDir = (_Nimbra_StarfieldMatrix * vec4(d, 0.0)).xyz;

    float am = airMass(local.y);
    vec3 tr = _Nimbra_Rayleigh.xyz * _Nimbra_Kr * am;
    vec3 tm = _Nimbra_Mie.xyz * _Nimbra_Km * _Nimbra_MieDistance * am;
    viewTransmit = exp(-(tr + tm));

    vec3 s = normalize(_Nimbra_SunDirection.xyz + vec3(0.0, 1e-6, 0.0));
    vec3 m = normalize(_Nimbra_MoonDirection.xyz + vec3(0.0, 1e-6, 0.0));
    float hs = (up * s).y, hm = (up * m).y;
    vec3 rs, rm;
    scatter(hs, _Nimbra_Scattering, tr, tm, dot(d, s), rs, mieSun);
    vec3 mieMoon;
    float cm = dot(d, m);
    scatter(hm, _Nimbra_Scattering * moonPower, tr, tm, cm, rm, mieMoon);
    // The moon's glow is faint: its phase per vertex is enough.
    float km = max(_Nimbra_MieG.y - _Nimbra_MieG.z * cm, 1e-4);
    rm += mieMoon * _Nimbra_MieG.x / (km * sqrt(km));
    // Fill for the light scattered more than once: blue-weighted like the path, taking on the low sun's
    // reddening, fading after sunset.
    vec3 br = _Nimbra_Rayleigh.xyz * _Nimbra_Kr + _Nimbra_Mie.xyz * _Nimbra_Km;
    vec3 reach = exp(-br * airMass(max(hs, 0.0)));
    vec3 fill = _Nimbra_SkyLuminance * _Nimbra_Scattering * 0.2 * (1.0 - viewTransmit) * smoothstep(-0.3, 0.15, hs)
        * mix(vec3(1.0), reach / max(reach.r, 1e-4), 0.6);
    skyLight = rs + rm + fill + vec3(0.0015, 0.002, 0.004);

    vec3 sunOnClouds = reach * smoothstep(-0.1, 0.05, hs);
    vec3 moonOnClouds = vec3(0.1, 0.12, 0.16) * smoothstep(-0.05, 0.2, hm);
    cloudLight = sunOnClouds * 0.85 + _Nimbra_SkyLuminance * 0.5 * smoothstep(-0.3, 0.15, hs) + moonOnClouds + vec3(0.015, 0.018, 0.025);

    // The cloud layer as a plane over the viewer: a lower altitude makes it look larger.
    float y = max(local.y, 0.0);
    cloudUv = local.xz / (y + 0.12) * (0.35 / max(_Nimbra_DynamicCloudAltitude, 0.5)) + _Nimbra_DynamicCloudDirection.xy;
    gl_Position = vec4(vertexPosition.xy, 1.0, 1.0);
}
