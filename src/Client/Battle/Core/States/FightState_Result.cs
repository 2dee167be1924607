using ZARNProto;

namespace ZARN;

/// <summary>The last state. It raises the one event on which graphs and scripts start the show of the battle's end.</summary>
public sealed class FightState_Result() : FightBaseState(StateType.FightState_Result)
{
    /// <summary>The fighters that were alive when the battle ended.</summary>
    // Room for both camps' slots, made with the battle's states: refilled at the end, where a new list was made.
    public List<Unit> Units = new(2 * LevelFormationManager.SlotCount);

    /// <summary>Seconds of a return to the city that the end windows once counted down; nothing uses it.</summary>
    public const float BACK_TO_CITY_TIME = 10;

    public FightBaseState? lastState;

    /// <summary>Set to 0 on entry; nothing reads it.</summary>
    public float BackToCityTimer;

    /// <summary>Cleared on entry; nothing reads it.</summary>
    public bool IsShowedFightClubEndWnd;

    bool isDispatch;

    // The one event of the battle's end, raised once a battle and filled anew for it: one was made at every battle's end.
    // Its listeners read it as it is raised.
    readonly FightEventData<Unit?> ending = new(FightEventType.ShowKOEffect, null);

    /// <summary>Scaled seconds since the state was entered.</summary>
    public float ActiveTime { get; private set; }

    public override void OnEnter(object? param)
    {
        TestAssemblyMgr.IsBeginCollectBatteryStatistics = false;
        (ActiveTime, BackToCityTimer, IsShowedFightClubEndWnd) = (0, 0, false);
        (isDispatch, exit) = (false, false);
        Players.CopyUnitsInto(Units, Camp.Both, exceptDead: true, exceptPet: true);
        lastState = param as FightBaseState;
        UIMgr.Instance.Close(BattleWindows.Chat, false);
        base.OnEnter(param);
    }

    public override void OnUpdate(float deltaTime)
    {
        ActiveTime += deltaTime;
        if (isDispatch || Fight.IsSendKOEvent || Fight.fightType == EBattleType.ChampionCup)
            return;

        isDispatch = Fight.IsSendKOEvent = true;
        if (!Fight.isWin)
        {
            RaiseEnding(FightEventType.PVEFailure);
        }
        else if (lastState is FightState_PlayStory)
        {
            Trace("FightState_Result. 播完战斗结束的剧情再开始KO事件");
            RaiseEnding(FightEventType._BattleEndStoryOver);
        }
        else
        {
            RaiseEnding(FightEventType.ShowKOEffect);
        }
    }

    void RaiseEnding(FightEventType type)
    {
        (ending.type, ending.data, ending.Parameter) = (type, null, null);
        Fight.DispatchEvent(ending);
    }

    public override void OnExit()
    {
        SoundManager.Instance.PostSoundEvent("battle_speed_1");
        base.OnExit();
    }
}
