namespace ZARN;

// During a max skill's close-up everything but its casters stands still.
public sealed partial class FightManager
{
    const int FreezeEvent = (int)StateType.UnitBaseState;
    const int WorldEffectKind = 1;

    // The states read the freeze's flag as an object: boxed once, rather than for each fighter at each max skill.
    static readonly object Frozen = true, Thawed = false;

    /// <summary>The projectiles in flight.</summary>
    public readonly List<FlyBaseAttackAgent> AttackEffects = [];

    public bool bIsFreezeAttack;
    public List<string>? m_ParticleDoNotFreeze;

    public bool IsFreezeAttack
    {
        get => bIsFreezeAttack;
        set
        {
            bIsFreezeAttack = value;
            UIEventMgr.DispatchEvent(UIEventType.UiAttackFreeze, value);
        }
    }

    public void FreezeAttack(List<Unit> maxSkillUnits, bool isSupport = false) => Freeze(maxSkillUnits, null);

    /// <summary>The caster's team mates may still run back to their places, out of the picture.</summary>
    public void FreezeAttack(Unit maxSkillUnit, bool isSupport = false) => Freeze(null, maxSkillUnit);

    public void ResumAttack(Unit maxSkillUnit)
    {
        using var spared = Scratch<Unit>.Rent();
        spared.Items.Add(maxSkillUnit);
        ResumAttack(spared.Items);
    }

    public void ResumAttack(List<Unit> maxSkillUnits)
    {
        IsFreezeAttack = false;
        // The fighters but the spared, each once, as a set difference gives them: the fighters are copied and the spared
        // taken before the first is resumed, and each one resumed joins the spared. Both lists are lent for this walk alone.
        using var fighters = Scratch<Unit>.Rent();
        using var passed = Scratch<Unit>.Rent();
        Players.CopyFightersInto(fighters.Items);
        passed.Items.AddRange(maxSkillUnits);
        foreach (var unit in fighters.Items)
        {
            if (passed.Items.Contains(unit))
                continue;
            passed.Items.Add(unit);
            if (unit.IsBeAttackState)
                unit.ResumeHit();
            else
                unit.ResumAttack();
            unit.unitStateMain.OnEvent(FreezeEvent, Thawed);
        }
        FreezeProjectiles(false);
        BuffEffectManager.Instance.Freeze(false);
    }

    public void FreezeParticle(SceneNode node, bool freeze)
    {
        // At every hit-stop: the walk fills a lent list rather than a new array.
        using var systems = Scratch<ParticleSystem>.Rent();
        node.GetComponentsInChildren(systems.Items);
        foreach (var particles in systems.Items)
        {
            if (!freeze)
                particles.SimulationSpeed = 1;
            else if (IsNeedFreeze(particles))
                particles.SimulationSpeed = 0;
        }
    }

    public bool IsNeedFreeze(ParticleSystem particles)
    {
        if (m_ParticleDoNotFreeze == null && LuaClient.MainState != null)
            m_ParticleDoNotFreeze = [.. BattleSettings.UnfrozenParticles];

        var parent = particles.Transform.Parent;
        if (m_ParticleDoNotFreeze == null || parent == null || parent.Parent == null)
            return true;
        // Walked in place: a search bound to the name made a delegate for each system at each hit-stop.
        var effectName = parent.Parent.Name;
        foreach (var unfrozen in m_ParticleDoNotFreeze)
        {
            if (effectName.Contains(unfrozen))
                return false;
        }
        return true;
    }

    public void SetMaxSkillWorldEffect(Unit maxSkillUnit, bool show)
    {
        foreach (var unit in Players.CopyUnits(Camp.Both, exceptDead: true, exceptPet: true))
        {
            if (unit != maxSkillUnit)
                unit.SetWorldEffect(show, WorldEffectKind);
        }
    }

    public void RemoveAttackEffect(FlyBaseAttackAgent projectile)
    {
        AttackEffects.Remove(projectile);
        AttackEffects.RemoveAll(static other => other == null);
    }

    public void ClearAllAttackEffect()
    {
        // A projectile takes itself off the list as it goes.
        foreach (var projectile in Enumerable.Reverse(AttackEffects).ToArray())
        {
            if (projectile != null)
                projectile.DoDestroy();
        }
        AttackEffects.Clear();
    }

    // Spared are the listed units or, without a list, the caster and its team mates on their way back.
    void Freeze(List<Unit>? spared, Unit? caster)
    {
        IsFreezeAttack = true;
        using var fighters = Scratch<Unit>.Rent();
        Players.CopyFightersInto(fighters.Items);
        foreach (var unit in fighters.Items)
        {
            if (IsSpared(unit, spared, caster!) || unit.IsAttackState)
                continue;
            if (unit.IsBeAttackState)
                unit.FreezeHit();
            else
                unit.FreezeAttack();
            unit.unitStateMain.OnEvent(FreezeEvent, Frozen);
        }
        FreezeProjectiles(true);
    }

    static bool IsSpared(Unit unit, List<Unit>? spared, Unit caster) => spared != null
        ? spared.Contains(unit)
        : unit == caster || (unit.CampType == caster.CampType && unit.IsAttackBackState);

    void FreezeProjectiles(bool freeze)
    {
        foreach (var projectile in AttackEffects)
        {
            if (projectile != null)
                projectile.Freeze(freeze);
        }
    }
}
