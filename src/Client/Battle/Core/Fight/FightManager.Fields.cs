using ZARNProto;

namespace ZARN;

// The switches and counters that fight states, units, graph nodes, windows and scripts share.
public sealed partial class FightManager
{
    // Which battle this is.
    public EBattleType fightType;
    public ulong battle_uid;
    public int currentTeamId;
    public bool isBattlePlayBack;
    public bool isRobotEnemy;
    public bool HasBoss;

    /// <summary>The id of the battle's row in the scene table.</summary>
    public int currentLeveld = -1;

    /// <summary>The id of the scripted intro battle.</summary>
    public int godCardBattleId = -1;

    public bool isGodCardBattle;

    /// <summary>The battle is a designer's test from the fighter preview.</summary>
    public bool isBattleFighter;

    /// <summary>A switch of the profiler window, for the scripts to read.</summary>
    public bool IsStopInRoundEnd;

    /// <summary>Another battle was still on when this one began.</summary>
    public bool inBattleState;

    public bool IsSceneChangeBattle;

    // The scene roots.
    public SceneNode SpawnNode = null!;
    public SceneNode FxNode = null!;
    public SceneNode CommonNode = null!;
    public SceneNode FlowNode = null!;
    public SceneNode? TweenNode;
    public TweenPosition? SpawnTweenPos;
    public SceneNode? BattlMask;
    public UISprite? MaskBg;

    /// <summary>Holds the fighters of later waves made while the battle loads, inactive, until their spawn.</summary>
    internal SceneNode WaitingNode = null!;

    // Rounds and waves. Big rounds count from 1, waves from 0.
    public int RoundCurrentCount = 1;
    public int RoundMaxCount;
    public int MidRoundCount;
    public int hero_round_count;
    public int WaveIndex;
    public int WaveCamp1Index;
    public int WaveCamp2Index;
    public int WaveMaxIndex;
    public int isHideWave;
    public bool isPlayerMidRound = true;
    public bool isFastRound;
    public float m_RemainedTime;
    public int m_MaxRemainedTime = 30;
    public bool m_HasHandledUseSkill_IsLastSkillOfRound;

    /// <summary>The fight state that was current at the last request for a change.</summary>
    public StateType lastState;

    /// <summary>A skill holds the round open until its plot has played.</summary>
    public bool lockRound;

    /// <summary>While it is 1, the guide holds back every skill.</summary>
    public int GuideLockUseSkill;

    // The one slot of each camp whose unit is heard when a wave appears.
    public int friendBirthAudioPos;
    public int enemyBirthAudioPos;

    // Creature refresh.
    public bool isRefreshing;
    public bool refreshCreatureFinish;
    public bool IsBeginRefresh = true;

    // Skipping.
    public bool isSkipIng;
    public bool isBattleSkip;
    public bool isBattleWaveSkip;
    public float skipStartTime;

    // The end of the battle.
    public bool BattleEnd;
    public bool isWin;
    public bool IsSendKOEvent;
    public bool IsSendShowKOEffectEvent;
    /// <summary>Whether the end's show is over and the result was asked for, whether or not its window opened.</summary>
    public bool ResultAskedFor;
    public bool isInitiativeQuit;
    public bool is_enemy_lost_connect;
    public int MvpObjId;
    public int lastAttactUnitHeroId;
    public Unit? lastAttactUnit;
    public Unit? BattleEndShowUnit;
    public Unit? battleEndShowUnit;

    /// <summary>A unit's model could not be spawned, so the battle must be left.</summary>
    public bool UnitSpawnAbnormal0516;

    // The battle window.
    public bool isUIBattleInit;
    public bool isShowUIBattle;
    public bool HasTeamBlood;

    // Switches of the skill graphs.
    public int GraphBattleSwithBlock = -1;
    public bool GraphBattle_UseBossFlow;
    public bool GraphBattle_IsShowMaxSkillCam = true;
    public bool Graph_IsSuperArmor;
    public bool CanUseSkillStrenthen = true;

    // Seconds that the jingles last, after which the scene's music comes back.
    public float battelEndWinAudioTime = 4.695f;
    public float battelEndDefeatAudioTime = 5.796f;

    public Vector3 VehicleHeroInitPos = new(-7.26f, 0, -2.45f);

    /// <summary>Despite its name, a wait until the end of the current frame.</summary>
    public readonly Wait Yield_WaitForOneFrame = Wait.EndOfFrame;
}
