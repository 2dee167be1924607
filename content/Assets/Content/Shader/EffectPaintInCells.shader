// The paint of ropes that cross the floor, drawn only where their picture's cells marked the stencil, which it clears as it
// goes. Where the target has no stencil it draws the whole quad, as the paint does.
@shader Effects/PaintInCells
@blend alpha
@ztest Always
@stencil 1 Equal Zero
#include "Sprite.glsl"
