using System.Globalization;
using Engine.Widgets;
using ZARN.Config;

namespace ZARN;

/// <summary>The bars and marks over a fighter's head. While hidden it keeps what it is told, and draws it when shown.</summary>
public sealed partial class UIPlayerHud : Component
{
    public const int FullFury = 1000;

    const float CatchUpSeconds = 2;

    /// <summary>The trail's tweens kept for starting again: hits come faster than a trail catches up.</summary>
    const int KeptTrails = 4;
    const int OccupationCount = 4;

    // This monster hides its HUD until it carries the buff that reveals it.
    const int LurkingMonsterId = 1002901;
    const int RevealEffectType = 100000;

    public UISlider _hpBar = null!;

    /// <summary>Lies behind the HP bar and catches up with it.</summary>
    public UISlider _RedhpBar = null!;
    public UISlider _FuryBar = null!;
    public UISprite AttackType = null!;
    public SceneNode? FxGlow;
    public SceneNode? FxFuryFull;

    /// <summary>The parent of the buff icons; the first child's first child when not set.</summary>
    public Transform? _BuffContainer;

    // Templates may set these; nothing draws with them.
    public UISlider? _shieldBarBar;
    public UISlider? _RedshieldBarBar;
    public UISprite? _hpBarSprite;
    public UIPanel? Panel;
    public bool isEnemyHub;
    public bool isShowAllBuff;

    public Camp campType;
    public Unit unit = null!;

    /// <summary>Set by every set-up; nothing reads it.</summary>
    public bool bFirst;

    /// <summary>An HP value arrived while hidden; it is drawn when the HUD is shown.</summary>
    public bool needDelayShow;
    public float delayValue;

    // Shields are not drawn, so nothing records a pending one.
    public bool needDelayShowShield;
    public float delayShieldValue;

    Transform? ownBuffContainer;
    Tween? tween;

    // The trail's last tweens, oldest first from the next; one still running is left to run and a new one takes its place.
    readonly Tween?[] trails = new Tween?[KeptTrails];
    int nextTrail;

    // The trailing bar's callbacks, made once: each hit sets the bar.
    Func<float>? readTrail;
    Action<float>? writeTrail;
    Action? hideGlow;

    Func<float> ReadTrail => readTrail ??= () => _RedhpBar.Value;
    Action<float> WriteTrail => writeTrail ??= shown => _RedhpBar.Value = shown;
    Action HideGlow => hideGlow ??= () => FxGlow.SetSafeActive(false);

    // The trail's tweens and their end, made as the HUD is first set up rather than at a fighter's first hits in the
    // rounds. The tweens are dead until a hit starts them, and only these fields hold them.
    void ReadyTrails()
    {
        for (var i = 0; i < trails.Length; i++)
            trails[i] ??= Tweens.UnstartedTo(ReadTrail, WriteTrail);
        _ = HideGlow;
    }

    UIBattleTopHeadItem_BuffList? _uiBuffList;

    /// <summary>For a boss this is the list of the top bar.</summary>
    public UIBattleTopHeadItem_BuffList? uiBuffList
    {
        get => _uiBuffList;
        set => _uiBuffList = value;
    }

    public Transform? BuffContainer
    {
        get => _BuffContainer;
        set => _BuffContainer = value;
    }

    bool MayShow =>
        !unit.IsBossBlood
        && (unit.TRoleData.MonsterTemplateId != LurkingMonsterId || unit.HasBuff(RevealEffectType))
        && unit.TRoleData.battleHeroInfo is not { Hp: <= 0 };

    public void Setup(int uniqueId, Camp camp, Unit unit, bool isRefresh)
    {
        this.unit = unit;
        campType = camp;

        // A pooled HUD would otherwise flash its last fighter's banner over the new one.
        FetterUpdate &= isRefresh;
        ReadyTrails();
        Node.SetActive(true);
        SetHpBarImmediate(1);
        bFirst = true;
        BindBuffList(isRefresh);
        needDelayShow = false;
        tween?.Kill();

        // The end of a skipped battle hides the red bar, and the HUD comes back from the pool like that.
        _RedhpBar.SetVisible(true);
        SetHpBarImmediate(unit.battleProperty.GetHpPercent());
        ShowAttackType();
        InitFuryUI();
        SetFuryBarImmediate(0, 0);
    }

    public void Show(bool isShow)
    {
        if (this == null)
            return;

        Node.SetActive(isShow && MayShow);
        if (!Node.ActiveSelf)
            return;

        if (needDelayShow)
        {
            needDelayShow = false;
            SetHpBarValue(delayValue);
        }

        if (needDelayShowShield)
        {
            needDelayShowShield = false;
            SetShieldBarValue(delayShieldValue);
        }
    }

    public void SetHpBarImmediate(float value)
    {
        tween?.Kill();
        _hpBar.Value = _RedhpBar.Value = value;
    }

    public void SetHpBarValue(float value)
    {
        _hpBar.Value = value;
        // Nothing but these fields holds the tweens, so a dead one is started again.
        var trail = Tweens.ToAgain(trails[nextTrail], ReadTrail, WriteTrail, value, CatchUpSeconds);
        trails[nextTrail] = trail;
        nextTrail = (nextTrail + 1) % KeptTrails;
        tween = trail.SetTarget(this).OnComplete(HideGlow);
    }

    public void SetDelayHpBarValue(float value) => (delayValue, needDelayShow) = (value, true);

    public void SetEndShowHpBarValue(float value)
    {
        _hpBar.Value = _RedhpBar.Value = value;
        _RedhpBar.SetVisible(false);
    }

    /// <summary>Shields are not drawn.</summary>
    public void SetShieldBarValue(float value) { }

    /// <inheritdoc cref="SetShieldBarValue"/>
    public void SetDelayShieldHpBarValue(float value) { }

    public void InitFuryUI()
    {
        FxFuryFull.SetSafeActive(false);
        _FuryBar.Value = 0;
    }

    public void SetFuryBarImmediate(int CurFuryValue, int OldFuryValue)
    {
        _FuryBar.Value = (float)CurFuryValue / FullFury;
        FxFuryFull.SetSafeActive(CurFuryValue >= FullFury);
        if (FxFuryFull != null && CurFuryValue >= FullFury)
            CheckRespawnFx(FxFuryFull);
    }

    public void CheckRespawnFx(SceneNode go)
    {
        foreach (var loader in go.GetComponentsInChildren<DynamicLoadEffects>(includeInactive: true))
            loader.CheckRespawnFx();
    }

    public void ShowAttackType()
    {
        var heroes = ConfigMgr.Instance.GetTable<TableHero>();
        var occupation = heroes.Occupation(heroes.GetRowIndex(unit.TRoleData.TemplateId));
        AttackType.spriteName = AttackTypeSprites[Math.Clamp(occupation, 1, OccupationCount) - 1];
    }

    // "F_Fight_fightType1" to "F_Fight_fightType4", written once: each HUD's set-up at a wave's spawn wrote its name anew.
    static readonly string[] AttackTypeSprites =
        [.. Enumerable.Range(1, OccupationCount).Select(number => $"F_Fight_fightType{number}")];

    public void Destroy()
    {
        BuffContainer.RemoveAllChild();
        AssetsMgr.Instance.Recycle(Node);
        _hpBar = null!;
    }

    void BindBuffList(bool isRefresh)
    {
        // A HUD that served a boss still points at the top bar's grid.
        if (BuffContainer == null || !isRefresh && !BuffContainer.IsChildOf(Transform))
            BuffContainer = ownBuffContainer ?? Transform.GetChild(0).GetChild(0);
        ownBuffContainer ??= BuffContainer;

        if (!unit.isBoss)
        {
            uiBuffList = BuffContainer.Node.GetOrAddComponent<UIBattleTopHeadItem_BuffList>();
            if (!isRefresh)
            {
                uiBuffList.Init(BuffContainer, (int)unit.PVPId, unit);

                // A pooled HUD may still show the icons of its last fighter.
                uiBuffList.ClearBuff();
            }
        }

        BuffContainer.Node.Name = unit.PVPId.ToString(CultureInfo.InvariantCulture);
    }
}
