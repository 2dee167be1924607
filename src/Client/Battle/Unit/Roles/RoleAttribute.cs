/*
 * Holds a role's attributes as plain values behind one property each, with no range checks and no
 * link between them, so current HP may be set above maximum HP. Callers that know an attribute at
 * compile time use its property. Those that have only its name as text go through GetValue, which
 * finds the same property by reflection, so the property names are part of the contract.
 */
namespace ZARN;

/// <summary>A role's growth and combat attributes.</summary>
public class RoleAttribute
{
    int Star;
    int quality;
    /// <summary>
    /// A new instance starts with grade 1, experience 100 and HP 100 of 100; the fields without an
    /// initializer start at 0.
    /// </summary>
    int grade = 1;
    int experience = 100;
    int curHp = 100;
    int maxHp = 100;
    float Attack;
    float defense;
    float crit;
    float Edodge;
    float Ehit;
    float penetration;
    float parry;
    float critical_value;
    int damageUp;
    int damageDown;
    int getdamageUp;
    int getdamageDown;
    int ignoreDef;
    int critIgnoredef;
    int treatEffect;
    int gettreatEffect;
    int respond;

    public int Property_Star
    {
        get => Star;
        set => Star = value;
    }

    public int Property_quality
    {
        get => quality;
        set => quality = value;
    }

    public int Property_grade
    {
        get => grade;
        set => grade = value;
    }

    public int Property_experience
    {
        get => experience;
        set => experience = value;
    }

    public int Property_curHp
    {
        get => curHp;
        set => curHp = value;
    }

    public int Property_maxHp
    {
        get => maxHp;
        set => maxHp = value;
    }

    public float Property_Attack
    {
        get => Attack;
        set => Attack = value;
    }

    public float Property_defense
    {
        get => defense;
        set => defense = value;
    }

    public float Property_crit
    {
        get => crit;
        set => crit = value;
    }

    public float Property_Edodge
    {
        get => Edodge;
        set => Edodge = value;
    }

    public float Property_Ehit
    {
        get => Ehit;
        set => Ehit = value;
    }

    public float Property_penetration
    {
        get => penetration;
        set => penetration = value;
    }

    public float Property_parry
    {
        get => parry;
        set => parry = value;
    }

    public float Property_criticalvalue
    {
        get => critical_value;
        set => critical_value = value;
    }

    public int Property_DamageUp
    {
        get => damageUp;
        set => damageUp = value;
    }

    public int Property_DamageDown
    {
        get => damageDown;
        set => damageDown = value;
    }

    public int Property_GetdamageUp
    {
        get => getdamageUp;
        set => getdamageUp = value;
    }

    public int Property_GetdamageDown
    {
        get => getdamageDown;
        set => getdamageDown = value;
    }

    public int Property_IgnoreDef
    {
        get => ignoreDef;
        set => ignoreDef = value;
    }

    public int Property_CritIgnoredef
    {
        get => critIgnoredef;
        set => critIgnoredef = value;
    }

    public int Property_TreatEffect
    {
        get => treatEffect;
        set => treatEffect = value;
    }

    public int Property_GettreatEffect
    {
        get => gettreatEffect;
        set => gettreatEffect = value;
    }

    public int Property_Respond
    {
        get => respond;
        set => respond = value;
    }

    /// <summary>
    /// The name must match a public property exactly, including case: "Property_curHp" gives 100 on
    /// a new instance, boxed as an int, while the field name "curHp" gives null. Renaming a
    /// property therefore still compiles but turns lookups by the old text into null.
    /// </summary>
    public object? GetValue(string propertyName) => GetType().GetProperty(propertyName)?.GetValue(this);
}
