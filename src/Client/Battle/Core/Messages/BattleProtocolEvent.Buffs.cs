using System.Buffers;
using xNet;
using ZARN.Config;
using ZARNProto;

namespace ZARN;

public sealed partial class BattleProtocolEvent
{
    const string ShieldTag = "50";
    const string BarrierTag = "60";
    const int EndlessRounds = 999;

    /// <summary>The points of a new shield, until a hit tells the true number.</summary>
    const long UnknownShieldPoints = 100000;

    public void OnAddBuff(xProtoPacket packet) => Enqueue(packet);

    public void OnRemoveBuff(xProtoPacket packet) => Enqueue(packet);

    public void OnBuffDurationNtf(xProtoPacket packet) => Enqueue(packet, "Cmd_Notify_Battle_Buff_Duration");

    public void OnBuffEffect(xProtoPacket packet)
    {
        if (Read<Cmd_Notify_Battle_Buff_Effect>(packet) is not { } effect)
            return;

        LogLine line = $"buff_effect_ntf releaser_id={effect.ReleaserId}, obj_id={effect.ObjId}, SkillData.Count={effect.Datas.Count}";
        Trace(ref line);
        Fight.OnBuffEffectProto_PutInMsgQueue((uint)effect.ObjId, effect.ReleaserId, effect.Datas);
    }

    /// <summary>Starts one of the server's buffs. Null if it is unknown, or stands for a shield or a barrier.</summary>
    public BaseBuff? AddBuff(CmdBuffData data, ETimingType timing)
    {
        if (BuffTables.FindEffect((int)data.BuffId) is not { } effect)
        {
            TraceBuff($"AddBuff, New_SkillEffect表配置异常:::::id:{data.BuffId}");
            return null;
        }

        if (TryAddAsShield(data, effect))
            return null;

        var info = NewBuffInfo(data, BuffTables.EffectTypeOf(effect), effect.effectshow, (int)data.BuffId, data.Duration);
        info.TimingType_Add = timing;
        LogLine line = $"AddBuff, buff_obj_id= {data.ObjId}, buff_id={data.BuffId}, hero_obj_id={data.HeroObjId}, "
            + $"Effecttype={info.Effecttype}, effectshow={info.ShowID}, timingType_Add={timing}, "
            + $"duration={data.Duration}, skill_id={data.SkillId}";
        TraceBuff(ref line);
        return StartBuff(info, FieldUnits.Find(data.HeroFromObjId), FieldUnits.Find(data.HeroObjId));
    }

    public BaseBuff AddBuffByClient(CmdBuffData data, int effectType, int showId, int templateId, int roundCount, int p2)
    {
        var info = NewBuffInfo(data, effectType, showId, templateId, roundCount);
        info.p2 = p2;
        LogLine line = $"AddBuffByClient,, buff_obj_id={data.ObjId}, buff_Template_id={data.BuffId}, hero_obj_id={data.HeroObjId}, "
            + $"Effecttype={effectType}, effectshow={showId}, SkillID={data.SkillId}";
        TraceBuff(ref line);
        var unit = FieldUnits.Find(data.HeroObjId);
        return StartBuff(info, unit, unit);
    }

    /// <summary>The shield that a unit is spawned with. The unit cannot be found by its id yet.</summary>
    public static ShieldBuff AddStartShield(Unit unit)
    {
        var info = NewBuffInfo(
            new(), (int)Buff_EffectType.Shield, (int)Buff_Show_Id.Shield, (int)Buff_Template_Id.Shield, EndlessRounds);
        return (ShieldBuff)StartBuff(info, unit, unit);
    }

    public ShieldBuff? AddShieldBuff(uint heroId) =>
        AddOwnBuff(heroId, Buff_EffectType.Shield, Buff_Show_Id.Shield, Buff_Template_Id.Shield, EndlessRounds) as ShieldBuff;

    public ShieldBuff? AddBarrierBuff0516(uint heroId, int buffId, int effectShow) =>
        AddOwnBuff(heroId, Buff_EffectType.Shield, (Buff_Show_Id)effectShow, (Buff_Template_Id)buffId, EndlessRounds)
            as ShieldBuff;

    public ReflectDamageBuff? AddReflectDamageBuff(uint heroId) =>
        AddOwnBuff(
            heroId, Buff_EffectType.ReflectDamage, Buff_Show_Id.ReflectDamage, Buff_Template_Id.ReflectDamage, EndlessRounds)
            as ReflectDamageBuff;

    public void AddBlockBuff(uint heroId) =>
        AddOwnBuff(heroId, Buff_EffectType.BlockSkill, Buff_Show_Id.BlockSkill, Buff_Template_Id.BlockSkill);

    public void AddBloodBossBuff(uint heroId) =>
        AddOwnBuff(heroId, Buff_EffectType.BloodBoss, Buff_Show_Id.BloodBoss, Buff_Template_Id.BloodBoss);

    public void AddSkillCDChangeBuff(uint heroId, int change)
    {
        var (type, show, template) = change > 0
            ? (Buff_EffectType.SkillCDAdd, Buff_Show_Id.SkillCDAdd, Buff_Template_Id.SkillCDAdd)
            : (Buff_EffectType.SkillCDDecrease, Buff_Show_Id.SkillCDDecrease, Buff_Template_Id.SkillCDDecrease);
        if (change != 0)
            AddOwnBuff(heroId, type, show, template, p2: Math.Abs(change));
    }

    /// <summary>Ends every buff of a unit that has the object id, newest first.</summary>
    /// <param name="isDelayEnd">Lets each finish its presentation.</param>
    public void RemoveBuff(CmdRemoveBuffData data, bool isDelayEnd)
    {
        if (FieldUnits.Find(data.HeroObjId) is not { } owner)
        {
            ZarnDebug.LogError($"RemoveBuff, buff找不到拥有者, hero_id={data.HeroObjId}, buffid={data.ObjId}");
            return;
        }

        // Taken as the query took them, all before the first ends, into an array rented for this walk alone: it is cleared
        // and given back when the walk ends, and an end that leads to another removal rents one of its own.
        var id = (int)data.ObjId;
        var buffs = owner.buffList;
        var taken = ArrayPool<BaseBuff>.Shared.Rent(buffs.Count);
        var count = 0;
        try
        {
            foreach (var buff in buffs)
            {
                if (buff.buffInfo.ID == id)
                    taken[count++] = buff;
            }
            for (var i = count - 1; i >= 0; i--)
            {
                if (isDelayEnd)
                    taken[i].AutoEnd();
                else
                    taken[i].End();
            }
        }
        finally
        {
            Array.Clear(taken, 0, count);
            ArrayPool<BaseBuff>.Shared.Return(taken);
        }
    }

    static BuffInfoData NewBuffInfo(CmdBuffData data, int effectType, int showId, int templateId, int rounds)
    {
        // A new record, readied while the battle loaded where one is left.
        var info = ReadiedBuffs.Take<BuffInfoData>();
        (info.ID, info.TemplateID, info.Effecttype, info.ShowID) = ((int)data.ObjId, templateId, effectType, showId);
        (info.RoundCount, info.BuffSourceHeroUID, info.SkillId) = (rounds, data.HeroFromObjId, data.SkillId);
        return info;
    }

    static BaseBuff StartBuff(BuffInfoData info, Unit? caster, Unit? owner)
    {
        var buff = BuffCreator.Create(info.Effecttype);
        buff.Start(info, caster, owner);
        return buff;
    }

    static void TraceBuff(ref LogLine text) => ZarnDebug.Log_New(EnDebugType.En_Buff, ref text);

    BaseBuff AddOwnBuff(
        uint heroId, Buff_EffectType type, Buff_Show_Id show, Buff_Template_Id template, int rounds = 0, int p2 = 0)
    {
        (ownBuff.HeroObjId, ownBuff.ObjId) = (heroId, 0);
        return AddBuffByClient(ownBuff, (int)type, (int)show, (int)template, rounds, p2);
    }

    // The client's own buffs name only their unit, and the record is read only before the buff starts, so one serves them
    // all, even one that a starting buff adds: a message was made for each shield that a hit found missing.
    readonly CmdBuffData ownBuff = new();

    // However many of the server's buffs shield a unit, the client keeps one shield and one barrier.
    bool TryAddAsShield(CmdBuffData data, New_Skill_Effect effect)
    {
        var tag = CellText.FirstItemAmong(effect.EffectTags, ShieldTag, BarrierTag);
        if (tag == null)
            return false;
        if (FieldUnits.Find(data.HeroObjId) is not { } owner)
            return true;

        var added = tag switch
        {
            ShieldTag when owner.GetShieldBuff() == null => AddShieldBuff(data.HeroObjId),
            BarrierTag when owner.GetBarrierBuff0516() == null =>
                AddBarrierBuff0516(data.HeroObjId, (int)data.BuffId, effect.effectshow),
            _ => null,
        };
        added?.currentShield = UnknownShieldPoints;
        return true;
    }
}
