namespace ZARN;

// The parameters of a hit, and the record in which its targets get them.
public partial class HitBehaviour
{
    const float DefaultLaunchHeight = 0.6f;
    const float DefaultLaunchSeconds = 0.3f;

    public BattleHeroMaterial.E_TYPE matType = BattleHeroMaterial.E_TYPE.NONE;
    public HitType hitType;
    public string? graphName;
    public HitPos hitPos;

    // The targets' hit-stop.
    public DurationType freezeDurationType = DurationType.Time;
    public FreezeType freezeType = FreezeType.Animator;
    public int freezeFrame;
    public int freezeDelay;
    public float freezeTime;
    public float freezeTimeDelay;
    public bool ignoreFreezeMove;

    // The effect.
    public int fxId;
    public Vector3 fxPos;
    public Vector3 fxRotation;
    public bool ignoreDownEffect;

    // A target on the ground.
    public string? actName;
    public float yVelocity;
    public float xMoveDis;
    public float xAcceleration = -10;
    public float xMoveTime;
    public float yMoveDis;
    public float yUpTime;
    public float yDownTime;
    public float AccelerateBegin;
    public float AccelerateEnd;
    public float AccelerateTime;
    public bool downActive;

    // A target in the air.
    public string? flyActName;
    public float flyYVelocity;
    public float flyXMoveDis;
    public float flyXAcceleration;
    public float flyXMoveTime;
    public float flyYMoveDis;
    public float flyYUpTime;
    public float flyYDownTime;

    // A target that blocks.
    public int nXmoveCurveId;
    public int nYmoveCurveId;
    public float fXmoveDis;
    public float fYmoveDis;
    public float fMoveTime;
    public float blockFreezeTime;
    public float blockFreezeTimeDelay;
    public Vector3 blockFxPos;

    // The bounce on landing.
    public bool IsEnableBounce;
    public string? Bounce_AnimName;
    public int Bounce_AnimBeginFrame;
    public float Bounce_YMaxDis;
    public float Bounce_UpTime;
    public float Bounce_DownTime;
    public float Bounce_XMaxDis;

    // Graphs store these, but nothing reads them.
    public bool damageScene;
    public bool finaldamage;
    public float DyVelocity;
    public float DxMoveDis = 10;
    public float DxAcceleration = -10;
    public float DxMoveTime = 2;
    public float DflyYVelocity = 5;
    public float DflyXMoveDis;
    public float DflyXAcceleration;
    public float DflyXMoveTime;

    /// <summary>Every hit must be able to keep a target in the air, also one that was authored for the ground only.</summary>
    void ApplyLaunchDefaults()
    {
        if (!string.IsNullOrEmpty(flyActName) && flyActName != AnimDefine.Rise && flyYMoveDis != 0)
            return;

        flyActName = AnimDefine.HitFly01;
        flyYMoveDis = DefaultLaunchHeight;
        flyYUpTime = flyYDownTime = DefaultLaunchSeconds;
    }

    Hit BuildHit(Unit caster, int index) => new()
    {
        From = caster,
        SkillMode = SkillFlowParam?.SkillMode ?? default,
        SkillParam = SkillFlowParam?.SkillParam ?? 0,
        HitIndex = index + 1,
        IsMaxHit = caster.MaxHitCount == caster.CurHitCount,
        FXPos = ScatterPosition(),
        FXRotation = ScatterRotation(),
        matType = matType,
        Type = hitType,
        GraphName = graphName,
        Pos = hitPos,
        FreezeDurationType = freezeDurationType,
        FreezeType = freezeType,
        FreezeFrame = freezeFrame,
        FreezeDelay = freezeDelay,
        FreezeTime = freezeTime,
        FreezeTimeDelay = freezeTimeDelay,
        IgnoreFreezeMove = ignoreFreezeMove,
        FxId = fxId,
        ignoreDownEffect = ignoreDownEffect,
        ActName = actName,
        YVelocity_Old = yVelocity,
        XMoveDis = xMoveDis,
        XAcceleration_Old = xAcceleration,
        XMoveTime = xMoveTime,
        YMoveDis = yMoveDis,
        YUpTime = yUpTime,
        YDownTime = yDownTime,
        AccelerateBegin = AccelerateBegin,
        AccelerateEnd = AccelerateEnd,
        AccelerateTime = AccelerateTime,
        DownActive = downActive,
        FlyActName = flyActName,
        FlyYVelocity_Old = flyYVelocity,
        FlyXMoveDis = flyXMoveDis,
        FlyXAcceleration_Old = flyXAcceleration,
        FlyXMoveTime = flyXMoveTime,
        FlyYMoveDis = flyYMoveDis,
        FlyYUpTime = flyYUpTime,
        FlyYDownTime = flyYDownTime,
        XmoveCurveId = nXmoveCurveId,
        YmoveCurveId = nYmoveCurveId,
        XmoveDis = fXmoveDis,
        YmoveDis = fYmoveDis,
        MoveTime = fMoveTime,
        BlockFreezeTime = blockFreezeTime,
        BlockFreezeTimeDelay = blockFreezeTimeDelay,
        BlockFxPos = blockFxPos,
        isEnableBounce = IsEnableBounce,
        bounce_AnimName = Bounce_AnimName,
        bounce_AnimBeginFrame = Bounce_AnimBeginFrame,
        bounce_YMaxDis = Bounce_YMaxDis,
        bounce_UpTime = Bounce_UpTime,
        bounce_DownTime = Bounce_DownTime,
        bounce_XMaxDis = Bounce_XMaxDis,
    };
}
