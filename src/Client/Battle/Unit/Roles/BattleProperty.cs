namespace ZARN;

/// <summary>A fighter's HP during a battle.</summary>
[Scriptable]
public class BattleProperty
{
    /// <summary>The integer variables that every skill flow carries for the designers' own use.</summary>
    public static readonly string[] PublicVariableArray = ["1000100", "1000101", "1000102", "1000103", "1000104"];

    long hp;
    long maxHp;

    public long GetHp() => hp;

    public void SetHp(long value) => hp = value;

    public long GetMaxHp() => maxHp;

    public void SetMaxHp(long value) => maxHp = value;

    /// <summary>HP over maximum HP, as the server gave them; 0 as long as there is no maximum.</summary>
    public float GetHpPercent() => maxHp == 0 ? 0 : (float)hp / maxHp;

    public long GetShield(Unit unit) => unit.GetShieldValue();
}
