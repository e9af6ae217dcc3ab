#version 330
// Camera-facing particle quads, trails and flares: vertex colour x main colour x tint (the weather's
// "_TintColor" on rain and snow), a soft round sprite unless _SoftDisc is 0.
in vec2 fragTexCoord;
in vec4 fragColor;

uniform sampler2D _MainTex;
uniform vec4 _Color = vec4(1.0);
uniform vec4 _TintColor = vec4(1.0);
uniform float _SoftDisc = 1.0;

out vec4 finalColor;

void main()
{
    vec4 c = texture(_MainTex, fragTexCoord) * _Color * _TintColor * fragColor;
    if (_SoftDisc > 0.5)
    {
        vec2 d = fragTexCoord * 2.0 - 1.0;
        float k = clamp(1.0 - dot(d, d), 0.0, 1.0);
        c.a *= k * k;
    }
    if (c.a < 0.004) discard;
    finalColor = c;
}
