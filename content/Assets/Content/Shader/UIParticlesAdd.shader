// A glowing effect inside a window.
@shader Mx/Particles_Add_Alpha
@blend additive
#include "_UIParticles.glsl"
