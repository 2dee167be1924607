// Marks the stencil where the cells of a picture lie, before the picture's quad is drawn only there (TrimToCells).
@shader Hidden/CellMark
@queue Transparent -1
@colormask none
@zwrite off
@ztest Always
@cull off
@stencil 1 Always Replace

@fragment
void main() { o_Color = vec4(0.0); }
