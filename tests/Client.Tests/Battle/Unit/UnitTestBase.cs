/*
 * Prepares the battle that unit tests derive from, by handing TestBattle pairs of an asset path
 * and its JSON text. A derived class starts the battle, with Start or on its own, before it
 * reaches for Friend or Enemy. Strike then drives a unit into its hit state, and Dispose ends the
 * battle after each test.
 */
using System.Text.Json;
using ZARNProto;
using static TestSupport.BattleMessages;

namespace Client.Tests.Battle;

/// <summary>A battle whose models have every animation that the unit states ask for, with a second skill flow.</summary>
public abstract class UnitTestBase : IDisposable
{
    protected const int SecondFlowId = 101;

    /// <summary>
    /// Model marks the clips named here as looping and those in Actions as running once.
    /// </summary>
    static readonly string[] Loops = ["AttackIdle01", "Stun", "Run", "WalkForward", "WalkBack"];
    static readonly string[] Actions =
        ["Back", "RollForward", "Attack01", "Hit01", "Land", "Die", "Up01", "Win", "Parry01_1", "Parry01_2", "Threat", "Wail"];

    protected readonly TestBattle battle = new(
        (TestBattle.ModelPath, Model()),
        (Constants.CharacterTemplatePath + "Pet/Pet.template", Model()),
        (Constants.CharacterSkillPath + "Fighter/Second.asset", """{"type":"FlowScript"}"""),
        (TestBattle.SkillGraphPath, """{"type":"FlowScript"}"""),
        (TestBattle.HitTreePath, """{"type":"BehaviourTree","root":{"type":"SequenceNode"}}"""));

    protected TestHost Game => battle.Game;

    protected Unit Friend => battle.Unit(TestBattle.Friend);

    protected Unit Enemy => battle.Unit(TestBattle.Enemy);

    public void Dispose()
    {
        battle.Dispose();
        GC.SuppressFinalize(this);
    }

    /// <summary>
    /// An omitted friend or an empty enemy list is replaced by one default fighter, so each side
    /// has somebody.
    /// </summary>
    protected void Start(CmdFightHeroBaseInfo? friend = null, params CmdFightHeroBaseInfo[] enemies) => battle.Start(
        Begin(Wave(friend ?? Fighter(TestBattle.Friend)), Wave(enemies.Length > 0 ? enemies : [Fighter(TestBattle.Enemy)])));

    protected static CmdFightHeroBaseInfo Monster(uint objId, int monsterId)
    {
        var fighter = Fighter(objId);
        fighter.MonsterId = monsterId;
        return fighter;
    }

    /// <summary>
    /// A unit already being hit takes the new hit as an event of its current state; any other is
    /// moved into that state with the hit as argument.
    /// </summary>
    protected static void Strike(Unit target, Hit hit)
    {
        if (target.IsBeAttackState)
            target.unitStateMain.OnEvent(UnitStateMain.HitEvent, hit);
        else
            target.unitStateMain.ChangeState(StateType.UnitState_BeAttack, hit);
    }

    /// <summary>
    /// Each name becomes a clip such as model@Stun, with a length of 0.2.
    /// </summary>
    static string Model()
    {
        var clips = Loops.Concat(Actions).Select(name =>
            new { type = "AnimationClip", name = "model@" + name, length = 0.2, loop = Loops.Contains(name) });
        var animator = new { type = "Animator", controller = new { type = "AnimatorController", clips } };
        return JsonSerializer.Serialize(new { components = new[] { animator } });
    }
}
