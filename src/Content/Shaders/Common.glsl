// Scene lighting shared by the lit shaders (included with #include "Common.glsl").
// The renderer defines the fog mode of the scene's settings (none of them: no fog); LIT_FOG is on where the
// sky's fog pass does not run.
//#keywords FOG_LINEAR FOG_EXP FOG_EXP2 LIT_FOG
uniform vec3 viewPos;
uniform vec3 sunDir;          // towards the sun
uniform vec3 sunColor;        // colour x intensity, zero without a sun
uniform vec3 ambientSky;
uniform vec3 ambientEquator;
uniform vec3 ambientGround;
uniform vec3 fogColor;
uniform vec4 fogParams;       // mode (0 off, 1 linear, 2 exp, 3 exp2), density, start, end
// The renderer builds one variant of a lit shader per number of lights reaching a draw (LIGHT_COUNT), so
// the light loop has a fixed length and vanishes when no light reaches.
#ifdef LIGHT_COUNT
const int lightCount = LIGHT_COUNT;
#else
uniform int lightCount;
#endif
uniform vec4 lightPosRange[8];  // position, range
uniform vec4 lightColorType[8]; // colour x intensity, type (0 point, 1 spot)
uniform vec4 lightDirCos[8];    // spot axis, cosine of the half angle

vec3 hemisphereAmbient(vec3 n)
{
    float y = clamp(n.y, -1.0, 1.0);
    return y >= 0.0 ? mix(ambientEquator, ambientSky, y) : mix(ambientEquator, ambientGround, -y);
}

// Fraction of the surface colour left after the scene's fog (1 = no fog).
float fogFactor(float dist)
{
#if defined(FOG_LINEAR)
    return clamp((fogParams.w - dist) / max(fogParams.w - fogParams.z, 0.001), 0.0, 1.0);
#elif defined(FOG_EXP)
    return clamp(exp(-fogParams.y * dist), 0.0, 1.0);
#elif defined(FOG_EXP2)
    float f = fogParams.y * dist;
    return clamp(exp(-f * f), 0.0, 1.0);
#else
    return 1.0;
#endif
}

// Where the sky's fog pass does not run (the lowest quality) the lit shaders draw the sky's global fog
// themselves, toward the ambient light at the horizon.
uniform float _Nimbra_GlobalFogDistance = 1000.0;
uniform float _Nimbra_GlobalFogSmooth = 0.25;
uniform float _Nimbra_GlobalFogDensity = 1.0;

vec3 applyFog(vec3 color, vec3 worldPos)
{
#if defined(LIT_FOG) || defined(FOG_LINEAR) || defined(FOG_EXP) || defined(FOG_EXP2)
    float dist = length(worldPos - viewPos);
#endif
#ifdef LIT_FOG
    float x = clamp(dist / max(_Nimbra_GlobalFogDistance, 0.001), 0.0, 1.0);
    x = mix(x, x * x * (3.0 - 2.0 * x), clamp(_Nimbra_GlobalFogSmooth, 0.0, 1.0));
    color = mix(color, ambientEquator * 1.3, clamp(_Nimbra_GlobalFogDensity * x, 0.0, 1.0));
#endif
#if defined(FOG_LINEAR) || defined(FOG_EXP) || defined(FOG_EXP2)
    color = mix(fogColor, color, fogFactor(dist));
#endif
    return color;
}

// Diffuse and specular light at a surface point.
void sceneLight(vec3 p, vec3 n, vec3 v, float gloss, out vec3 diffuse, out vec3 specular)
{
    diffuse = hemisphereAmbient(n);
    specular = vec3(0.0);
    float shininess = mix(4.0, 96.0, gloss);
    float ndl = max(dot(n, sunDir), 0.0);
    diffuse += sunColor * ndl;
    if (ndl > 0.0) specular += sunColor * pow(max(dot(n, normalize(sunDir + v)), 0.0), shininess) * gloss;
    for (int i = 0; i < lightCount; i++)
    {
        vec3 toLight = lightPosRange[i].xyz - p;
        float d = length(toLight);
        float range = max(lightPosRange[i].w, 0.001);
        if (d >= range) continue;
        vec3 l = toLight / max(d, 1e-4);
        float q = d / range;
        float att = clamp(1.0 - q * q, 0.0, 1.0);
        att *= att;
        if (lightColorType[i].w > 0.5)
        {
            float c = dot(-l, lightDirCos[i].xyz);
            float edge = lightDirCos[i].w;
            att *= smoothstep(edge, mix(edge, 1.0, 0.25), c);
        }
        float nl = max(dot(n, l), 0.0);
        vec3 lc = lightColorType[i].rgb * att;
        diffuse += lc * nl;
        if (nl > 0.0) specular += lc * pow(max(dot(n, normalize(l + v)), 0.0), shininess) * gloss;
    }
}
