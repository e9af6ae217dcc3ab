#version 330
// Unlit surface: main colour x texture x vertex colour, with fog.
in vec3 fragPosition;
in vec2 fragTexCoord;
in vec4 fragColor;

uniform sampler2D _MainTex;
uniform vec4 _Color = vec4(1.0);

#include "Common.glsl"

out vec4 finalColor;

void main()
{
    vec4 c = texture(_MainTex, fragTexCoord) * _Color * fragColor;
    finalColor = vec4(applyFog(c.rgb, fragPosition), c.a);
}
