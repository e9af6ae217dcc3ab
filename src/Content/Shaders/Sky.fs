#version 330
// Gradient sky with a sun glow. Colours come from the sky material; the sun direction from
// "_Nimbra_SunDirection" when the sky sets it, else from the scene's sun light.
in vec3 viewDir;

uniform vec4 _SkyTint = vec4(0.30, 0.52, 0.86, 1.0);
uniform vec4 _HorizonColor = vec4(0.74, 0.83, 0.93, 1.0);
uniform vec4 _GroundColor = vec4(0.36, 0.34, 0.31, 1.0);
uniform float _Exposure = 1.0;
uniform float _SunSize = 0.04;
uniform vec4 _Nimbra_SunDirection = vec4(0.0);

uniform vec3 sunDir;
uniform vec3 sunColor;

out vec4 finalColor;

void main()
{
    vec3 d = normalize(viewDir);
    float y = d.y;
    vec3 c;
    if (y >= 0.0) c = mix(_HorizonColor.rgb, _SkyTint.rgb, pow(y, 0.55));
    else c = mix(_HorizonColor.rgb, _GroundColor.rgb, clamp(pow(-y, 0.4) * 1.2, 0.0, 1.0));
    vec3 s = dot(_Nimbra_SunDirection.xyz, _Nimbra_SunDirection.xyz) > 0.0 ? normalize(_Nimbra_SunDirection.xyz) : sunDir;
    if (dot(s, s) > 0.0 && y > -0.05)
    {
        float cosA = max(dot(d, normalize(s)), 0.0);
        float disc = smoothstep(1.0 - _SunSize * 0.02, 1.0 - _SunSize * 0.012, cosA);
        float glow = pow(cosA, 180.0) * 0.6 + pow(cosA, 12.0) * 0.12;
        vec3 sc = dot(sunColor, sunColor) > 0.0 ? sunColor : vec3(1.0, 0.95, 0.85);
        c += sc * (disc * 2.0 + glow);
    }
    finalColor = vec4(c * _Exposure, 1.0);
}
