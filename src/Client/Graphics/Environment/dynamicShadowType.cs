namespace ZARN;

/// <summary>Where the fighters' shadows take their direction from.</summary>
[Scriptable]
public enum dynamicShadowType
{
    CUSTOM,
    DIRECTIONAL,
    POINT,
}
