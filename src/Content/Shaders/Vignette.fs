#version 330
// Full-screen pass of the demonstration: distant haze from the camera's depth, then a soft vignette.
in vec2 fragTexCoord;

uniform sampler2D _MainTex;
uniform sampler2D _CameraDepthTexture;
uniform vec4 _ProjectionParams;   // 1, near, far, 1 / far
uniform float _Strength = 0.35;
uniform vec4 _HazeColor = vec4(0.75, 0.82, 0.92, 1.0);
uniform float _HazeStart = 60.0;

out vec4 finalColor;

float linearDepth(float d)
{
    float n = _ProjectionParams.y, f = _ProjectionParams.z;
    float z = d * 2.0 - 1.0;
    return 2.0 * n * f / (f + n - z * (f - n));
}

void main()
{
    vec4 c = texture(_MainTex, fragTexCoord);
    float d = texture(_CameraDepthTexture, fragTexCoord).r;
    float haze = d < 1.0 ? clamp((linearDepth(d) - _HazeStart) / 400.0, 0.0, 0.5) : 0.0;
    c.rgb = mix(c.rgb, _HazeColor.rgb, haze);
    vec2 q = fragTexCoord - 0.5;
    c.rgb *= 1.0 - dot(q, q) * _Strength * 2.0;
    finalColor = vec4(c.rgb, 1.0);
}
