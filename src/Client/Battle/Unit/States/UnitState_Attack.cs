namespace ZARN;

/// <summary>A skill's flows move the unit. The state brings it to the front and guards against a skill without end.</summary>
public class UnitState_Attack() : UnitBaseState(StateType.UnitState_Attack)
{
    const float CheckInterval = 5;
    const float SkillTimeOut = 10;
    const float GrabTimeOut = 25;
    const float ArtifactTimeOut = 50;

    float time;

    float TimeOut => TimeOutOf(unit);

    /// <summary>How long the skill of a fighter that has stopped moving may last.</summary>
    public static float TimeOutOf(Unit unit) => unit.IsUseGrabSkill ? GrabTimeOut : unit.IsQiWuHero ? ArtifactTimeOut : SkillTimeOut;

    public override void OnEnter(object? param)
    {
        base.OnEnter(param);
        time = 0;
        unit.Node.SetLayer(KLayer.ID_PlayerFront);
        if (unit.petAdapter != null)
            unit.petAdapter.Node.SetLayer(KLayer.ID_PlayerFront);
        ChangePetState(StateType.PetState_Follow);
    }

    public override void OnExit() => time = 0;

    public override void OnUpdate(float deltaTime)
    {
        time = unit.DisableReleaseSkill ? time + deltaTime : 0;
        if (time <= CheckInterval)
            return;

        if (Animation.NormalizedTime < 1)
        {
            if (Model.Speed == 0)
                Model.Speed = 1;
            time = 0;
        }
        else if (time > TimeOut && !Fight.lockRound)
        {
            Stop();
        }
    }

    public void Stop()
    {
        // Read before the flow is stopped: afterwards the log would name no flow.
        var flowName = unit.lastFlowName;
        unit.StandDown();
        Log.Error($"触发卡死保护，强行从UnitState_Attack状态切到Idle::::::::{unit}" +
            $", 当前的动画名={unit.animator.GetCurAnimName()}, 当前的蓝图名={flowName}");
    }
}
