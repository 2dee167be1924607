namespace ZARN;

/// <summary>The weather of a scene. Snow only hides the sun.</summary>
[Scriptable]
public enum dynamicWeather
{
    SUNNY,
    RAIN,
    SNOW,
}
