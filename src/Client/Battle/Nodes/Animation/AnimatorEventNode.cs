using Engine.Graphs;

namespace ZARN;

/// <summary>Waits for a named event in the caster's animation, and fires "Event" once for each time it has been run.</summary>
public class AnimatorEventNode : BattleNode
{
    public string eventName = "";

    readonly FlowOutput happened = new("Event");
    int waiting;

    public override void Execute()
    {
        base.Execute();
        if (waiting++ == 0)
            ZarnEventMgr.AddEventListener<Unit>(eventName, OnEvent);
        Out.Fire();
    }

    public void OnEvent(ZarnEvent<Unit> e)
    {
        if (e.Data != AgentUnit)
            return;

        var answers = waiting;
        StopWaiting();
        for (var i = 0; i < answers; i++)
            happened.Fire();
    }

    public override void OnGraphStoped() => StopWaiting();

    protected override void RegisterPorts() => AddPorts(In, Out, happened);

    void StopWaiting()
    {
        if (waiting > 0)
            ZarnEventMgr.RemoveEventListener<Unit>(eventName, OnEvent);
        waiting = 0;
    }
}
