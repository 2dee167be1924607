using ZARNProto;

namespace ZARN;

/// <summary>Replaces enemies in the middle of a wave, then enters the state that it interrupted afresh.</summary>
public sealed class FightState_Refresh() : FightBaseState(StateType.FightState_Refresh)
{
    const int NormalSpeedFrames = 10;

    /// <summary>The frames to stay, fixed by the speed at which the battle starts.</summary>
    readonly int duration = Clock.TimeScale > 0 ? (int)(NormalSpeedFrames / Clock.TimeScale) : NormalSpeedFrames;

    StateType lastState;
    int frame;

    public override void OnEnter(object? param)
    {
        frame = 0;
        var refresh = (RefreshData)param!;
        lastState = refresh.lastState;
        foreach (var record in refresh.data.RefreshInfo)
            Refresh(record);
        base.OnEnter(param);
    }

    public override void OnUpdate(float deltaTime)
    {
        if (frame++ > duration)
            Fight.ChangeState(lastState, this);
    }

    public override void OnExit()
    {
        Fight.refreshCreatureFinish = true;
        base.OnExit();
    }

    static void Refresh(CmdFightHeroBaseInfo record)
    {
        var role = new RoleData(record);
        var description =
            $"Refresh_Creature heroid={record.HeroId}, uid={record.RoleUid}, pos={record.Pos}, obj_id={record.ObjId}";
        ZarnDebug.Log_New(EnDebugType.En_BattleProto, description);
        var spawnPoint = LevelFormationManager.Instance.GetSpawnPoint(Camp.Enemy, record.Pos);

        // Removing a unit that nothing can replace would leave the server's later messages naming a unit that is gone.
        if (role.characterData == null || spawnPoint == null)
        {
            ZarnDebug.LogError(description + " is skipped: no such hero or slot");
            return;
        }

        if (Players.GetUnitById(record.ObjId, Camp.Null, exceptDead: false, exceptPet: true) is { } replaced)
            Players.RemoveUnitAndPet(replaced);
        var unit = Fight.Spawn(Camp.Enemy, role, record.Pos, spawnPoint, isAdd: true)!;

        // A pooled model may still stand in the effects of its last life.
        unit.GetChild("footPos").RemoveAllChild();
        unit.unitStateMain.ChangeState(StateType.UnitState_Birth, null);
        Fight.EnablePlayerMeshRenderer(unit, true);
        if (unit.PlayerHud != null && unit.PlayerHud.uiBuffList != null)
            unit.PlayerHud.uiBuffList.ClearBuff();
    }
}
