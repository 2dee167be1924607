namespace VARDO.L10N;

/// <summary>What shows a localized picture.</summary>
public enum eSpriteType { LImage, LRawImage, LUISprite, LUITexture }
