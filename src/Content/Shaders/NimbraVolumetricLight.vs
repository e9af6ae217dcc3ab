#version 330
// Light volume: the mesh's own-space position and the camera's, so the fragment stage can follow its view ray
// through the unit volume.
in vec3 vertexPosition;

uniform mat4 mvp;
uniform mat4 matModel;
uniform vec3 viewPos;

out vec3 localPos;
flat out vec3 localEye;
out vec3 worldPos;
out float eyeDepth;

void main()
{
    localPos = vertexPosition;
    localEye = (inverse(matModel) * vec4(viewPos, 1.0)).xyz;
    worldPos = (matModel * vec4(vertexPosition, 1.0)).xyz;
    gl_Position = mvp * vec4(vertexPosition, 1.0);
    eyeDepth = gl_Position.w;
}
