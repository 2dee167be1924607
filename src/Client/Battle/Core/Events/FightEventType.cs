namespace ZARN;

/// <summary>The moments of a fight that states, buffs, graphs and timelines tell each other about.</summary>
[Scriptable]
public enum FightEventType
{
    None = 0,
    Fx = 1,
    Audio = 2,
    Hit = 3,
    StopGrabTimeline = 4,
    CameraShake = 5,
    PlayerRound = 9,
    EnemyRound = 10,
    PVEFailure = 11,
    PVPResult = 12,
    ReadyGoEffect = 19,
    StartRound1 = 32,
    StartRound2 = 33,
    StartRound3 = 34,
    ReadyGoEnd = 35,
    ShowKOEffect = 38,

    /// <summary>The entrance camera is about to play.</summary>
    _开场准备播放出场镜头 = 43,
    Plot3dPlayEnd = 45,
    DamgeIncrease = 46,

    /// <summary>The scene shakes.</summary>
    _场景震动 = 49,

    /// <summary>A part of the scene breaks for good.</summary>
    _永久性场景破坏 = 50,

    /// <summary>A fury pursuit is shown.</summary>
    愤怒追击表现 = 51,
    PlotDialogueEnd = 52,
    _BattleEndStoryOver = 53,
    myTurn = 54,
    enemyTurn = 55,

    /// <summary>The battle mark is restored.</summary>
    _恢复战斗标记 = 56,
    PlotDialogueEnd2 = 57,
    PlotDialogueEnd3 = 58,
    FightBegin = 59,
    FightWin = 60,
    FightLose = 61,
    TxslWaveWin = 62,

    /// <summary>The battle's start flow has played.</summary>
    _开场剧情完毕 = 63,
    Sp1 = 64,
    Sp2 = 65,
}
