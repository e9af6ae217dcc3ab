#version 330
// Full-screen sky: each corner's view direction from the inverse view-projection (no translation).
in vec3 vertexPosition;

uniform mat4 invViewProj;

out vec3 viewDir;

void main()
{
    vec4 w = invViewProj * vec4(vertexPosition.xy, 1.0, 1.0);
    viewDir = w.xyz / w.w;
    gl_Position = vec4(vertexPosition.xy, 1.0, 1.0);
}
