namespace ZARN;

/// <summary>The buffs that wait to be shown at one timing, by their unit's object id and then by effect type.</summary>
public sealed class PlayerBuff
{
    public Dictionary<uint, Dictionary<int, List<BaseBuff>>> BuffDic = [];
}
