using Google.Protobuf;
using ZARNProto;

namespace LocalServer;

/// <summary>
/// Gives every role the sample's heroes, and runs its battles. The client sets the pace: it gets the next turn, as one batch,
/// when it reports that it has shown the last.
/// </summary>
public sealed class BattleService
{
    readonly Gate gate;
    readonly Dictionary<Role, Battle> battles = [];
    int nextSeed;

    internal BattleService(Gate gate, ServerOptions options)
    {
        this.gate = gate;
        nextSeed = options.Seed ?? Random.Shared.Next();
        gate.RoleCreated += GiveHeroes;
        gate.Handle<Cmd_FightCity_BattleBegin_Req>(IDCmd_Game.IdcmdFightCityBattleBeginReq, (request, _) =>
        {
            var battle = new Battle(request.Role, nextSeed++);
            options.Log($"battle: role {request.Role.Id} begins the battle of seed {battle.Seed}");
            Begin(request, battle);
        });

        Handle<Cmd_Battle_Loading_Percent_Req>(IDCmd_Battle.LoadingPercentReq, (battle, _) => battle.BeginWave());
        Handle<Cmd_Battle_Client_Wave_Begin_Req>(IDCmd_Battle.ClientWaveBeginReq, (battle, _) => battle.BeginWave());
        Handle<Cmd_Battle_Client_Round_End_Req>(IDCmd_Battle.ClientRoundEndReq, (battle, _) => battle.PlayTurn());
        Handle<Cmd_Battle_Switch_Auto_Req>(IDCmd_Battle.SwitchAutoReq, (battle, choice) => battle.IsAuto = choice.SwitchAuto);
        Handle<Cmd_Battle_Use_Skill_Req>(IDCmd_Battle.UseSkillReq, Order);
        Handle<Cmd_Battle_Skip_Req>(IDCmd_Game.IdcmdBattleSkipReq, (battle, _) => battle.Skip());
        Handle<Cmd_Battle_Leave_Req>(IDCmd_Battle.LeaveReq, (battle, _) => battle.Leave());

        // A turn holds a single skill, so there is nothing to continue with after it.
        Handle<Cmd_Battle_Auto_Play_Continue_Req>(IDCmd_Battle.AutoPlayContinueReq, (_, _) => { });
    }

    /// <summary>
    /// Changes each battle's begin on its way to the client, as a faulty server would. The battle itself stays the
    /// server's. Set it under <see cref="Gate.Lock"/>.
    /// </summary>
    public Action<Cmd_Notify_Battle_Begin>? BeginFault { get; set; }

    /// <summary>A role's running or last battle. Read it under <see cref="Gate.Lock"/> while it runs.</summary>
    public Battle? BattleOf(Role role)
    {
        lock (gate.Lock)
            return battles.GetValueOrDefault(role);
    }

    /// <summary>Answers a request by starting a battle, in place of the role's last.</summary>
    internal void Begin(GateRequest request, Battle battle)
    {
        battles[request.Role] = battle;
        request.Reply();
        var begin = battle.Describe();
        BeginFault?.Invoke(begin);
        request.Session.Push(IDCmd_Battle.IdcmdNotifyBattleBegin, begin);
    }

    static void Order(Battle battle, Cmd_Battle_Use_Skill_Req order)
    {
        if (battle.IsTest)
            battle.UseTestSkill(order.HeroObjid, order.SkillId);
        else
            battle.OrderMaxSkill(order.HeroObjid);
    }

    static void GiveHeroes(Role role)
    {
        role.Heroes.AddRange(Roster.Heroes.Select(hero => new CmdHeroData { HeroId = hero.Id, Level = 1, Star = 1 }));
        role.LineUp.AddRange(Roster.Heroes.Select(hero => hero.Id));
    }

    void Handle<T>(Enum id, Action<Battle, T> step) where T : IMessage, new() => gate.Handle<T>(id, (request, message) =>
    {
        if (!battles.TryGetValue(request.Role, out var battle))
        {
            request.Refuse(ErrorCode.ErrorBattleNotFightStage);
            return;
        }

        step(battle, message);
        request.Reply();
        if (battle.TakeMessages() is [_, ..] messages)
            request.Session.PushBattle(messages);
    });
}
