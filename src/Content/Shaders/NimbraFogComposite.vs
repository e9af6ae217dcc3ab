#version 330
// Full-screen vertex stage of the fog composite: each corner's view ray from the far-corner matrix and its
// height in the sky's frame. The corners span a parallelogram, so both are linear over the screen and
// interpolate exactly.
in vec3 vertexPosition;
in vec2 vertexTexCoord;

uniform mat4 mvp;
uniform mat4 _Nimbra_FrustumCornersMatrix;
uniform mat4 _Nimbra_UpDirectionMatrix = mat4(1.0);

out vec2 fragTexCoord;
out vec3 viewRay;
out float viewRayUp;

void main()
{
    mat4 c = _Nimbra_FrustumCornersMatrix;
    vec2 t = vertexTexCoord;
    fragTexCoord = t;
    viewRay = mix(mix(c[0].xyz, c[1].xyz, t.x), mix(c[2].xyz, c[3].xyz, t.x), t.y);
    viewRayUp = (mat3(_Nimbra_UpDirectionMatrix) * viewRay).y;
    gl_Position = mvp * vec4(vertexPosition, 1.0);
}
