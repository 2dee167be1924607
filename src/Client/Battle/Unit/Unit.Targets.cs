using ZARNProto;

namespace ZARN;

// The targets of the running skill, and those that a player may choose.
public partial class Unit
{
    const int NoSkill = -1;

    public readonly Dictionary<int, List<AvaliableTarget>> OptionalTargetDic = [];
    public List<AvaliableTarget> CurOptionalTargetList = [];
    public bool IsSetDefaultSkill;

    int _SelectSkillId = NoSkill;

    public List<Unit> AttackTargetUnits { get; set; } = [];

    /// <summary>The first target that the server named.</summary>
    public Unit? MainTarget { get; set; }

    public bool IsOptionalTargetDicEmpty => OptionalTargetDic.Count == 0;

    /// <summary>One fighter of a camp has a selected skill at a time; the others have -1.</summary>
    public int SelectSkillId
    {
        get => _SelectSkillId;
        set
        {
            _SelectSkillId = value;
            if (value == NoSkill)
                return;

            if (!OptionalTargetDic.TryGetValue(value, out var targets))
            {
                Log.Error("SelectSkillTypeId set value err!!!!!, _SelectSkillTypeId=" + value);
                return;
            }

            CurOptionalTargetList = targets;
            foreach (var fighter in LivingFighters(CampType))
            {
                if (fighter != this)
                    fighter.SelectSkillId = NoSkill;
            }
        }
    }

    public void ClearAttackTargetUnits() => AttackTargetUnits.Clear();

    public void ClearOptionalTargetDic() => OptionalTargetDic.Clear();

    public bool CanChooseTarget(int skillId, Unit unit) =>
        OptionalTargetDic.TryGetValue(skillId, out var targets) && targets.Exists(option => option.target == unit);

    public void OptionalAttackTarget(int skillId, bool isClickSkillButton = false)
    {
        if (!OptionalTargetDic.ContainsKey(skillId))
            return;

        SelectSkillId = skillId;
        if (CurOptionalTargetList.Count > 0)
            IsSetDefaultSkill = true;
    }

    public Unit? GetDefaultSupportSkillTarget() =>
        ActiveSkillMap.GetValueOrDefault(SupportSkillSlot)?.NewSkillConfig is { } config
        && OptionalTargetDic.GetValueOrDefault(config.ID) is [var first, ..]
            ? first.target
            : null;

    /// <summary>Whether this is the first living unit in the order of the side whose turn it is.</summary>
    public bool IsFirstAttacker()
    {
        var players = PlayerManager.Instance;
        foreach (var id in Fight.isPlayerMidRound ? players._OurOrders : players._EnemyOrders)
        {
            var unit = players.GetUnitById(id, Camp.Null, false, true);
            if (unit == null)
                return false;
            if (!unit.IsDead)
                return id == PVPId;
        }

        return false;
    }

    List<Unit> CollectTargets(SkillReleaseModeEnum mode, Cmd_Notify_Battle_Use_Skill? message, Unit? mainTarget)
    {
        // By index: the enumerator of a message's repeated field is an object of its own.
        var named = message?.Targets;
        // A new list for each skill, as the boards of its flows keep it, made while the battle loaded where one is left.
        var targets = ReadiedRecords.TakeTargets();
        for (var i = 0; i < (named?.Count ?? 0); i++)
        {
            if (PlayerManager.Instance.GetUnitById((uint)named![i].TargetObjid, Camp.Null, false, true) is var unit && unit != null)
                targets.Add(unit);
        }

        if (targets.Count > 0)
            MainTarget = targets[0];
        if (mode != SkillReleaseModeEnum.FlowAttack)
            return targets;

        AddNewTarget(targets, mainTarget);
        foreach (var unit in LivingFighters(CampType == Camp.Friend ? Camp.Enemy : Camp.Friend))
            AddNewTarget(targets, unit);
        return targets;

        static void AddNewTarget(List<Unit> targets, Unit? unit)
        {
            if (unit != null && !targets.Contains(unit))
                targets.Add(unit);
        }
    }
}
