namespace ZARN;

/// <summary>A role's growth and combat attributes.</summary>
public class RoleAttribute
{
    public int Property_Star { get; set; }
    public int Property_quality { get; set; }
    public int Property_grade { get; set; } = 1;
    public int Property_experience { get; set; } = 100;
    public int Property_curHp { get; set; } = 100;
    public int Property_maxHp { get; set; } = 100;
    public float Property_Attack { get; set; }
    public float Property_defense { get; set; }
    public float Property_crit { get; set; }
    public float Property_Edodge { get; set; }
    public float Property_Ehit { get; set; }
    public float Property_penetration { get; set; }
    public float Property_parry { get; set; }
    public float Property_criticalvalue { get; set; }
    public int Property_DamageUp { get; set; }
    public int Property_DamageDown { get; set; }
    public int Property_GetdamageUp { get; set; }
    public int Property_GetdamageDown { get; set; }
    public int Property_IgnoreDef { get; set; }
    public int Property_CritIgnoredef { get; set; }
    public int Property_TreatEffect { get; set; }
    public int Property_GettreatEffect { get; set; }
    public int Property_Respond { get; set; }

    public object? GetValue(string propertyName) => GetType().GetProperty(propertyName)?.GetValue(this);
}
