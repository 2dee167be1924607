@property texture _MainTex white
@property color _Color 1 1 1 1
@property color _ShadeColor 0.62 0.58 0.76 1
@property float _ShadeEdge 0.2
@property vector _DirLight 0.55 0.6 -0.55 0
@property color _RimColor 0.3 0.85 1 0.45
@property color _EnemyRimColor 1 0.2 0.4 0.6
@property float _reverse 0
@property float _RimWidth 0.32
@property color _OutlineColor 0.16 0.12 0.18 1
@property float _OutlineWidth 0.013
@property float _Opacity 1
@property color _StatesColor 0 0 0 0
@property float _StatesRimScale 0
@property float _StatesRimMin 0
@property float _StatesRimMax 0
@property float _StatesTwinkleSpeed 0
@property float _StatesTrans 1
@property float _Contrast 1
