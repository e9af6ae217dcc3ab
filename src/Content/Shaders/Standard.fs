#version 330
// Lit surface: main colour x texture x vertex colour, sun, hemisphere ambient, up to 8 point and spot lights, fog.
in vec3 fragPosition;
in vec2 fragTexCoord;
in vec3 fragNormal;
in vec4 fragColor;

uniform sampler2D _MainTex;
uniform vec4 _Color = vec4(1.0);
uniform vec4 _EmissionColor = vec4(0.0);
uniform float _Glossiness = 0.25;

#include "Common.glsl"

out vec4 finalColor;

void main()
{
    vec4 albedo = texture(_MainTex, fragTexCoord) * _Color * fragColor;
    vec3 n = normalize(fragNormal);
    if (!gl_FrontFacing) n = -n;
    vec3 v = normalize(viewPos - fragPosition);
    vec3 diffuse, specular;
    sceneLight(fragPosition, n, v, clamp(_Glossiness, 0.0, 1.0), diffuse, specular);
    vec3 c = albedo.rgb * diffuse + specular + _EmissionColor.rgb;
    finalColor = vec4(applyFog(c, fragPosition), albedo.a);
}
