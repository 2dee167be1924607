/*
 * Registers one handler at the gate for the GM request and carries out its command text. The text
 * is split into words at spaces, and Execute picks the command by the shape of the word list. A
 * command ends in a reply with plain text or in a refusal with an error code. Test battles are
 * begun and looked up through BattleService, so a later request can change the battle that an
 * earlier one began.
 */
using ZARNProto;

namespace LocalServer;

/// <summary>
/// Carries out GM commands, if <see cref="ServerOptions.Gm"/> allows them. They reach only the role that sends them.
/// </summary>
sealed class GmService
{
    const int SlotCount = 6;

    readonly BattleService battles;

    public GmService(Gate gate, BattleService battles, ServerOptions options)
    {
        this.battles = battles;
        gate.Handle<Cmd_GMTest_Req>(IDCmd_Game.IdcmdGmtestReq, (request, message) =>
        {
            if (options.Gm)
                Execute(request, message.Command.Split(' ', StringSplitOptions.RemoveEmptyEntries));
            else
                request.Refuse(ErrorCode.ErrorDangerGmlimit);
        });
    }

    static void Reply(GateRequest request, string text) => request.Reply(new Cmd_GMTest_Ack { Response = text });

    static void SetLevel(GateRequest request, string text)
    {
        // TryParse turns down text that is no number or overflows an int, and the second test
        // turns down 0 and below, so the role is touched only after the whole check.
        if (!int.TryParse(text, out var level) || level < 1)
        {
            request.Refuse(ErrorCode.ErrorGmParam);
            return;
        }

        (request.Role.Level, request.Role.Exp) = (level, 0);
        Reply(request, $"The level is {level}.");
        // The reply holds nothing but text, so the new level and the emptied Exp reach the
        // client's role data by this push.
        request.Session.Push(IDCmd_Game.IdcmdNotifyRoleInfo, RoleService.DescribeRole(request.Role));
    }

    /// <summary>
    /// Compares ids as text: "x" finds nothing instead of throwing, and "007" does not match the id
    /// 7.
    /// </summary>
    static Monster? FindMonster(string id) => Roster.Monsters.FirstOrDefault(monster => $"{monster.Id}" == id);

    /// <summary>Reads "slot:monster,slot:monster"; null if it is faulty.</summary>
    static Dictionary<int, Monster>? ParseTeam(string text)
    {
        // With known monsters 101 and 102, "0:101,2:101" fills slots 0 and 2, since a monster may
        // repeat. "0:101,0:102" fails because TryAdd refuses a taken slot, and "6:101" lies out of
        // range. An empty text splits into one empty entry, which is no pair, so a team that comes
        // back has at least one monster.
        var team = new Dictionary<int, Monster>();
        foreach (var entry in text.Split(','))
        {
            if (entry.Split(':') is not [var slotText, var id] || FindMonster(id) is not { } monster
                || !int.TryParse(slotText, out var slot) || slot is < 0 or >= SlotCount || !team.TryAdd(slot, monster))
                return null;
        }

        return team;
    }

    void Execute(GateRequest request, string[] words)
    {
        switch (words)
        {
            // Must stand before the player check: its second word is a monster's id, which that
            // check would take for a foreign role's id and refuse.
            case ["get_monster_skill", var id] when FindMonster(id) is { } monster:
                Reply(request, string.Join(';', monster.Hero.Skills.Select(skill => skill.Id)));
                break;
            case ["get_monster_skill", ..]:
            // Shares the refusal above. The commands below can ignore their second word, because
            // here it has been found to be the sender's own role id. A lone word passes by and
            // ends in the default case.
            case [_, var player, ..] when player != $"{request.Role.Id}":
                request.Refuse(ErrorCode.ErrorGmParam);
                break;
            case ["set_level", _, var level]:
                SetLevel(request, level);
                break;
            case ["clean_account", _]:
                SetLevel(request, "1");
                break;
            case ["unlock_all_system" or "unlockslotarray", _]:
                Reply(request, "Nothing is locked here.");
                break;
            case ["start_test_battle", _, .. var arguments]:
                StartTestBattle(request, arguments);
                break;
            case ["send_battle_gm", _, .. var command]:
                ChangeBattle(request, command);
                break;
            default:
                request.Refuse(ErrorCode.ErrorGmNoParser);
                break;
        }
    }

    void StartTestBattle(GateRequest request, string[] arguments)
    {
        // Nothing begins unless all four arguments can be read; the scene must be the one that
        // Battle names.
        if (arguments is [var seedText, var scene, var friendsText, var foesText] && int.TryParse(seedText, out var seed)
            && scene == $"{Battle.SceneId}" && ParseTeam(friendsText) is { } friends && ParseTeam(foesText) is { } foes)
            battles.Begin(request, new Battle(request.Role, seed, friends, foes));
        else
            request.Refuse(ErrorCode.ErrorGmParam);
    }

    void ChangeBattle(GateRequest request, string[] command)
    {
        // The last skill of a test battle still wants its figures.
        if (battles.BattleOf(request.Role) is not { } battle || (battle.Phase == BattlePhase.Over && command.Length > 0))
        {
            request.Refuse(ErrorCode.ErrorGmExecute);
            return;
        }

        // A refusal lists the units too, since the tools window shows whatever an answer holds.
        if (battle.TryExecute(command))
            Reply(request, battle.DescribeAttributes());
        else
            request.Refuse(ErrorCode.ErrorGmParam, new Cmd_GMTest_Ack { Response = battle.DescribeAttributes() });
        // Runs after a refusal as well, and after the answer has gone out. The pattern skips the
        // push when there are no messages.
        if (battle.TakeMessages() is [_, ..] messages)
            request.Session.PushBattle(messages);
    }
}
