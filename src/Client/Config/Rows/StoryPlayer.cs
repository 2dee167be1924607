/*
 * Holds one table row about a story actor and converts it, into a new object at each call, to the
 * HeroStoryInfo that StorySystem defines.
 */
namespace ZARN.Config;

/// <summary>One actor of an in-battle story scene.</summary>
public sealed class StoryPlayer
{
    /// <summary>
    /// Playtime counts frames. As this is a float, the division keeps fractions: 45 frames give a
    /// delay of 1.5 seconds.
    /// </summary>
    const float FramesPerSecond = 30;

    [Column(0)] public uint ID;
    [Column(1)] public uint StoryID;
    [Column(3)] public uint ModelId;
    [Column(4)] public int ModelDirection;
    [Column(5)] public int Playtime;
    [Column(6)] public int Flow;
    [Column(7)] public string? FinishIdle;
    [Column(8)] public string? Position;
    [Column(9)] public int IsAlwaysOnStage;
    [Column(10)] public string? Layer;

    /// <summary>Null, with a note in the log, if the position does not have three parts.</summary>
    public StorySystem.HeroStoryInfo? GetHeroStoryInfo()
    {
        // An empty position is allowed and ends as the zero vector if ToVector returns null; text
        // with another number of parts, such as "1:2", yields no actor.
        if (!string.IsNullOrEmpty(Position) && CellText.Parts(Position) is not [_, _, _])
        {
            ZarnDebug.LogError($"StoryPlayer表的Position字段不符合规范表!! id={ID}, Position={Position}");
            return null;
        }

        return new StorySystem.HeroStoryInfo
        {
            HeroTemplateID = (int)ModelId,
            CampType = (Camp)ModelDirection,
            DelayTime = Playtime / FramesPerSecond,
            FinishIdleAnimName = FinishIdle,
            FlowID = Flow,
            InitPosition = CellText.ToVector(Position, ':') ?? Vector3.Zero,
            IsAlwaysOnStage = IsAlwaysOnStage == 1,
            Layer = Layer,
        };
    }
}
