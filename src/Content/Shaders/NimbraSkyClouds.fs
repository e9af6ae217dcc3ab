#version 330
// Sky with the dynamic cloud layer: the cloud texture scrolled by the offset, cover from the density (25 none,
// 0 full), shaded between the two cloud colours by the light on the layer and lit up by a thunder's flash.
#include "NimbraSkyCommon.glsl"

uniform sampler2D _Nimbra_DynamicCloudTexture;
uniform float _Nimbra_DynamicCloudDensity = 6.25;
uniform vec4 _Nimbra_DynamicCloudColor1 = vec4(1.0);
uniform vec4 _Nimbra_DynamicCloudColor2 = vec4(1.0);
uniform float _Nimbra_ThunderLightningEffect = 0.0;

void main()
{
    vec3 c = skyColor(normalize(viewDir));
    float cover = 1.0 - clamp(_Nimbra_DynamicCloudDensity / 25.0, 0.0, 1.0);
    if (cover > 0.0 && upness > 0.0)
    {
        vec4 t = texture(_Nimbra_DynamicCloudTexture, cloudUv);
        float n = t.r;
        float a = smoothstep(0.0, 0.35, n + 1.1 * cover - 1.0) * smoothstep(0.0, 0.08, upness);
        vec3 tint = mix(_Nimbra_DynamicCloudColor2.rgb, _Nimbra_DynamicCloudColor1.rgb, t.g);
        vec3 cc = tint * cloudLight + vec3(0.8, 0.85, 1.0) * clamp(_Nimbra_ThunderLightningEffect, 0.0, 4.0) * 0.3 * n;
        c = mix(c, 1.0 - exp(-cc * 1.6), a * _Nimbra_DynamicCloudColor1.a);
    }
    finalColor = vec4(c, 1.0);
}
