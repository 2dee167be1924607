/*
 * Feeds random battle messages and skips to one client over many battles, checking that nothing
 * throws and that the player can still leave. Each seed starts a battle, makes 30 random acts with
 * random pauses between them, then quits and expects the result state. The client is shared by all
 * seeds, so a battle must also leave it fit for the next.
 */
using Google.Protobuf;
using ZARNProto;
using static TestSupport.BattleMessages;
using static TestSupport.TestBattle;

namespace Client.Tests.Battle.Core;

public class WrongStreamTests
{
    const int Battles = 40;
    const int Steps = 30;

    /// <summary>
    /// The ids 0 and 404 belong to no fighter of the battle begun below, so some messages name
    /// units that don't exist.
    /// </summary>
    static readonly uint[] Ids = [0, 1, 2, 11, 12, 21, 404];

    [Fact]
    public void No_stream_crashes_the_client_or_keeps_the_player_in_the_battle()
    {
        using var battle = new TestBattle();
        for (var seed = 0; seed < Battles; seed++)
        {
            // The seed fixes every choice of the run, and the checks below report it so that a
            // failing battle can be repeated alone.
            var random = new Random(seed);
            battle.Start(Begin(Wave(Fighter(1), Fighter(2, PetOwnerId)), Wave(Fighter(11, PetOwnerId), Fighter(12)), Wave(21)));
            for (var step = 0; step < Steps; step++)
            {
                Act(battle, random);
                // From 0 to 39 frames pass; with 0 the next act meets a queue that has not moved.
                battle.Game.Step(random.Next(40));
            }

            // Set before the end is called, so that the battle ends as one the player chose to
            // quit.
            battle.Fight.isInitiativeQuit = true;
            UIHelper.OnBattleEnd(false);
            battle.Game.Step(10);

            Assert.Equal((seed, StateType.FightState_Result), (seed, battle.State));
            battle.Leave();

            // Wrong messages and the guards against getting stuck log errors, and are meant to.
            var crashes = battle.Game.Errors.Select(entry => entry.ToString()).Where(text => text.StartsWith("[Exception]"));
            Assert.True(!crashes.Any(), $"Seed {seed}: {crashes.FirstOrDefault()}");
            Assert.False(battle.Game.Logged("UnitState.ChangeState err"));
            // Without this an exception would be blamed on later seeds too.
            battle.Game.ClearLog();
        }
    }

    static void Act(TestBattle battle, Random random)
    {
        uint Id() => Ids[random.Next(Ids.Length)];
        // Out of 20, one draw skips a wave, one applies skip results, six queue a full turn and
        // twelve a single message out of its usual order.
        switch (random.Next(20))
        {
            case 0:
                battle.Fight.WaveSkip(needFightEnd: true);
                break;
            case 1:
                var survivors = Ids.Where(_ => random.Next(2) == 0)
                    .Select(id => new CmdCreatureFinalInfo { ObjId = id, CurHp = 5 });
                battle.Fight.SolveSkipInfo(new Cmd_Notify_Battle_Last_Info { Skip = true, CreatureInfo = { survivors } });
                break;
            case < 8:
                var hero = Id();
                // The target is drawn apart from the caster and may be the same unit; the hit
                // leaves it either 0 or 50 health points.
                battle.Queue(Turn(hero, Skill(hero, Damage(Id(), 50, 50 * random.Next(2)))));
                break;
            default:
                battle.Queue(AnyMessage(random, Id()));
                break;
        }
    }

    /// <summary>
    /// All fields share one id, so the skill here has its caster strike itself down from full
    /// health.
    /// </summary>
    static IMessage AnyMessage(Random random, uint id) => random.Next(8) switch
    {
        0 => RoundOf(id),
        1 => RoundEnd(id),
        2 => Skill(id, Damage(id, FullHp, 0)),
        3 => new Cmd_Notify_Battle_Wave_End { Camp1Refresh = random.Next(2) == 0, Camp2Refresh = random.Next(2) == 0 },
        4 => new Cmd_Notify_Battle_Refresh_Creature { RefreshInfo = { Fighter(id) } },
        5 => new Cmd_Notify_Battle_Rebirth { ObjId = id },
        6 => new Cmd_Notify_Battle_Round_Begin(),
        _ => new Cmd_Notify_Battle_BigRound_Begin(),
    };
}
