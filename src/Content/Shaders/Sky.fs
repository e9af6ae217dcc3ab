#version 330
// Gradient sky with a sun glow. Colours come from the sky material; the sun direction from
// "_Nimbra_SunDirection" when the sky sets it, else from the scene's sun light. With a moon direction,
// a star-field matrix, a night amount and planet directions set, it also draws the moon disc, stars that
// turn with the star field and planets as dots; left unset they draw nothing. With a cloud density below 25
// ("_Nimbra_DynamicCloudDensity": 25 none, 0 full cover) it draws a cloud layer scrolled by
// "_Nimbra_DynamicCloudDirection" and coloured between the two cloud colours. Each of these is built in only
// under its keyword: SKY_NIGHT (a night amount above 0), SKY_MOON (a moon direction), NIMBRA_CLOUDS (cover).
//#keywords SKY_NIGHT SKY_MOON NIMBRA_CLOUDS
in vec3 viewDir;

uniform vec4 _SkyTint = vec4(0.30, 0.52, 0.86, 1.0);
uniform vec4 _HorizonColor = vec4(0.74, 0.83, 0.93, 1.0);
uniform vec4 _GroundColor = vec4(0.36, 0.34, 0.31, 1.0);
uniform float _Exposure = 1.0;
uniform float _SunSize = 0.04;
uniform vec4 _Nimbra_SunDirection = vec4(0.0);
uniform vec4 _Nimbra_MoonDirection = vec4(0.0);
uniform mat4 _Nimbra_StarfieldMatrix;
// 0 by day, 1 at night: how much of the stars and planets shows.
uniform float _NightAmount = 0.0;
// Directions toward up to four planets; w is the brightness (0: none).
uniform vec4 _Planet0 = vec4(0.0);
uniform vec4 _Planet1 = vec4(0.0);
uniform vec4 _Planet2 = vec4(0.0);
uniform vec4 _Planet3 = vec4(0.0);

uniform float _Nimbra_DynamicCloudDensity = 25.0;
uniform float _Nimbra_DynamicCloudAltitude = 7.5;
uniform vec4 _Nimbra_DynamicCloudDirection = vec4(0.0);
uniform vec4 _Nimbra_DynamicCloudColor1 = vec4(1.0);
uniform vec4 _Nimbra_DynamicCloudColor2 = vec4(1.0);
// Lightning: lights the clouds while a thunder flashes.
uniform float _Nimbra_ThunderLightningEffect = 0.0;

uniform vec3 sunDir;
uniform vec3 sunColor;

out vec4 finalColor;

float hash(vec3 p)
{
    p = fract(p * 0.3183099 + 0.1);
    p *= 17.0;
    return fract(p.x * p.y * p.z * (p.x + p.y + p.z));
}

// A sparse field of point stars on the unit sphere of the star field's own frame.
float stars(vec3 d)
{
    vec3 p = d * 140.0;
    vec3 cell = floor(p);
    float h = hash(cell);
    if (h < 0.982) return 0.0;
    vec3 star = normalize(cell + 0.5 + (vec3(hash(cell + 1.7), hash(cell + 3.1), hash(cell + 5.3)) - 0.5) * 0.6) * 140.0;
    return smoothstep(0.45, 0.0, length(p - star)) * (0.4 + 0.6 * (h - 0.982) / 0.018);
}

float noise2(vec2 p)
{
    vec2 i = floor(p), f = fract(p);
    vec2 u = f * f * (3.0 - 2.0 * f);
    float a = hash(vec3(i, 0.0)), b = hash(vec3(i + vec2(1.0, 0.0), 0.0));
    float c = hash(vec3(i + vec2(0.0, 1.0), 0.0)), e = hash(vec3(i + vec2(1.0, 1.0), 0.0));
    return mix(mix(a, b, u.x), mix(c, e, u.x), u.y);
}

float fbm(vec2 p)
{
    float v = 0.0, w = 0.5;
    for (int i = 0; i < 3; i++) { v += w * noise2(p); p = p * 2.03 + 7.1; w *= 0.5; }
    return v / 0.875;
}

float planet(vec3 d, vec4 p)
{
    if (p.w <= 0.0) return 0.0;
    return smoothstep(0.99997, 0.99999, dot(d, normalize(p.xyz))) * p.w;
}

void main()
{
    vec3 d = normalize(viewDir);
    float y = d.y;
    vec3 c;
    if (y >= 0.0) c = mix(_HorizonColor.rgb, _SkyTint.rgb, pow(y, 0.55));
    else c = mix(_HorizonColor.rgb, _GroundColor.rgb, clamp(pow(-y, 0.4) * 1.2, 0.0, 1.0));
    float above = smoothstep(-0.02, 0.04, y);
#ifdef SKY_NIGHT
    if (_NightAmount > 0.0)
    {
        vec3 local = (_Nimbra_StarfieldMatrix * vec4(d, 0.0)).xyz;
        float s = stars(normalize(local));
        float dots = planet(d, _Planet0) + planet(d, _Planet1) + planet(d, _Planet2) + planet(d, _Planet3);
        c += vec3(0.9, 0.92, 1.0) * s * _NightAmount * above + vec3(1.0, 0.95, 0.8) * dots * _NightAmount * above;
    }
#endif
    vec3 s = dot(_Nimbra_SunDirection.xyz, _Nimbra_SunDirection.xyz) > 0.0 ? normalize(_Nimbra_SunDirection.xyz) : sunDir;
    if (dot(s, s) > 0.0 && y > -0.05)
    {
        float cosA = max(dot(d, normalize(s)), 0.0);
        float disc = smoothstep(1.0 - _SunSize * 0.02, 1.0 - _SunSize * 0.012, cosA);
        float glow = pow(cosA, 180.0) * 0.6 + pow(cosA, 12.0) * 0.12;
        vec3 sc = dot(sunColor, sunColor) > 0.0 ? sunColor : vec3(1.0, 0.95, 0.85);
        // A sun below the horizon draws nothing.
        c += sc * (disc * 2.0 + glow) * smoothstep(-0.08, 0.0, normalize(s).y);
    }
#ifdef SKY_MOON
    if (dot(_Nimbra_MoonDirection.xyz, _Nimbra_MoonDirection.xyz) > 0.0)
    {
        vec3 m = normalize(_Nimbra_MoonDirection.xyz);
        float cosM = dot(d, m);
        float disc = smoothstep(0.99990, 0.99993, cosM);
        float halo = pow(max(cosM, 0.0), 400.0) * 0.25;
        c = mix(c, vec3(0.86, 0.88, 0.95), disc * above) + vec3(0.5, 0.55, 0.7) * halo * _NightAmount * above;
    }
#endif
#ifdef NIMBRA_CLOUDS
    float cover = 1.0 - clamp(_Nimbra_DynamicCloudDensity / 25.0, 0.0, 1.0);
    if (cover > 0.0 && y > 0.0)
    {
        // The layer as a plane over the viewer: lower altitudes look larger; the offset scrolls it.
        vec2 uv = d.xz / (y + 0.08) * (0.8 / max(_Nimbra_DynamicCloudAltitude, 0.5)) + _Nimbra_DynamicCloudDirection.xy * 40.0;
        float n = fbm(uv * 3.0);
        float cloud = smoothstep(0.85 - cover, 1.15 - cover, n) * smoothstep(0.0, 0.12, y);
        // Lit like the sky around them: bright by day, dim at night.
        float light = clamp(dot(_HorizonColor.rgb, vec3(0.4)) * 1.1, 0.04, 1.0);
        vec3 cc = mix(_Nimbra_DynamicCloudColor2.rgb, _Nimbra_DynamicCloudColor1.rgb, n) * light
            + vec3(0.8, 0.85, 1.0) * clamp(_Nimbra_ThunderLightningEffect * 0.15, 0.0, 1.0) * n;
        c = mix(c, cc, cloud * _Nimbra_DynamicCloudColor1.a);
    }
#endif
    finalColor = vec4(c * _Exposure, 1.0);
}
