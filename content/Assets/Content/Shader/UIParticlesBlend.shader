// A covering effect inside a window.
@shader Mx/Particles_Blend_Alpha
@blend alpha
#include "_UIParticles.glsl"
