using Engine.Graphs;

namespace ZARN;

// The scenes and actors that a monster group's row describes.
public partial class StorySystem
{
    /// <summary>The moment of a battle at which a scene plays.</summary>
    public enum EPlayTiming
    {
        Error,

        /// <summary>At the end of a battle that was won.</summary>
        战斗结束播放,

        /// <summary>At the end of a wave, after its monsters have died.</summary>
        波次结束时播放剧情_该波次怪物死亡后播放,

        /// <summary>At the start of a wave, after its monsters have jumped in.</summary>
        波次开始时播放剧情_该波怪物跳出后播放,

        /// <summary>At a given round of a wave.</summary>
        该波次到某个回合时播放,

        /// <summary>On victory, in whichever wave.</summary>
        战斗胜利时播放,

        /// <summary>After loading, before the fighters appear.</summary>
        loading完人物出现前,
    }

    public enum EStoryType
    {
        Error,
        Story2D,
        Story3D,
    }

    /// <summary>One story scene of a battle.</summary>
    public sealed class StoryInfo
    {
        public List<HeroStoryInfo> HeroStoryList = [];
        public List<Unit> units = [];
        public int QuestID;
        public List<int> StoryID = [];
        public int Wave;
        public EPlayTiming PlayTiming;
        public EStoryType StoryType;
        public int Round;
        public bool NeedWhiteScreenFadeInOut;
        public bool NeedOpenUICameraInAdvance;
        public float DelayTime;
    }

    /// <summary>One actor's part in a story scene.</summary>
    public sealed class HeroStoryInfo
    {
        public int HeroTemplateID;
        public int FlowID;
        public Camp CampType;
        public float DelayTime;
        public string? FinishIdleAnimName;
        public FlowScriptController? flow;
        public Unit? unit;
        public bool IsFinish;
        public Vector3 InitPosition;
        public bool IsAlwaysOnStage;
        public string? Layer;
    }
}
