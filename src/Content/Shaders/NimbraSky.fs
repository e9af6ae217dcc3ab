#version 330
// Sky without clouds: scattering, sun and moon discs, stars, Milky Way and constellations.
#include "NimbraSkyCommon.glsl"

void main()
{
    finalColor = vec4(skyColor(normalize(viewDir)), 1.0);
}
