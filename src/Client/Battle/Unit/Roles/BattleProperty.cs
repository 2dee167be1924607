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

    /// <summary>A fighter never has less than nothing, whatever a message says.</summary>
    public void SetHp(long value) => hp = Math.Max(value, 0);

    public long GetMaxHp() => maxHp;

    // A negative maximum would turn the bar's ratio negative.
    public void SetMaxHp(long value) => maxHp = Math.Max(value, 0);

    /// <summary>From 0 to 1; 0 as long as there is no maximum.</summary>
    /// <remarks>The server may raise a maximum without telling, so HP above the known one shows as a full bar.</remarks>
    public float GetHpPercent() => maxHp == 0 ? 0 : Math.Min((float)hp / maxHp, 1);

    public long GetShield(Unit unit) => unit.GetShieldValue();
}
