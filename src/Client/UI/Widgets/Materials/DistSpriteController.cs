namespace ZARN;

/// <summary>Distorts a sprite by a curve.</summary>
[Scriptable]
public class DistSpriteController : DistController<UISprite>;
