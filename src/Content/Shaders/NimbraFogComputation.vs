#version 330
// Vertex stage of the fog computation: each corner's view ray (linear over the data texture, so it
// interpolates exactly) and its height in the sky's frame, and what depends only on the sun and the moon:
// their directions, the share of their light reaching the air and the sun's share of the fill light.
in vec3 vertexPosition;
in vec2 vertexTexCoord;

uniform mat4 mvp;
uniform mat4 _Nimbra_FrustumCornersMatrix;
uniform mat4 _Nimbra_UpDirectionMatrix = mat4(1.0);
uniform vec4 _Nimbra_SunDirection = vec4(0.0, 1.0, 0.0, 0.0);
uniform vec4 _Nimbra_MoonDirection = vec4(0.0, -1.0, 0.0, 0.0);

#include "NimbraScattering.glsl"

out vec3 viewRay;
out float viewRayUp;
flat out vec3 sunToward;
flat out vec3 moonToward;
flat out vec3 sunReachAir;
flat out vec3 moonReachAir;
flat out vec3 fillScale;

void main()
{
    mat4 c = _Nimbra_FrustumCornersMatrix;
    vec2 t = vertexTexCoord;
    viewRay = mix(mix(c[0].xyz, c[1].xyz, t.x), mix(c[2].xyz, c[3].xyz, t.x), t.y);
    mat3 up = mat3(_Nimbra_UpDirectionMatrix);
    viewRayUp = (up * viewRay).y;
    vec3 s = normalize(_Nimbra_SunDirection.xyz + vec3(0.0, 1e-6, 0.0));
    vec3 m = normalize(_Nimbra_MoonDirection.xyz + vec3(0.0, 1e-6, 0.0));
    sunToward = s;
    moonToward = m;
    float hs = (up * s).y, hm = (up * m).y;
    sunReachAir = bodyReach(hs);
    moonReachAir = bodyReach(hm);
    fillScale = skyFillScale(hs);
    gl_Position = mvp * vec4(vertexPosition, 1.0);
}
