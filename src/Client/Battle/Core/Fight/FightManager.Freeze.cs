namespace ZARN;

// During a max skill's close-up everything but its casters stands still.
public sealed partial class FightManager
{
    const int FreezeEvent = (int)StateType.UnitBaseState;
    const int WorldEffectKind = 1;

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

    public void FreezeAttack(List<Unit> maxSkillUnits, bool isSupport = false) => Freeze(maxSkillUnits.Contains);

    /// <summary>The caster's team mates may still run back to their places, out of the picture.</summary>
    public void FreezeAttack(Unit maxSkillUnit, bool isSupport = false) =>
        Freeze(unit => unit == maxSkillUnit || (unit.CampType == maxSkillUnit.CampType && unit.IsAttackBackState));

    public void ResumAttack(Unit maxSkillUnit) => ResumAttack([maxSkillUnit]);

    public void ResumAttack(List<Unit> maxSkillUnits)
    {
        IsFreezeAttack = false;
        foreach (var unit in Players.CopyFighters().Except(maxSkillUnits))
        {
            if (unit.IsBeAttackState)
                unit.ResumeHit();
            else
                unit.ResumAttack();
            unit.unitStateMain.OnEvent(FreezeEvent, false);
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
        var effectName = parent.Parent.Name;
        return !m_ParticleDoNotFreeze.Exists(effectName.Contains);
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

    void Freeze(Predicate<Unit> isSpared)
    {
        IsFreezeAttack = true;
        foreach (var unit in Players.CopyFighters())
        {
            if (isSpared(unit) || unit.IsAttackState)
                continue;
            if (unit.IsBeAttackState)
                unit.FreezeHit();
            else
                unit.FreezeAttack();
            unit.unitStateMain.OnEvent(FreezeEvent, true);
        }
        FreezeProjectiles(true);
    }

    void FreezeProjectiles(bool freeze)
    {
        foreach (var projectile in AttackEffects)
        {
            if (projectile != null)
                projectile.Freeze(freeze);
        }
    }
}
