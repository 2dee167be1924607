/*
 * Fires Out first and then branches on what the story system reports. Apart from that flow, it
 * listens from graph start to graph stop for the story's end and passes it on through Finish.
 */
namespace ZARN;

/// <summary>Whether a story follows the battle. "Finish" fires whenever such a story is over.</summary>
public class IsExistBattleEndStory : QuestionNode
{
    /// <summary>
    /// Kept so that the handler is removed from the manager it was added to.
    /// </summary>
    FightManager? heard;

    public override void Execute()
    {
        base.Execute();
        Out.Fire();
        Answer(FightManager.storySystem.IsExistBattleEndStory());
    }

    public override void OnGraphStarted()
    {
        heard = Fight;
        heard.AddEvent<Unit>(FightEventType._BattleEndStoryOver, OnStoryOver);
    }

    public override void OnGraphStoped() => heard?.RemoveEvent<Unit>(FightEventType._BattleEndStoryOver, OnStoryOver);

    protected override void RegisterPorts() => AddPorts(In, Out, Yes, No, Finish);

    void OnStoryOver(FightEventData<Unit> e)
    {
        LogFlow("IsExistBattleEndStory._BattleEndStoryOver ");
        Finish.Fire();
    }
}
