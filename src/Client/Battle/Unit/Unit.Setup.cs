using Engine.Graphs;
using ZARN.Config;

namespace ZARN;

public partial class Unit
{
    const string ColliderNodeName = "ColliderBoxMgr";
    internal const string HitTreeName = "BeHitLogic";
    const float FullMonsterSize = 1000;
    const int AnchorRowsPerAvatar = 100;

    static readonly (string Name, int Row, Vector3 Fallback)[] Anchors =
    [
        (BoneDefine.footPos, 11, Vector3.Zero),
        (BoneDefine.centerPos, 12, Vector3.UnitY),
        (BoneDefine.headPos, 13, Vector3.UnitY * 2),
    ];

    int HeroAvatarId => roleData.characterData?.AvatarID ?? 0;

    /// <param name="template">The model; by default the first child.</param>
    /// <param name="isOld">The unit's own node is the default model instead.</param>
    public virtual void init(RoleData roledata, Camp camp, SceneNode? template = null, bool isOld = false) =>
        SetUp(roledata, camp, template, isOld, ahead: false);

    /// <summary>
    /// Sets up a fighter of a later wave while the battle loads: all that <see cref="init"/> builds on the fighter itself.
    /// What reaches beyond it (its HUD, its shield, the timer of its flows' public variables) and what the server's data
    /// gives it at its spawn (its HP) waits for <see cref="FinishSetUpAhead"/>, when its wave comes on.
    /// </summary>
    internal void SetUpAhead(RoleData roledata, Camp camp, SceneNode? model) => SetUp(roledata, camp, model, false, ahead: true);

    /// <summary>Does, at the spawn of a fighter set up ahead, what <see cref="init"/> would have done beyond it.</summary>
    internal void FinishSetUpAhead()
    {
        // The HUD and the shield's buff come here after the monster size, the height and the remembered direction, where a
        // set-up at once had them before: neither reads those, the anchor follows the model's bones and the buff's effects
        // sit in their bone's own space.
        InitHp();
        // Unsampled: a profiler sample is a record kept until the report, and this runs in the rounds, at the wave's spawn.
        AddHud();
        SchedulePublicVariables();
        // Set up at once, the fighter had its shield's buff before its plain look, which that buff's start may change.
        if (InitShield())
            WearPlainLook();
    }

    void SetUp(RoleData roledata, Camp camp, SceneNode? template, bool isOld, bool ahead)
    {
        ResetFor(roledata, camp);
        var monsters = ConfigMgr.Instance.GetTable<TableMonster>();
        var monsterRow = camp == Camp.Enemy ? roledata.FindMonsterRow() : TableBase.NoRow;
        if (monsterRow != TableBase.NoRow)
        {
            isBossBlood = monsters.BossBlood(monsterRow);
            IsDieShow = monsters.DieShow(monsterRow);
            IsBirthShow = monsters.BirthShow(monsterRow);
        }

        InitHp();
        var model = InitModel(template, isOld);
        nowAvatarID = HeroAvatarId;
        InitMaterialMgr();
        ReadyTintRoom();
        if (!ahead)
            InitHud();
        InitStateMachine();
        InitAllSkills("=== Spawn init skill ", schedulesPublicVariables: !ahead);
        publicVariablesAhead = null;
        if (ahead)
        {
            MakePublicVariablesAhead();
            // Its anchor is added at its wave's spawn; the name is written here, with the rest of what the loading makes.
            _ = HeroUnitName;
        }
        InitMeshRenderers();
        if (!ahead)
            InitShield();

        if (monsterRow != TableBase.NoRow && monsters.MonsterSize(monsterRow) is > 0 and var size)
            Transform.LocalScale *= size / FullMonsterSize;
        WearPlainLook();
        // After the plain look, which a pooled model that died in its last fight swaps to as well.
        unitMaterialMgr?.CopyBaseMaterialsAhead();
        if (model != null)
            MeasureHeight(model);
        RememberDirection();
        AddBeHitBehaviourTree();
    }

    void WearPlainLook()
    {
        ShowShadow();
        SetMaterialType(BattleHeroMaterial.E_TYPE.E_NORMAL);
    }

    /// <param name="avatarID">0 for the hero's own avatar.</param>
    public void InitColliderBoxAndBones(SceneNode template, int avatarID = 0)
    {
        animator = template.GetOrAddComponent<CharacterAnimator>();
        animator.init();

        unitCollideMgr = template.Transform.Find(ColliderNodeName) == null
            ? AddChild(template, ColliderNodeName, Vector3.Zero).AddComponent<UnitCollideMgr>()
            : template.GetComponentInChildren<UnitCollideMgr>(includeInactive: true);
        if (unitCollideMgr != null)
            unitCollideMgr.init(this);

        AddMissingAnchors(template, avatarID != 0 ? avatarID : HeroAvatarId);
    }

    /// <summary>
    /// Adds ahead, to a model that waits in its pool for a fighter of a later wave, the components that the set-up binds to
    /// the fighter: the player of its animations, the receiver of their events and the box in which it is hit. A fighter
    /// spawned in the rounds added them in its frame; a model back from a fight has them already.
    /// </summary>
    internal static void ReadyWaitingModel(SceneNode model)
    {
        model.GetOrAddComponent<CharacterAnimator>();
        model.GetOrAddComponent<UnitAnimationEvent>();
        if (model.Transform.Find(ColliderNodeName) == null)
            AddChild(model, ColliderNodeName, Vector3.Zero).AddComponent<UnitCollideMgr>().Node.AddComponent<BoxCollider>();
    }

    public void InitMaterialMgr() => InitMaterialMgr(null);

    /// <param name="fresh">A manager made ahead for this unit, or none to make one now.</param>
    /// <param name="renderers">The skinned renderers of the unit's model, found just now, or none to find them.</param>
    internal void InitMaterialMgr(UnitMaterialMgr? fresh, SkinnedMeshRenderer[]? renderers = null)
    {
        if (unitMaterialMgr != null)
            return;

        unitMaterialMgr = fresh ?? new UnitMaterialMgr();
        unitMaterialMgr.Init(this, renderers);
    }

    /// <summary>
    /// Finds the model's skinned renderers. A pooled model that comes back with the same ones keeps the array of its last
    /// set-up: the spawn of each pet of a later wave made one in the rounds.
    /// </summary>
    public void InitMeshRenderers()
    {
        GetComponentsInChildren(foundMeshRenderers);
        try
        {
            if (!AreKept(foundMeshRenderers, m_MeshRenderers))
                m_MeshRenderers = [.. foundMeshRenderers];
        }
        finally
        {
            foundMeshRenderers.Clear();
        }
    }

    static readonly List<SkinnedMeshRenderer> foundMeshRenderers = [];

    static bool AreKept(List<SkinnedMeshRenderer> found, SkinnedMeshRenderer[] kept)
    {
        if (found.Count != kept.Length)
            return false;
        for (var i = 0; i < kept.Length; i++)
        {
            if (!ReferenceEquals(found[i], kept[i]))
                return false;
        }
        return true;
    }

    public void AddBeHitBehaviourTree()
    {
        using var sample = new ProfilerSample("=== Spawn AddBeHitBehaviourTree ");
        var owner = Node.GetOrAddComponent<BehaviourTreeOwner>();
        owner.StartWhenEnabled = false;
        owner.TickByHand = true;
        owner.Tree = Fight.GetBeviourTree(Constants.BeHitBehaviourTreePath, HitTreeName);
        owner.StopGraph();
        if (owner.Root is null && owner.Tree is { } tree && Fight.TakePreparedTree(tree) is { } prepared)
            owner.Adopt(prepared);
        // The room of the board that the first hit fills, made while the unit is set up rather than by that hit.
        owner.Blackboard.EnsureCapacity(UnitState_BeAttack.BoardSize);
        owner.Initialize();
        // Made here, the variables are only given their values again at each hit, the first included.
        UnitState_BeAttack.RenewEntryValues(owner.Blackboard, Transform.Position);
        // And the room for the animation parameters that the reaction drives, which the first landing grew.
        if (animator != null && animator.animator is var model && model != null)
            model.MakeParameterRoom(HitReaction.Reaction.DrivenParameters);
        behaviourTreeOwner = owner;
    }

    /// <param name="property">Stats made ahead for this unit, or none to make them now.</param>
    internal void InitIdentity(RoleData roledata, Camp camp, BattleProperty? property = null)
    {
        CampType = camp;
        roleData = roledata;
        PVPId = (uint)roledata.PlayerHeroId;
        battleProperty = property ?? new BattleProperty();
    }

    internal void InitHp()
    {
        if (roleData.battleHeroInfo is not { } info)
            return;

        battleProperty.SetMaxHp(info.HpMax);
        battleProperty.SetHp(info.Hp);
    }

    internal void InitStateMachine() => unitStateMain = Node.GetOrAddComponent<UnitStateMain>();

    internal void RememberDirection()
    {
        initLocalEulerAngles = Transform.LocalEulerAngles;
        initLocalScale = Transform.LocalScale;
    }

    /// <summary>The set-up of units that only come on to use a skill: they have no HUD, materials or hit reaction.</summary>
    protected void InitSupporter(RoleData roledata, Camp camp, SceneNode? template, bool isOld, string prefix, string sample)
    {
        InitIdentity(roledata, camp);
        IsDead = false;
        Node.Name = prefix + PVPId;
        InitModel(template, isOld);
        InitAllSkills(sample);
        InitStateMachine();
        InitMeshRenderers();
        initLocalScale = Transform.LocalScale;
    }

    void ResetFor(RoleData roledata, Camp camp)
    {
        InitIdentity(roledata, camp);
        PlayerUid = roledata.PlayerId;
        PNumber = roledata.PNumber;
        IsPet = IsQiWuHero = IsBothBattleAndStoryPlayer = IsStoryNpc = false;
        IsDead = CanPlayAnyAnimWhenIdle = DisableReleaseSkill = IsSkipEnd = false;
        petAdapter = null;
        lastPhase = true;
        Node.Name = "Unit_" + PVPId;
        heroUnitName = null;
    }

    string? heroUnitName;
    int heroUnitNameOf;

    /// <summary>The name of the fighter's HUD anchor, written again only when its role's template changes.</summary>
    internal string HeroUnitName
    {
        get
        {
            var templateId = roleData.TemplateId;
            if (heroUnitName == null || heroUnitNameOf != templateId)
                (heroUnitName, heroUnitNameOf) = (UIHeroUnitsMgr.AnchorName(templateId), templateId);
            return heroUnitName;
        }
    }

    SceneNode? InitModel(SceneNode? template, bool isOld)
    {
        if (template == null)
            template = isOld ? Node : FirstChild();
        if (template == null)
            return null;

        BindModel(template, 0);
        return nowAvatar = template;
    }

    SceneNode? FirstChild() => Transform.ChildCount > 0 ? Transform.GetChild(0).Node : null;

    void BindModel(SceneNode model, int avatarId)
    {
        InitColliderBoxAndBones(model, avatarId);
        model.GetOrAddComponent<UnitAnimationEvent>().Init(this, model);
    }

    void InitHud()
    {
        using var sample = new ProfilerSample("=== Spawn init Hud ");
        AddHud();
    }

    void AddHud()
    {
        UIHeroUnitsMgr.Instance.AddHeroUnit(Transform, CombatID, this);
        if (playerHud != null)
        {
            playerHud.Setup(CombatID, CampType, this, true);
            return;
        }

        playerHud = UIPlayerHudMgr.Instance.AddHud(CombatID, CampType, this);
        if (playerHud != null && (isBoss || IsStoryNpc || roleData.battleHeroInfo is { Hp: < 1 }))
            playerHud.Show(false);
    }

    void InitAllSkills(string sampleName, bool schedulesPublicVariables = true)
    {
        using var sample = new ProfilerSample(sampleName);
        // The task and the steps that run the skills, and the call that gives their public variables and its task, made with
        // them rather than at the fighter's first skill or spawn in the rounds.
        skillRun ??= UnstartedTask();
        publicVariablesCall ??= UnstartedTask();
        skillSteps ??= new(this);
        addPublicVariables ??= AddPublicVariables;
        AddSkillFlows();
        ListSkillFlows();
        if (schedulesPublicVariables)
            SchedulePublicVariables();
        InitPassivitySkill();
    }

    /// <returns>Whether the server gave the unit a shield.</returns>
    bool InitShield()
    {
        if (roleData.battleHeroInfo is not { Shield: > 0 } info)
            return false;

        (GetShieldBuff() ?? BattleProtocolEvent.AddStartShield(this)).currentShield = info.Shield;
        RaiseBloodChange();
        return true;
    }

    static void AddMissingAnchors(SceneNode model, int avatarId)
    {
        var table = ConfigMgr.Instance.GetTable<TableTemplateNode>();
        foreach (var (name, offset, fallback) in Anchors)
        {
            if (model.GetChild(name) != null)
                continue;

            var row = table.GetRowIndex(avatarId * AnchorRowsPerAvatar + offset, show_log: false);
            AddChild(model, name, row == TableBase.NoRow ? fallback : table.LocalPosition(row));
        }
    }

    static SceneNode AddChild(SceneNode parent, string name, Vector3 localPosition)
    {
        var child = new SceneNode(name);
        child.Transform.SetParent(parent.Transform, keepWorldPose: false);
        child.Transform.LocalPosition = localPosition;
        return child;
    }
}
