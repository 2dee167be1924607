using ZARN.Config;

namespace ZARN;

/// <summary>
/// Plays a monster group's story scenes: at set moments of a battle, actors take the fighters' place and act out a flow.
/// </summary>
public sealed partial class StorySystem : IGameSystem
{
    /// <summary>The fight state that follows the current scene.</summary>
    public StateType NextFightStateType;

    public EPlayTiming PlayTimingType;
    public bool NeedPlayStory;

    /// <summary>Makes the story state end every scene of this battle at once.</summary>
    public bool SkipStory;

    public List<StoryInfo>? StoryInfoList;

    /// <summary>The scene that is playing, or is the next to.</summary>
    public StoryInfo? CurStoryInfo;

    public int CurStoryInfoIndex;

    /// <summary>The actors who stay on stage for the whole battle, by their hero template.</summary>
    public readonly Dictionary<int, Unit> NpcList = [];

    static FightManager Fight => FightManager.Instance;

    IEnumerable<HeroStoryInfo> AllActors => (StoryInfoList ?? []).SelectMany(scene => scene.HeroStoryList);

    public void InitData(int monsterGroupId)
    {
        if (monsterGroupId == 0)
            return;

        var groups = ConfigMgr.Instance.GetTable<TableMonsterGroup>();
        var row = groups.GetRowIndex(monsterGroupId);
        if (row == TableBase.NoRow)
            return;

        StoryInfoList = groups.GetRow(row).GetStoryInfo();
        NeedPlayStory = StoryInfoList.Count > 0;
        CurStoryInfoIndex = 0;
        if (NeedPlayStory)
            CurStoryInfo = StoryInfoList[0];
    }

    /// <summary>Switches the fight to the story state if the current scene is due, and tells whether it did.</summary>
    /// <param name="curWave">Counted from 0.</param>
    public bool CheckPlayStory(int curWave, EPlayTiming CurPlayTiming, StateType playOverState)
    {
        if (CurStoryInfo is not { } scene || !NeedPlayStory || scene.PlayTiming != CurPlayTiming || !CheckTaskID(scene))
            return false;
        if (CurPlayTiming != EPlayTiming.战斗胜利时播放 && scene.Wave != curWave + 1)
            return false;

        (NextFightStateType, sceneHasEnded) = (playOverState, false);
        Fight.ChangeState(StateType.FightState_PlayStory, scene);
        return true;
    }

    public bool IsStoryPlayer(Unit unit)
    {
        if (StoryInfoList == null)
            return false;

        foreach (var scene in StoryInfoList)
        {
            if (scene.units.Contains(unit))
                return true;
        }

        return false;
    }

    public bool IsExistBattleEndStory() => StoryInfoList?.Exists(EndsTheBattle) ?? false;

    public StoryInfo? GetCurStoryInfo() => StoryInfoList is [var first, ..] ? CurStoryInfo ??= first : null;

    public override void Release()
    {
        StopAllFlow();
        (NeedPlayStory, SkipStory, sceneHasEnded) = (false, false, false);
        (NextFightStateType, StoryInfoList, CurStoryInfo) = (StateType.emptyState, null, null);
        NpcList.Clear();
        StopTimeOut();
        // Every timer of the system, the scene-end ones too, which would otherwise switch the state of a battle cleared away.
        Tweens.Kill(this);
        actorTimers.Clear();

        // A battle left in the middle of a scene would otherwise leave the UI undrawn.
        ShowUI(true);
    }

    static bool EndsTheBattle(StoryInfo scene) => scene.PlayTiming is EPlayTiming.战斗结束播放 or EPlayTiming.战斗胜利时播放;

    /// <summary>A scene that belongs to a quest is passed over.</summary>
    bool CheckTaskID(StoryInfo scene)
    {
        if (scene.QuestID != 0)
            TurnToNextStory();
        return scene.QuestID == 0;
    }

    void TurnToNextStory() => CurStoryInfo = StoryInfoList?.ElementAtOrDefault(++CurStoryInfoIndex) ?? CurStoryInfo;

    void StopAllFlow()
    {
        foreach (var actor in AllActors)
        {
            if (actor.flow != null)
                actor.flow.StopGraph();
        }
    }
}
