namespace ZARN;

/// <summary>Waits for the scene to finish loading, then starts the prelude or the story that comes before it.</summary>
public sealed class FightState_Init() : FightBaseState(StateType.FightState_Init)
{
    bool isCallStart;

    public override void OnEnter(object? param)
    {
        (exit, isCallStart) = (false, false);
        base.OnEnter(param);
    }

    public override void OnUpdate(float deltaTime)
    {
        if (isCallStart || !LevelSceneMgr.Instance.IsLoadingSceneComplete)
            return;
        isCallStart = true;
        start();
    }

    public override void OnExit()
    {
        LevelSceneMgr.Instance.CloseLoadingWnd();
        base.OnExit();
    }

    void start()
    {
        // A story is driven by the fight manager's tick.
        if (FightManager.TryPlayStory(-1, StorySystem.EPlayTiming.loading完人物出现前, StateType.FightState_Prelude))
            Fight.enableUpdate = true;
        else
            Manager.ChangeState(StateType.FightState_Prelude, this);
        UIPlayerHudMgr.Instance.Show(Camp.Both, false);
    }
}
