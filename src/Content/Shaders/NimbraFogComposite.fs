#version 330
// The camera's image through the fog: the scene's depth gives each pixel's distance along its view ray (from
// the far corners); global fog thickens with distance, height fog with distance inside its altitude band,
// both toward the ray's colour in the fog data; far scenery takes a bluish tint. The sky takes only the
// global fog, near the horizon. NIMBRA_HEIGHT_FOG: height fog has density at all.
//#keywords NIMBRA_HEIGHT_FOG
in vec2 fragTexCoord;
in vec3 viewRay;      // toward the far plane, from the vertex stage
in float viewRayUp;   // its height in the sky's frame

uniform sampler2D _MainTex;
uniform sampler2D _CameraDepthTexture;
uniform sampler2D _Nimbra_FogScatteringDataTexture;
uniform vec3 viewPos;
uniform vec4 _ProjectionParams;
uniform float _Nimbra_GlobalFogDistance = 1000.0;
uniform float _Nimbra_GlobalFogSmooth = 0.25;
uniform float _Nimbra_GlobalFogDensity = 1.0;
uniform float _Nimbra_HeightFogDistance = 100.0;
uniform float _Nimbra_HeightFogSmooth = 1.0;
uniform float _Nimbra_HeightFogDensity = 0.0;
uniform float _Nimbra_HeightFogStartAltitude = 0.0;
uniform float _Nimbra_HeightFogEndAltitude = 100.0;
uniform float _Nimbra_FogBluishDistance = 12288.0;
uniform float _Nimbra_FogBluishIntensity = 0.15;

out vec4 finalColor;

// 0 to 1 over the distance, bent toward a smooth start by s (0 straight, 1 smooth).
float ramp(float x, float s)
{
    x = clamp(x, 0.0, 1.0);
    return mix(x, x * x * (3.0 - 2.0 * x), clamp(s, 0.0, 1.0));
}

void main()
{
    // The image and its depth one texel a pixel: fetched unfiltered, which the software device does far faster.
    ivec2 px = ivec2(gl_FragCoord.xy);
    vec4 scene = texelFetch(_MainTex, px, 0);
    float near = _ProjectionParams.y, far = _ProjectionParams.z;
    float depth = texelFetch(_CameraDepthTexture, px, 0).r;
    bool sky = depth >= 0.99999;
    // The eye depth over the far plane, from the stored depth; the ray reaches the far plane.
    float toFar = near / (far - depth * (far - near));
    float rayLength = length(viewRay);
    float dist = rayLength * toFar;

    float fog = clamp(_Nimbra_GlobalFogDensity * ramp(dist / max(_Nimbra_GlobalFogDistance, 0.001), _Nimbra_GlobalFogSmooth), 0.0, 1.0);
    if (sky) fog *= 1.0 - smoothstep(0.0, 0.3, viewRayUp / rayLength);
#ifdef NIMBRA_HEIGHT_FOG
    else
    {
        float y = viewPos.y + viewRay.y * toFar * 0.5;
        float band = 1.0 - clamp((y - _Nimbra_HeightFogStartAltitude) / max(_Nimbra_HeightFogEndAltitude - _Nimbra_HeightFogStartAltitude, 0.001), 0.0, 1.0);
        float height = clamp(_Nimbra_HeightFogDensity * band * ramp(dist / max(_Nimbra_HeightFogDistance, 0.001), _Nimbra_HeightFogSmooth), 0.0, 1.0);
        fog = 1.0 - (1.0 - fog) * (1.0 - height);
    }
#endif
    vec3 tint = texture(_Nimbra_FogScatteringDataTexture, fragTexCoord).rgb;
    vec3 col = mix(scene.rgb, tint, fog);
    if (!sky)
    {
        float blue = clamp(_Nimbra_FogBluishIntensity * dist / max(_Nimbra_FogBluishDistance, 0.001), 0.0, 1.0);
        col = mix(col, vec3(0.45, 0.58, 0.82) * max(dot(tint, vec3(0.5)), 0.1), blue);
    }
    finalColor = vec4(col, 1.0);
}
