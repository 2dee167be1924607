namespace ZARN;

/// <summary>How the targets of one hit must react. All of them get the same record, so none may change it.</summary>
public class Hit
{
    // The slide of a target that blocks, along the designers' curves.
    public float XmoveDis;
    public float YmoveDis;
    public float MoveTime;
    public int XmoveCurveId { get; set; }
    public int YmoveCurveId { get; set; }

    // The bounce on landing.
    public bool isEnableBounce;
    public string? bounce_AnimName;
    public int bounce_AnimBeginFrame;
    public float bounce_YMaxDis;
    public float bounce_UpTime;
    public float bounce_DownTime;
    public float bounce_XMaxDis;

    // Whose hit it is, and which.
    public Unit? From { get; set; }
    public SkillReleaseModeEnum SkillMode { get; set; }
    public int SkillParam { get; set; }
    public HitType Type { get; set; }
    public string? GraphName { get; set; }
    public HitPos Pos { get; set; }
    public int HitIndex { get; set; }
    public bool IsMaxHit { get; set; }

    // The reaction of a target on the ground.
    public string? ActName { get; set; }
    public float YVelocity_Old { get; set; }
    public float XMoveDis { get; set; }
    public float XAcceleration_Old { get; set; }
    public float XMoveTime { get; set; }
    public float YMoveDis { get; set; }
    public float YUpTime { get; set; }
    public float YDownTime { get; set; }
    public bool DownActive { get; set; }

    // The reaction of a target in the air.
    public string? FlyActName { get; set; }
    public float FlyYVelocity_Old { get; set; }
    public float FlyXMoveDis { get; set; }
    public float FlyXAcceleration_Old { get; set; }
    public float FlyXMoveTime { get; set; }
    public float FlyYMoveDis { get; set; }
    public float FlyYUpTime { get; set; }
    public float FlyYDownTime { get; set; }

    // The speed ramp of the knock-back.
    public float AccelerateBegin { get; set; }
    public float AccelerateEnd { get; set; }
    public float AccelerateTime { get; set; }

    // The hit-stop.
    public DurationType FreezeDurationType { get; set; }
    public FreezeType FreezeType { get; set; }
    public int FreezeFrame { get; set; }
    public int FreezeDelay { get; set; }
    public float FreezeTime { get; set; }
    public float FreezeTimeDelay { get; set; }
    public float BlockFreezeTime { get; set; }
    public float BlockFreezeTimeDelay { get; set; }
    public bool IgnoreFreezeMove { get; set; }

    // The effect and the material flash.
    public BattleHeroMaterial.E_TYPE matType;
    public int FxId { get; set; }
    public Vector3 FXPos { get; set; }
    public Vector3 FXRotation { get; set; }
    public Vector3 BlockFxPos { get; set; }
    public bool ignoreDownEffect { get; set; }

    /// <summary>A copy whose knock-back and lift are scaled.</summary>
    public Hit Scaled(float horizontal, float vertical)
    {
        var copy = (Hit)MemberwiseClone();
        copy.XMoveDis *= horizontal;
        copy.FlyXMoveDis *= horizontal;
        copy.YVelocity_Old *= vertical;
        copy.FlyYVelocity_Old *= vertical;
        return copy;
    }
}
