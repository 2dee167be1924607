/*
 * Drives a StateMachine of string owners through changes, late registration, nesting and its
 * reports to scripts. States built by Traced and Initialised append to the shared calls list as
 * the machine calls them, and the tests compare that list with the expected order. xUnit makes a
 * new instance of the class for each test, so the list and the machine start empty, and Dispose
 * ends the TestHost afterwards.
 */
namespace Client.Tests.Core;

public sealed class StateMachineTests : IDisposable
{
    const StateType Idle = StateType.UnitState_Idle;
    const StateType Attack = StateType.UnitState_Attack;
    const StateType Dead = StateType.UnitState_Dead;

    readonly TestHost game = new();
    readonly List<string> calls = [];
    readonly StateMachine<string> machine = new("owner");

    public void Dispose() => game.Dispose();

    [Fact]
    public void A_change_exits_then_enters_and_ignores_the_current_and_unknown_states()
    {
        machine.AddState(Traced(Idle));
        machine.AddState(Traced(Attack));

        // The second Idle is already current and Dead was not added, so four requests leave three
        // trace entries.
        foreach (var name in new[] { Idle, Idle, Dead, Attack })
            machine.ChangeState(name);

        // The True is machine.IsBlock as read inside Starting: the machine is blocked during an
        // entry and released by the time ChangeState returns.
        Assert.Equal([$"enter {Idle} True", $"exit {Idle}", $"enter {Attack} True"], calls);
        Assert.False(machine.IsBlock);
    }

    [Fact]
    public void A_change_asked_for_on_entry_runs_at_once()
    {
        var idle = Traced(Idle);
        // The request comes from inside the entry of Idle, while the machine is blocked, yet Dead
        // is current as soon as the outer ChangeState returns, with no update between.
        idle.Starting += () => idle.Manager.ChangeState(Dead);
        machine.AddState(idle);
        machine.AddState(Traced(Dead));

        machine.ChangeState(Idle);

        Assert.Equal(Dead, machine.GetCurrentState()!.Name);
    }

    [Fact]
    public void States_are_initialised_in_key_order_and_late_ones_as_they_come()
    {
        machine.AddState(new Initialised(Idle, calls));
        machine.AddState(new Initialised(Attack, calls));
        Assert.Empty(calls);

        machine.OnInit();
        machine.AddState(new Initialised(Dead, calls));

        // Attack comes before Idle although it was added second, so OnInit goes by key. Dead
        // arrives after OnInit and is initialised by AddState itself.
        Assert.Equal([$"{Attack}", $"{Idle}", $"{Dead}"], calls);
    }

    [Fact]
    public void A_nested_machine_shares_the_owner_and_forwards_updates()
    {
        var inner = new StateMachine<string>(Attack);
        // The inner machine is given a name but no owner; Agent is read at update time, so "owner"
        // shows that adding it to the outer machine passed the owner down.
        inner.AddState(new ProxyState<string>(Idle) { Updating = delta => calls.Add($"{inner.Agent} {delta}") });
        inner.ChangeState(Idle);
        machine.AddState(inner);
        machine.ChangeState(Attack);

        machine.OnUpdate(0.5f);

        Assert.Equal(["owner 0.5"], calls);
    }

    [Fact]
    public void The_scripts_hear_of_every_exit_and_entry_but_the_default_game_states()
    {
        var scripts = new TestScripts();
        scripts.Record("LuaHelp.*");
        machine.AddState(new State<string>(Idle));
        machine.AddState(new State<string>(Dead));

        machine.ChangeState(Idle);
        machine.ChangeState(Dead);
        GameStateContext.Instance.SwitchState(new BaseGameState());
        // Neither the exit from the default state nor the return to it is reported, so the
        // BaseGameState contributes one entry and one exit.
        GameStateContext.Instance.SwitchState(GameStateContext.Instance.gameState_Default);

        Assert.Equal(
            [
                "LuaHelp.OnStateEnter(UnitState_Idle)", "LuaHelp.OnStateExit(UnitState_Idle)",
                "LuaHelp.OnStateEnter(UnitState_Dead)",
                "LuaHelp.OnStateEnter(ZARN.BaseGameState)", "LuaHelp.OnStateExit(ZARN.BaseGameState)",
            ],
            scripts.Trace);
    }

    ProxyState<string> Traced(StateType name) => new(name)
    {
        Starting = () => calls.Add($"enter {name} {machine.IsBlock}"),
        Finishing = () => calls.Add($"exit {name}"),
    };

    sealed class Initialised(StateType name, List<string> calls) : State<string>(name)
    {
        public override void OnInit() => calls.Add(Name.ToString());
    }
}
