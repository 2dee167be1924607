namespace ZARN;

// One scene from its start to its end.
public sealed partial class StorySystem
{
    /// <summary>How long the others may take once one actor has finished.</summary>
    const float TimeOutSeconds = 30;

    // Every actor's timer is kept, not only the last: an earlier one left running would bring a unit on after the end.
    readonly List<Tween> actorTimers = [];
    float m_fTimeOutTimer;
    bool m_IsStartTimer;
    bool sceneHasEnded;
    bool hasHiddenUI;

    static ConfigDataManager Tuning => ConfigDataManager.Instance;

    static List<Unit> LivingUnits => PlayerManager.Instance.CopyUnits(Camp.Null, exceptDead: true, exceptPet: false);

    public void Play()
    {
        if (CurStoryInfo is not { } scene)
            return;

        foreach (var unit in LivingUnits)
            unit.Node.SetActive(NpcList.ContainsValue(unit));
        ShowUI(false);
        After(FadeThroughWhite(scene), () => BringOnActors(scene));
    }

    /// <summary>An actor's flow has ended. True when it was the last, and the scene is ending.</summary>
    public bool Finish(Unit? finishUnit)
    {
        ZarnDebug.Log_New(EnDebugType.En_Story, "Finish", finishUnit);
        var allFinished = true;
        foreach (var (actor, unit) in CastOf(CurStoryInfo))
        {
            if (unit == finishUnit)
            {
                actor.IsFinish = true;
                if (!string.IsNullOrEmpty(actor.FinishIdleAnimName))
                    unit.ModelAnimator.Play(actor.FinishIdleAnimName);
            }

            allFinished &= actor.IsFinish;
            unit.CanPlayAnyAnimWhenIdle = true;
            unit.ChangeState(StateType.UnitState_Idle);
            ShowHud(unit, false);
        }

        // Not for an end reported after the scene's end: its time-out would end the next scene, which has not begun.
        m_IsStartTimer = !allFinished && !sceneHasEnded;
        if (!allFinished)
            return false;

        ZarnDebug.Log_New(EnDebugType.En_Story, "AllFinish");
        AllFinish();
        return true;
    }

    public override void Update()
    {
        if (!m_IsStartTimer || (m_fTimeOutTimer += Clock.DeltaTime) < TimeOutSeconds)
            return;

        ZarnDebug.Log_New(EnDebugType.En_Story, "剧情播放超时，直接跳过!!!!!!!");
        AllFinish();
    }

    /// <summary>The actors of a scene who have a unit.</summary>
    static IEnumerable<(HeroStoryInfo Actor, Unit Unit)> CastOf(StoryInfo? scene) =>
        from actor in scene?.HeroStoryList ?? [] where actor.unit != null select (actor, actor.unit!);

    /// <summary>Starts the fade, if the scene has one, and gives the seconds until the screen is all white.</summary>
    static float FadeThroughWhite(StoryInfo scene)
    {
        if (!scene.NeedWhiteScreenFadeInOut)
            return 0;

        UIMgr.Instance.FadeInOut(
            Tuning.WhiteScreenFadeInTime, Tuning.WhiteScreenFadeOutTime, Tuning.WhiteScreenHoldTime, 1, 1, 1, 1);
        return Tuning.WhiteScreenFadeInTime;
    }

    void BringOnActors(StoryInfo scene)
    {
        foreach (var (actor, unit) in CastOf(scene))
        {
            unit.Transform.Position = actor.InitPosition;

            // A skipped scene is over before it has begun, and its actors must not come back.
            if (sceneHasEnded)
                continue;

            unit.Node.SetActive(true);
            unit.SetVisable(actor.IsAlwaysOnStage);
            actorTimers.Add(After(actor.DelayTime, () =>
            {
                unit.SetVisable(true);
                unit.PlayFlow_InSkillShow(actor.flow);
            }));
        }

        // Nobody would ever report an end.
        if (CastOf(scene).All(member => member.Actor.flow == null))
            AllFinish();
    }

    void AllFinish()
    {
        StopTimeOut();
        if (CurStoryInfo is not { } scene || sceneHasEnded)
            return;

        sceneHasEnded = true;
        SendOffActors(scene);
        var delay = FadeThroughWhite(scene);
        var uiWaitsForFade = scene.NeedWhiteScreenFadeInOut && !scene.NeedOpenUICameraInAdvance;
        After(uiWaitsForFade ? delay + Tuning.WhiteScreenHoldTime + Tuning.WhiteScreenFadeOutTime : delay, () => ShowUI(true));
        After(delay, () =>
        {
            BringBackFighters(scene);
            SwitchState();
        });
    }

    void SendOffActors(StoryInfo scene)
    {
        actorTimers.ForEach(timer => timer.Kill());
        actorTimers.Clear();
        foreach (var (actor, unit) in CastOf(scene))
        {
            if (!actor.IsAlwaysOnStage)
            {
                unit.RemoveAllEffect_OnlyRegistered();
                unit.Node.SetActive(false);
            }

            unit.StopLastFlow();
        }
    }

    void BringBackFighters(StoryInfo scene)
    {
        foreach (var unit in LivingUnits.Where(unit => !IsStoryPlayer(unit) && !unit.IsDead))
        {
            unit.Node.SetActive(true);
            unit.SetVisable(true);
            if (!unit.IsPet)
                ShowHud(unit, true);
        }

        if (EndsTheBattle(scene))
            UIPlayerHudMgr.Instance.HideAll();
    }

    void SwitchState()
    {
        ZarnDebug.Log_New(EnDebugType.En_Story, "StorySystem.SwitchState, NextFightStateType=" + NextFightStateType);
        Fight.ChangeState(NextFightStateType);
        TurnToNextStory();
    }

    /// <summary>A timer that <see cref="Release"/> stops.</summary>
    Tween After(float seconds, Action action) => Tweens.After(seconds, action).SetId(this);

    void StopTimeOut() => (m_IsStartTimer, m_fTimeOutTimer) = (false, 0);

    void ShowUI(bool show)
    {
        if (hasHiddenUI != show)
            return;

        hasHiddenUI = !show;
        UIMgr.Instance.MainUI_CameraComponent?.Enabled = show;
    }
}
