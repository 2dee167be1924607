/*
 * Holds the battle back until the current attacker's skill-blocking attack is over and the story's
 * delay has passed, then has the story system play once. Each Plot3dPlayEnd event is handed to the
 * story system until it reports the story finished, when the listener is dropped. A skip raises
 * that same event for the story's units, so both endings take one path.
 */
namespace ZARN;

/// <summary>Hosts a story scene. The story system decides when it is entered, and which state follows.</summary>
public sealed class FightState_PlayStory() : FightBaseState(StateType.FightState_PlayStory)
{
    StorySystem.StoryInfo? storyInfo;
    float passTime;
    bool IsPlayed;

    public override void OnEnter(object? param)
    {
        exit = false;
        IsPlayed = false;
        passTime = 0;
        storyInfo = param as StorySystem.StoryInfo ?? storyInfo;
        ZarnDebug.Log_New(EnDebugType.En_Story, "FightState_PlayStory.Enter");
        Fight.AddEvent<Unit>(FightEventType.Plot3dPlayEnd, OnStoryPlayOver);
        base.OnEnter(param);
    }

    public override void OnUpdate(float deltaTime)
    {
        var attacker = Fight.CurrentRoundAttacker;
        if (attacker != null && attacker.IsAttackState && attacker.DisableReleaseSkill)
            return;

        if (!IsPlayed)
            PlayWhenDue(deltaTime);
        if (!FightManager.storySystem.SkipStory || storyInfo == null)
            return;

        foreach (var unit in storyInfo.units)
            Fight.DispatchEvent(FightEventType.Plot3dPlayEnd, unit);
    }

    public override void OnExit()
    {
        Fight.RemoveEvent<Unit>(FightEventType.Plot3dPlayEnd, OnStoryPlayOver);
        base.OnExit();
    }

    void PlayWhenDue(float deltaTime)
    {
        // Without a story the comparison with null is false, so play starts at once. With a delay
        // of 0.5 and frames of 0.2, it starts on the fourth call.
        if (passTime < storyInfo?.DelayTime)
        {
            passTime += deltaTime;
            return;
        }

        IsPlayed = true;
        FightManager.storySystem.Play();
    }

    void OnStoryPlayOver(FightEventData<Unit> e)
    {
        ZarnDebug.Log_New(EnDebugType.En_Story, "剧情动画完毕", e.data);
        if (FightManager.storySystem.Finish(e.data))
            Fight.RemoveEvent<Unit>(FightEventType.Plot3dPlayEnd, OnStoryPlayOver);
    }
}
