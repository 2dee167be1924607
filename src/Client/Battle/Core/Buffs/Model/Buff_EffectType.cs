namespace ZARN;

/// <summary>The effect tags that the client knows. The negative ones belong to buffs that it makes itself.</summary>
[Scriptable]
public enum Buff_EffectType
{
    ReflectDamage = -1004,
    Shield = -1003,
    BlockSkill = -1002,
    Cure = -1001,
    SkillCDDecrease = -1000,
    DOT5 = 12,
    BloodBoss = 80,
    DOT3 = 2000,
    QiWuTips = 4076,
    DOT4 = 7018,
    DOT1 = 9001,
    taunt = 9005,
    Charge = 9006,
    SkillCDAdd = 9008,
    DOT2 = 9015,
    Freeze = 9020,
    Silence = 9022,
    Hide = 9023,
    BaTi = 9024,
    RemoveShield = 9026,
    ShapeShift = 9027,
    transformation = 9028,
    reActive = 9050,
    Chaos = 9090,
    DeadNotRemove = 9100,
    HolvaneShow = 100000,
}
