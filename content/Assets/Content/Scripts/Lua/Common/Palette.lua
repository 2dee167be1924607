-- The colours that scripts set. All others are in the templates.
return {
    INK = Engine.Color(0.16, 0.07, 0.19, 1),
    PAPER = Engine.Color(0.96, 0.94, 0.9, 1),
    MUTED = Engine.Color(0.7, 0.64, 0.86, 1),
    AMBER = Engine.Color(1, 0.71, 0.28, 1),
    WHITE = Engine.Color(1, 1, 1, 1),
    -- A server that the service has just listed; one that nobody checked is MUTED.
    UP = Engine.Color(0.365, 1, 0.69, 1),
}
