/*
 * Makes the protobuf messages with which tests play the server's side of a battle. Fighter and
 * Wave build the line-ups that Begin puts into two camps, and Turn wraps skills and other messages
 * in the start and end of a hero's round. The ids come from TestBattle, so they match the rows in
 * its tables.
 */
using Google.Protobuf;
using ZARNProto;

namespace TestSupport;

/// <summary>Builds the server's battle messages for a <see cref="TestBattle"/>.</summary>
public static class BattleMessages
{
    public const long FullHp = 100;

    /// <summary>A fighter that knows <see cref="TestBattle.SkillId"/>.</summary>
    public static CmdFightHeroBaseInfo Fighter(uint objId, int heroId = TestBattle.HeroId, long hp = FullHp) => new()
    {
        ObjId = objId,
        HeroId = heroId,
        Hp = hp,
        HpMax = FullHp,
        Skills = { new CmdSkillFlowInfo { SkillId = TestBattle.SkillId, FlowList = { TestBattle.FlowId } } },
    };

    /// <summary>The fighters take the slots in the order given.</summary>
    public static CmdFightWaveInfo Wave(params CmdFightHeroBaseInfo[] fighters) => new() { HeroList = { fighters } };

    /// <summary>
    /// Turns each id into a default fighter and passes the array to the overload above.
    /// </summary>
    public static CmdFightWaveInfo Wave(params uint[] objIds) => Wave([.. objIds.Select(id => Fighter(id))]);

    public static Cmd_Notify_Battle_Begin Begin(CmdFightWaveInfo friends, params CmdFightWaveInfo[] enemyWaves) => new()
    {
        Camp1 = new CmdFightCampInfo { WaveList = { friends } },
        Camp2 = new CmdFightCampInfo { WaveList = { enemyWaves } },
        SceneId = TestBattle.SceneId,
        BattleType = (int)EBattleType.FightCity,
        TotalRound = 10,
    };

    public static Cmd_Notify_Battle_HeroRound_Begin RoundOf(uint objId) => new() { HeroObjId = objId };

    public static Cmd_Notify_Battle_Server_Round_End RoundEnd(uint objId) => new() { ObjId = objId };

    /// <summary>
    /// Targets lists each target once while Hits keeps every hit: two hits on fighter 2 give one
    /// target and two hits.
    /// </summary>
    public static Cmd_Notify_Battle_Use_Skill Skill(uint caster, params CmdSkillData[] hits) => new()
    {
        HeroObjid = caster,
        SkillId = TestBattle.SkillId,
        Targets = { hits.Select(hit => hit.TargetId).Distinct().Select(id => new CmdArenaTargetInfo { TargetObjid = (int)id }) },
        Hits = { hits.Select(hit => new CmdSkillHitInfo { Hit = { hit } }) },
    };

    /// <summary>
    /// Nothing is calculated here, so the caller keeps the numbers consistent: 30 damage to a full
    /// fighter goes with hpAfter 70.
    /// </summary>
    public static CmdSkillData Damage(uint target, long damage, long hpAfter) => new()
    {
        IsHit = true,
        TargetId = target,
        Type = ESkillDataType.SkillDamage,
        SkillDamage = new CmdSkillDataDamage { Damage = damage, Hp = hpAfter },
    };

    /// <summary>The friends have won a wave, and new enemies follow.</summary>
    public static Cmd_Notify_Battle_Wave_End NextWave() => new() { Camp1Win = true, Camp2Refresh = true };

    /// <summary>A hero's whole round around the given messages.</summary>
    public static IMessage[] Turn(uint objId, params IMessage[] messages) => [RoundOf(objId), .. messages, RoundEnd(objId)];
}
