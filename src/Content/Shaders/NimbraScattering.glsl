// Single scattering of sunlight and moonlight in the sky's air, from the coefficients the sky renderer pushes
// (included with #include by the sky and the fog shaders).
uniform vec4 _Nimbra_Rayleigh = vec4(8.71e-6, 2.035e-5, 4.54e-5, 0.0);
uniform vec4 _Nimbra_Mie = vec4(8.37e-6, 8.52e-6, 8.73e-6, 0.0);
uniform vec4 _Nimbra_MieG = vec4(0.4375, 1.5625, 1.5, 0.0);
uniform float _Nimbra_Kr = 8400.0;
uniform float _Nimbra_Km = 1200.0;
uniform float _Nimbra_Scattering = 15.0;
uniform float _Nimbra_SkyLuminance = 0.1;
uniform float _Nimbra_MieDistance = 1.0;
uniform vec4 _Nimbra_RayleighColor = vec4(1.0);
uniform vec4 _Nimbra_MieColor = vec4(1.0);

const float moonPower = 0.006;

// Relative air mass of a path at elevation sine mu (1 at the zenith, about 36 at the horizon).
float airMass(float mu)
{
    mu = clamp(mu, 0.0, 1.0);
    return 1.0 / (mu + 0.15 * pow(93.885 - degrees(acos(mu)), -1.253));
}

// The Mie phase term for the cosine c between the view and the light.
float miePhase(float c)
{
    float k = max(_Nimbra_MieG.y - _Nimbra_MieG.z * c, 1e-4);
    return _Nimbra_MieG.x / (k * sqrt(k));
}

// Rayleigh and Mie optical depths of a view path of relative air mass am.
void viewDepths(float am, out vec3 tr, out vec3 tm)
{
    tr = _Nimbra_Rayleigh.xyz * _Nimbra_Kr * am;
    tm = _Nimbra_Mie.xyz * _Nimbra_Km * _Nimbra_MieDistance * am;
}

// Share of a body's light at elevation sine h that reaches the air the view crosses, faded out below the
// horizon (the part of the scattering that depends on the body alone).
vec3 bodyReach(float h)
{
    vec3 br = _Nimbra_Rayleigh.xyz * _Nimbra_Kr;
    vec3 bm = _Nimbra_Mie.xyz * _Nimbra_Km * _Nimbra_MieDistance;
    return exp(-(br + bm) * airMass(h)) * smoothstep(-0.12, 0.03, h);
}

// Light of a body with reach (from bodyReach) and power e scattered toward the viewer along a path with
// Rayleigh and Mie depths tr and tm; the Rayleigh share comes with its phase for cosine c, the Mie share without.
void scatterReach(vec3 reach, float e, vec3 tr, vec3 tm, float c, out vec3 rayleigh, out vec3 mie)
{
    vec3 depth = max(tr + tm, vec3(1e-6));
    vec3 base = e * reach * (1.0 - exp(-depth)) / depth;
    rayleigh = base * tr * (0.0596831 * (1.0 + c * c)) * _Nimbra_RayleighColor.rgb;
    mie = base * tm * 0.0795775 * _Nimbra_MieColor.rgb;
}

// The same for a body at elevation sine h.
void scatter(float h, float e, vec3 tr, vec3 tm, float c, out vec3 rayleigh, out vec3 mie)
{
    scatterReach(bodyReach(h), e, tr, tm, c, rayleigh, mie);
}

// Share of the sun's light left after the air on its way down at elevation sine h.
vec3 sunReach(float h)
{
    vec3 b = _Nimbra_Rayleigh.xyz * _Nimbra_Kr + _Nimbra_Mie.xyz * _Nimbra_Km;
    return exp(-b * airMass(max(h, 0.0)));
}

// Fill for the light scattered more than once: blue-weighted like a path of transmittance t, taking on the
// low sun's reddening, fading after sunset. skyFillScale is its part that depends on the sun alone.
vec3 skyFillScale(float hs)
{
    vec3 reach = sunReach(hs);
    return _Nimbra_SkyLuminance * _Nimbra_Scattering * 0.2 * smoothstep(-0.3, 0.15, hs)
        * mix(vec3(1.0), reach / max(reach.r, 1e-4), 0.6);
}

vec3 skyFill(vec3 t, float hs)
{
    return (1.0 - t) * skyFillScale(hs);
}
