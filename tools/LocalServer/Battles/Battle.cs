using Google.Protobuf;
using ZARNProto;
using static ZARNProto.IDCmd_Battle;

namespace LocalServer;

/// <summary>
/// One battle of a role against the gangs, decided a turn at a time so that the player's orders count.
/// The same seed and the same orders give the same battle. What happens is collected as messages for the client.
/// </summary>
public sealed partial class Battle
{
    const int RoundLimit = 15;

    // Rows of the content's tables.
    internal const int SceneId = 2;
    const int MonsterGroupId = 1;

    /// <summary>Friends have the ids from 1, the first gang those from 11, and so on.</summary>
    const int IdsPerTeam = 10;

    readonly Role role;
    readonly Random random;
    readonly Fighter[][] gangs;
    readonly List<(IDCmd_Battle Id, IMessage Message)> untold = [];
    int wave = -1;

    public Battle(Role role, int seed)
    {
        this.role = role;
        random = new Random(seed);
        Seed = seed;
        var heroes = role.LineUp.Select(id => Roster.Heroes.Single(hero => hero.Id == id));
        Friends = [.. heroes.Select((hero, slot) => new Fighter(IdOf(0, slot), slot, hero))];
        gangs = [.. Roster.Gangs.Select(Muster)];

        static Fighter[] Muster(Monster[] gang, int wave) =>
            [.. gang.Select((monster, slot) => new Fighter(IdOf(wave + 1, slot), slot, monster.Hero, monster))];
    }

    public int Seed { get; }

    public BattlePhase Phase { get; private set; }

    public bool IsWon { get; private set; }

    /// <summary>The friends use their max skills by themselves. Otherwise they wait for <see cref="OrderMaxSkill"/>.</summary>
    public bool IsAuto { get; set; }

    public IReadOnlyList<Fighter> Friends { get; }

    /// <summary>The friends, and the gang that is on the field.</summary>
    public IEnumerable<Fighter> Fighters => Friends.Concat(Foes);

    Fighter[] Foes => gangs[Math.Max(wave, 0)];

    public Cmd_Notify_Battle_Begin Describe()
    {
        var player = new CmdRoleBaseInfo { RoleId = role.Id, Name = role.Name, Level = role.Level, Head = role.PhotoId };
        var friends = DescribeTeam(Friends, role.Id);
        friends.RoleList = new CmdFightRoleInfo { RoleBase = player };
        return new Cmd_Notify_Battle_Begin
        {
            BattleType = TypeId,
            BattleUid = (uint)Seed,
            SceneId = SceneId,
            MonstGroup = MonsterGroupId,
            TotalRound = RoundLimit,
            Camp1 = new CmdFightCampInfo { WaveList = { friends } },
            Camp2 = new CmdFightCampInfo { WaveList = { gangs.Select(gang => DescribeTeam(gang, owner: 0)) } },
        };

        static CmdFightWaveInfo DescribeTeam(IEnumerable<Fighter> team, ulong owner) =>
            new() { HeroList = { team.Select(fighter => fighter.Describe(owner)) } };
    }

    /// <summary>Takes the messages that have come about since the last call.</summary>
    public (IDCmd_Battle Id, IMessage Message)[] TakeMessages()
    {
        var messages = untold.ToArray();
        untold.Clear();
        return messages;
    }

    /// <summary>Brings on the next gang, if one is awaited, and plays the first turn.</summary>
    public void BeginWave()
    {
        if (Phase != BattlePhase.AwaitingWave)
            return;

        Phase = BattlePhase.Fighting;
        Tell(IdcmdNotifyBattleWaveBegin, new Cmd_Notify_Battle_Wave_Begin { TeamId = ++wave });
        foreach (var newcomer in wave == 0 ? Fighters : Foes)
            Ready(newcomer);

        // The client holds this one for a second, in which the player can take in the field.
        Tell(IdcmdNotifyBattleRoundBegin, new Cmd_Notify_Battle_Round_Begin { PlayerId = role.Id });
        waiting.Clear();
        PlayTurn();
    }

    /// <summary>Plays the rest out automatically, and tells nothing but the outcome.</summary>
    public void Skip()
    {
        if (IsTest)
            return;

        IsAuto = true;
        while (Phase != BattlePhase.Over)
        {
            BeginWave();
            PlayTurn();
        }

        untold.Clear();
        TellOutcome(skip: true);
    }

    /// <summary>Gives up, unless the battle is decided already.</summary>
    public void Leave()
    {
        Phase = BattlePhase.Over;
        TellEnd();
    }

    static uint IdOf(int team, int slot) => (uint)(team * IdsPerTeam + slot + 1);

    void Tell(IDCmd_Battle id, IMessage message) => untold.Add((id, message));

    void EndWave(bool won)
    {
        var isLast = !won || wave == gangs.Length - 1;
        foreach (var fighter in Fighters)
        {
            Relieve(fighter, _ => true);
            DropShield(fighter);
        }

        Tell(IdcmdNotifyBattleWaveEnd,
            new Cmd_Notify_Battle_Wave_End { Camp1Win = won, Camp2Win = !won, Last = isLast, Camp2Refresh = !isLast });
        Phase = isLast ? BattlePhase.Over : BattlePhase.AwaitingWave;
        if (!isLast)
            return;

        IsWon = won;
        TellOutcome(skip: false);
    }

    // After a skip the client takes whoever is not listed off the field.
    void TellOutcome(bool skip)
    {
        Tell(IdcmdNotifyBattleLastInfo, new Cmd_Notify_Battle_Last_Info
        {
            Skip = skip,
            BigRoundCount = round,
            MvpObjId = (int)Friends.MaxBy(friend => damageDealt.GetValueOrDefault(friend))!.Id,
            CreatureInfo = { Fighters.Where(fighter => fighter.IsAlive).Select(fighter => fighter.DescribeEnd()) },
        });
        TellEnd();
    }

    void TellEnd() => Tell(IdcmdNotifyBattleCommEnd,
        new Cmd_Notify_Battle_Comm_End { IsWin = IsWon, BattleType = TypeId });
}
