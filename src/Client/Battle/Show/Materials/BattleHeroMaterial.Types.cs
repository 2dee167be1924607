namespace ZARN;

public partial class BattleHeroMaterial
{
    /// <summary>The materials and material effects that a hero can wear.</summary>
    public enum E_TYPE
    {
        NONE = -1,
        E_NORMAL = 0,
        E_TRANSPARENT = 1,
        E_EFFECT_TYPE_HIDE = 2,
        E_FIRE_RED = 4,
        E_FIRE_PURPLE = 5,
        E_ICE = 6,
        E_ICE_BEHIT = 7,
        E_THUNDER = 8,
        E_THUNDER_PURPLE = 9,
        E_POISON = 10,
        E_CAHRGE = 11,
        E_BLINK = 12,
        E_BRONZE = 13,
        E_WHITE = 14,
        E_MAX = 15,
    }

    /// <summary>Whether an effect's strength rises or falls over time.</summary>
    public enum FADE_TYPE
    {
        FADE_NONE,
        FADE_IN,
        FADE_OUT,
    }
}
