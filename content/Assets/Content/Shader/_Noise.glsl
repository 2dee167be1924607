// A value in 0..1 that looks random from one cell to the next.
float noise(vec2 cell) { return fract(sin(dot(cell, vec2(12.9898, 78.233))) * 43758.5453); }
