/*
 * Holds one hero's base numbers as plain public fields, beside static lookup lists that belong to
 * no single hero. A list is read with the attribute or quality number as its index, so the order
 * of the entries is the mapping, and moving one changes what its number gives. Nothing here checks
 * the range: an index outside a list throws.
 */
namespace ZARN;

/// <summary>A hero's base attributes, and the names and sprites of attributes and qualities by their number.</summary>
[Scriptable]
public class HeroAttributeData
{
    public static readonly string[] charaAttrName =
        ["", "生命", "攻击", "防御", "速度", "暴击", "暴击伤害", "效果命中", "效果抵抗", "格挡", "暴击伤害"];

    public static readonly string[] qualityName =
        ["", "JusePinzhiA", "JusePinzhiS", "JusePinzhiA", "JusePinzhiB", "JusePinzhiS", "", "", "JusePinzhiC", "JusePinzhiA", ""];

    /// <summary>
    /// The empty entries at 6 and 7 keep the later ones at their numbers, so 9 gives
    /// SmallIconGedang.
    /// </summary>
    public static readonly string[] iconsName =
    [
        "", "SmallIconXueliang", "SmallIconGongji", "SmallIconFangyu", "SmallIconSudu", "SmallIconBaoji", "", "",
        "SmallIconChuantou", "SmallIconGedang", "",
    ];

    public static readonly string[] icons2Name =
        ["", "XueliangIcon", "GongjiIcon", "FangyuIcon", "SuduIcon", "BaojiIcon", "", "", "GedangIcon", "GedangcishuIcon", ""];

    public static readonly string[] heroQualityName =
        ["", "TouxiangPadGreen", "TouxiangPadBlue", "TouxiangPadPurple", "TouxiangPadYellow", ""];

    public static readonly string[] heroQualityName1 =
        ["", "TouxiangPadGreen1", "TouxiangPadBlue1", "TouxiangPadPurple1", "TouxiangPadYellow1", ""];

    /// <summary>
    /// The ends repeat their neighbours in these three lists: 0 gives the same frame as 1, and 5
    /// the same as 4.
    /// </summary>
    public static readonly string[] qualityFrame1 = ["lv1", "lv1", "lan1", "zi1", "cheng1", "cheng1"];
    public static readonly string[] qualityFrame2 = ["lv2", "lv2", "lan2", "zi2", "cheng2", "cheng2"];
    public static readonly string[] qualityFrame3 = ["lv3", "lv3", "lan3", "zi3", "cheng3", "cheng3"];

    public int ID, initStar, initquality, maxHp;
    public float baseAttack, baseAttackadd, defense, defenseadd;
    public float crit, critRate, critDamage, Edodge, Ehit, penetration, parry, critical_value, actionbarSpeed;
    public int actionCount, numberPow;
    public List<int> skills = [];
    public int DamageUp, DamageDown, GetdamageUp, GetdamageDown, IgnoreDef, CritIgnoredef, TreatEffect, GettreatEffect, Respond;
}
