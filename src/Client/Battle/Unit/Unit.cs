using Engine.Graphs;

namespace ZARN;

/// <summary>One fighter on the field: who it is, where it belongs, and the components that make it act.</summary>
[Scriptable]
public partial class Unit : SceneObject
{
    const int SlotsPerRow = 3;
    const int SlotCount = 6;

    public int OrderIndex;

    /// <summary>The world position of the unit's formation slot.</summary>
    public Vector3 initPos;
    public Vector3 initLocalEulerAngles;
    public Vector3 initLocalScale;

    public BattleProperty battleProperty = new();
    public UnitStateMain unitStateMain = null!;
    public CharacterAnimator animator = null!;
    public UnitCollideMgr? unitCollideMgr;

    public bool CurrentRoundUseSkill;
    public bool IsSkipEnd;
    public bool isBossBlood;
    public bool IsBirthShow;
    public bool CanPlayAnyAnimWhenIdle;
    public bool IsFixRotateAngleInPlayAnimation;
    public Vector3 RotateAngleInPlayAnimation = new(0, 90, 0);

    // Copies for inspection; nothing decides by them.
    public StateType _CurUnitStateName;
    public StateType _CurFightStateName;
    public uint _PVPId;
    public bool _IsDead;
    public long _CurHp;

    UIPlayerHud? playerHud;
    bool roundComplete;

    /// <summary>What the server's battle messages call the unit.</summary>
    public uint PVPId { get; set; }

    public ulong PlayerUid { get; set; }
    public int PNumber { get; set; }
    public RoleData roleData { get; set; } = null!;
    public RoleData TRoleData => roleData;

    public bool IsPet { get; set; }
    public PetAdapter? petAdapter { get; set; }
    public bool IsQiWuHero { get; set; }
    public bool IsVehicleHero { get; set; }
    public bool IsEnterOnStage { get; set; }
    public bool IsBothBattleAndStoryPlayer { get; set; }
    public bool IsStoryNpc { get; set; }
    public bool CanNotMoveInTimeline { get; set; }

    public UIPlayerHud? PlayerHud => playerHud;
    public BehaviourTreeOwner? behaviourTreeOwner { get; set; }
    public MotionEntity? motionEntity { get; set; }
    public BoxCollider? beHitCollider => unitCollideMgr != null ? unitCollideMgr.m_beHitCollider : null;
    public float beHitRadius => unitCollideMgr != null ? unitCollideMgr.m_sizeRadius : 0;

    /// <summary>The animation state machine of the model that is shown now.</summary>
    public Animator ModelAnimator => animator.animator;

    public StateInfo CurrentAnimation => ModelAnimator.GetCurrentState();

    public bool FacesRight => Transform.LocalScale.Z > 0;

    public bool IsBossBlood => isBossBlood;

    public bool isBoss => isBossBlood && Fight.uBM_Top != null && Fight.uBM_Top.IsBossState;

    public bool RoundComplete
    {
        get => roundComplete;
        set
        {
            LogLine line = $"set roundComplete={value}";
            ZarnDebug.Log_New(EnDebugType.En_BattleProto, ref line, this);
            roundComplete = value;
        }
    }

    static FightManager Fight => FightManager.Instance;

    static bool IsGraphBattle => Fight.fightType == ZARNProto.EBattleType.Graph;

    public int GetUnitRowIndex(int slot) => slot is >= SlotsPerRow and < SlotCount ? 1 : 0;

    public int GetUnitColumnIndex(int slot) => slot is >= 0 and < SlotCount ? slot % SlotsPerRow + 1 : 0;

    public int GetPos() => (int)ZARNUtil.GetPos(OrderIndex);

    /// <summary>Plays an animation state from its start, cutting off whatever plays.</summary>
    public void PlayAtOnce(string animation) => animator.Play(animation, true, 0, 0, 0);

    public void RefreshData()
    {
        _PVPId = PVPId;
        _IsDead = IsDead;
        _CurHp = battleProperty.GetHp();
    }

    public void RoundChange()
    {
        RoundComplete = false;
        CurrentRoundUseSkill = false;
        IsSetDefaultSkill = false;
    }

    /// <summary>Lets go of the battle. Removing the node is the caller's job.</summary>
    public void ShutDown()
    {
        StopLastFlow();
        // A fade still running would go on writing to the materials and layer of a unit that is gone.
        oldTween?.Kill();
        SetMaterialType(BattleHeroMaterial.E_TYPE.E_NORMAL);
        unitMaterialMgr?.Clear();
        unitMaterialMgr = null;
        if (playerHud != null)
            playerHud.Show(false);
        ClearAttackTargetUnits();
    }

    protected override void OnFrame()
    {
        UpdateBuffs();
        if (unitCollideMgr != null)
            unitCollideMgr.UpdatePos();

        var fightState = Fight.GetCurStateName();
        if (fightState != StateType.FightState_PlayStory && (fightState == StateType.FightState_Result || Fight.BattleEnd))
            return;

        if (CurrentState is { } state)
            _CurUnitStateName = state.Name;
        _CurFightStateName = fightState;
        if (IsFixRotateAngleInPlayAnimation)
            Transform.LocalEulerAngles = RotateAngleInPlayAnimation;
    }
}
