/*
 * Collects fighters for the two sides and turns them into one battle creation message for the Lua
 * scripts. AddFighter puts a fighter on its side at once and sends a query for its monster;
 * OnMonsterAnswer later files an entry under the fighter's position.
 * NotifyBattleCreateFighterTestData checks the input, builds the message from both sides through
 * CreationData, WaveOf and CreatureOf, and then empties the sides, so the next battle starts from
 * a new choice. Nothing waits for open queries: a fighter with no entry is still sent, only
 * without Info.
 */
using ZARN.Config;
using ZARNProto;

namespace ZARN;

// Picking the fighters, and handing the battle to the scripts as if the server had created it.
public sealed partial class FighterBattlePreviewGameWnd
{
    /// <summary>
    /// The battle id and the seed are the same in each test battle, so runs do not differ by their
    /// seed.
    /// </summary>
    const ulong TestBattleId = 987654321;
    const ulong TestSeed = 123456789;
    /// <summary>
    /// Sent as they are; neither figure is worked out from the chosen fighters.
    /// </summary>
    const int PlayerCombat = 9999;
    const int FighterCombat = 200;

    /// <summary>Whom each unanswered monster query was for, oldest first.</summary>
    // Filed under the side and slot shown when it comes, an answer to a quick second query would land on the wrong fighter.
    readonly Queue<TestFighterData> awaitedMonsters = [];

    static CmdBattleWaveInfo WaveOf(PreviewSide side) => new()
    {
        HeroList = { side.Fighters.Select(fighter => CreatureOf(fighter, side.CreatureInfos.GetValueOrDefault(fighter.Pos))) },
    };

    static CmdBattleCreatureInfo CreatureOf(TestFighterData fighter, CmdHeroFightCreatureInfo? answered)
    {
        // Filled in place, the stored entry would give these attributes again to a later battle whose query goes unanswered.
        var info = answered?.Clone();
        // "101:50;102:7" adds key 101 with 50 and key 102 with 7. An item that is no pair of whole
        // numbers throws, but only when there is an entry: without one the text is not even read.
        info?.Attrinfos.AddRange(Items(fighter.SkillInitAttr).Select(item => item.Split(':'))
            .Select(pair => new CmdBaseKey64Value { Key = int.Parse(pair[0]), Value = int.Parse(pair[1]) }));
        var upgrades = Items(fighter.SkillTree).Select(int.Parse);
        return new CmdBattleCreatureInfo
        {
            TemplateId = fighter.TemplateId,
            MonsterId = fighter.ConfigMonsterId,
            Combat = FighterCombat,
            Position = fighter.Pos,
            Star = fighter.Star,
            Quality = fighter.Quality,
            Info = info,
            Extraskillinfo = { new CmdBattleEnvironInfo { Targetid = fighter.TemplateId, Enviskillup = { upgrades } } },
        };
    }

    /// <summary>
    /// Drops empty pieces, so "5;;6;" gives 5 and 6, and a trailing semicolon never reaches
    /// int.Parse.
    /// </summary>
    static string[] Items(string list) => list.Split(';', StringSplitOptions.RemoveEmptyEntries);

    void AddFighter(PreviewSide side)
    {
        if (side.EnteredMonsterId is not { } monsterId)
            return;

        // A row index of 0 counts as not found, like a negative one.
        var row = ConfigMgr.Instance.GetTable<TableMonster>().GetRowIndex(monsterId);
        if (row <= 0)
        {
            UIMgr.Instance.ShowMessageTips("少爷 请检查配表数据");
            return;
        }

        var heroId = ConfigMgr.Instance.GetTable<TableMonster>().HeroId(row);
        if (side.Camp == Camp.Friend)
            (monsterHeroId, FreindHeroId) = (monsterId, heroId);
        else
            (monsterEnemyId, EnemyHeroId) = (monsterId, heroId);
        CurrentType = side.Camp;
        FightManager.Instance.BattleEnd = false;
        var fighter = new TestFighterData
        {
            TemplateId = heroId,
            ConfigMonsterId = monsterId,
            FighterCamp = side.Camp,
            Pos = side.Slot,
        };
        side.Add(fighter);
        // Queued before the query is sent, so that an answer finds its fighter however soon it
        // comes.
        awaitedMonsters.Enqueue(fighter);
        FighterGMData.Send(FighterGMData.MonsterHead, $"{monsterId}", null, OnMonsterAnswer);
    }

    void OnMonsterAnswer(string response)
    {
        // Answers carry no mark of their fighter here and are matched by order alone, so each
        // query must add exactly one entry to the queue. An answer that finds the queue empty is
        // dropped.
        if (awaitedMonsters.TryDequeue(out var fighter))
            Side(fighter.FighterCamp).CreatureInfos[fighter.Pos] = new CmdHeroFightCreatureInfo();
    }

    void NotifyBattleCreateFighterTestData()
    {
        // One empty side is allowed; only two are refused.
        if (sides.All(side => side.Fighters.Count == 0))
        {
            UIMgr.Instance.ShowMessageTips("大爷 请创建数据。。。");
            return;
        }

        if (!int.TryParse(sceneInput.Value, out var sceneId) || sceneId == 0)
        {
            UIMgr.Instance.ShowMessageTips("大爷 请输入场景。。。");
            return;
        }

        // The message must be built before the loop below clears the fighters, as WaveOf reads
        // them.
        NetMgr.Instance.SendToLua(
            (uint)IDCmd_Game.IdcmdNotifyBattleCreateData,
            new Cmd_Notify_Battle_Create_Data { BattleId = TestBattleId, Data = CreationData(sceneId) });
        SetComposing(false);
        FightManager.Instance.isBattleFighter = true;
        foreach (var side in sides)
        {
            side.OfferStatistics();
            side.Fighters.Clear();
        }

        // Filling the lists is no choice of the designer's.
        StatisticsCamp = Camp.Friend;
    }

    /// <summary>
    /// The sides are not built alike: the friends travel as the single wave of a player's role, the
    /// enemies as the single wave of a monster camp.
    /// </summary>
    CmdCreateBattleData CreationData(int sceneId) => new()
    {
        BattleType = EBattleType.Test,
        PvpData = new CmdPvpBattleInitData(),
        PveData = new CmdBattlePveData
        {
            PlayerCampData = new CmdPlayerCampInfo { RoleList = { PlayerRole() }, InitFury = 0 },
            MonsterCampData = new CmdMonsterCampInfo { WaveList = { WaveOf(enemies) } },
            SceneId = sceneId,
        },
        MonsterGroup = 1,
        PreSkillcd = 1,
        Condition = new CmdBattleCondition(),
        FastAuto = false,
        PvpHpAdd = 0,
        EctData = new CmdBattleInitEctData(),
        RandomSeed = TestSeed,
        SendLog = false,
    };

    /// <summary>
    /// The friends fight under the identity of the current player, read afresh for each message.
    /// </summary>
    CmdBattleRoleInfo PlayerRole() => new()
    {
        RoleBaseInfo = new CmdRoleBaseInfo
        {
            RoleId = Player.Instance.ID,
            Name = Player.Instance.NickName,
            Sex = (int)Player.Instance.sex,
            Combatvalue = PlayerCombat,
            Zoneid = Player.Instance.ZoneID,
        },
        WaveList = { WaveOf(friends) },
        IsRobot = false,
    };
}
