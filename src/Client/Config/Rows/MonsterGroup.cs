using System.Diagnostics.CodeAnalysis;
using static ZARN.StorySystem;

namespace ZARN.Config;

/// <summary>The monsters of one battle by wave, and the story scenes played among them.</summary>
public sealed class MonsterGroup
{
    [Column(0)] public uint ID;
    [Column(2)] public string? Formation1;
    [Column(3)] public string? Formation2;
    [Column(4)] public string? Formation3;
    [Column(5)] public string? PlayStory;
    [Column(6)] public int WaveNotShow;
    [Column(7)] public string? MonsterGroupName;
    [Column(8)] public string? MonsterGroupIcon;
    public List<StoryInfo>? storyInfoList;

    /// <summary>The scenes of <see cref="PlayStory"/> up to the first that is unusable, in a new list each time.</summary>
    public List<StoryInfo> GetStoryInfo()
    {
        InitStoryList();
        return storyInfoList;
    }

    [MemberNotNull(nameof(storyInfoList))]
    public void InitStoryList()
    {
        storyInfoList?.Clear();
        storyInfoList = [];
        foreach (var item in CellText.AllItems(PlayStory))
        {
            if (item == "" || ParseStory(item) is not { } story)
                return;
            storyInfoList.Add(story);
        }
    }

    static bool IsSet(string flag) => flag == "" || CellText.ToInt(flag) == 1;

    StoryInfo? ParseStory(string item)
    {
        var parts = item.Split('|');
        if (parts is not [var quest, var wave, var timing, var type, var storyId, var whiteScreen, var earlyCamera])
        {
            Log.Error("MonsterGroup表的剧情配置格式错误 InitStoryList err, structList.Length != 7， "
                + $"length={parts.Length}, MonsterGroup.id={ID}, str={item}");
            return null;
        }

        var story = new StoryInfo { QuestID = CellText.ToInt(quest), Wave = CellText.ToInt(wave) };
        story.PlayTiming = ParseTiming(timing, story.Wave);
        story.StoryType = ParseType(type);
        var id = CellText.ToInt(storyId);
        if (story.StoryType == EStoryType.Story3D && !TryCast(story, id))
            return null;

        story.NeedWhiteScreenFadeInOut = IsSet(whiteScreen);
        story.NeedOpenUICameraInAdvance = IsSet(earlyCamera);
        return story;
    }

    EPlayTiming ParseTiming(string word, int wave)
    {
        var timing = word switch
        {
            "start" when wave == 0 => EPlayTiming.loading完人物出现前,
            "start" => EPlayTiming.波次开始时播放剧情_该波怪物跳出后播放,
            "end" => EPlayTiming.波次结束时播放剧情_该波次怪物死亡后播放,
            "victory" => EPlayTiming.战斗胜利时播放,
            _ => EPlayTiming.Error,
        };
        if (timing == EPlayTiming.Error)
            Log.Error($"MonsterGroup.PlayStory配置错误，时机点错误,PlayStory={PlayStory}, ID={ID}");
        return timing;
    }

    EStoryType ParseType(string word)
    {
        if (word is "2d" or "3d")
            return word == "2d" ? EStoryType.Story2D : EStoryType.Story3D;

        Log.Error($"MonsterGroup.PlayStory配置错误，剧情类型错误,PlayStory={word}, ID={ID}");
        return EStoryType.Error;
    }

    /// <summary>Gives a 3D scene its actors, leaving out any whose row is malformed. False if the table lists none.</summary>
    bool TryCast(StoryInfo story, int storyId)
    {
        var players = ConfigMgr.Instance.GetTable<TableStoryPlayer>();
        var cast = players.Rows.Select(players.GetRow).Where(player => player.StoryID == storyId).ToList();
        if (cast.Count == 0)
        {
            Log.Error($"StoryPlayer找不到StoryID={storyId}的任何数据, id={ID}");
            return false;
        }

        // A row whose position is malformed gives no actor: kept as a null, it threw in the story's preload, which reads
        // every actor of the scene.
        story.HeroStoryList.AddRange(cast.Select(player => player.GetHeroStoryInfo()).OfType<HeroStoryInfo>());
        return true;
    }
}
