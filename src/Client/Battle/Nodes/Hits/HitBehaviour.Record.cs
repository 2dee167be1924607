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

    // The node's own record, filled anew at each run. Its targets read it only while this run strikes them, copying out what
    // they keep, and the graph reads it only as the last run's record: a run of its own for each hit would be garbage.
    readonly Hit record = new();

    Hit BuildHit(Unit caster, int index)
    {
        var hit = record;
        hit.From = caster;
        hit.SkillMode = SkillFlowParam?.SkillMode ?? default;
        hit.SkillParam = SkillFlowParam?.SkillParam ?? 0;
        hit.HitIndex = index + 1;
        hit.IsMaxHit = caster.MaxHitCount == caster.CurHitCount;
        hit.FXPos = ScatterPosition();
        hit.FXRotation = ScatterRotation();
        hit.matType = matType;
        hit.Type = hitType;
        hit.GraphName = graphName;
        hit.Pos = hitPos;
        hit.FreezeDurationType = freezeDurationType;
        hit.FreezeType = freezeType;
        hit.FreezeFrame = freezeFrame;
        hit.FreezeDelay = freezeDelay;
        hit.FreezeTime = freezeTime;
        hit.FreezeTimeDelay = freezeTimeDelay;
        hit.IgnoreFreezeMove = ignoreFreezeMove;
        hit.FxId = fxId;
        hit.ignoreDownEffect = ignoreDownEffect;
        hit.ActName = actName;
        hit.YVelocity_Old = yVelocity;
        hit.XMoveDis = xMoveDis;
        hit.XAcceleration_Old = xAcceleration;
        hit.XMoveTime = xMoveTime;
        hit.YMoveDis = yMoveDis;
        hit.YUpTime = yUpTime;
        hit.YDownTime = yDownTime;
        hit.AccelerateBegin = AccelerateBegin;
        hit.AccelerateEnd = AccelerateEnd;
        hit.AccelerateTime = AccelerateTime;
        hit.DownActive = downActive;
        hit.FlyActName = flyActName;
        hit.FlyYVelocity_Old = flyYVelocity;
        hit.FlyXMoveDis = flyXMoveDis;
        hit.FlyXAcceleration_Old = flyXAcceleration;
        hit.FlyXMoveTime = flyXMoveTime;
        hit.FlyYMoveDis = flyYMoveDis;
        hit.FlyYUpTime = flyYUpTime;
        hit.FlyYDownTime = flyYDownTime;
        hit.XmoveCurveId = nXmoveCurveId;
        hit.YmoveCurveId = nYmoveCurveId;
        hit.XmoveDis = fXmoveDis;
        hit.YmoveDis = fYmoveDis;
        hit.MoveTime = fMoveTime;
        hit.BlockFreezeTime = blockFreezeTime;
        hit.BlockFreezeTimeDelay = blockFreezeTimeDelay;
        hit.BlockFxPos = blockFxPos;
        hit.isEnableBounce = IsEnableBounce;
        hit.bounce_AnimName = Bounce_AnimName;
        hit.bounce_AnimBeginFrame = Bounce_AnimBeginFrame;
        hit.bounce_YMaxDis = Bounce_YMaxDis;
        hit.bounce_UpTime = Bounce_UpTime;
        hit.bounce_DownTime = Bounce_DownTime;
        hit.bounce_XMaxDis = Bounce_XMaxDis;
        return hit;
    }
}
