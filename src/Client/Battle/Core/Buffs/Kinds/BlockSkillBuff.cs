namespace ZARN;

/// <summary>Shows a block until the round ends or the owner dies.</summary>
public sealed class BlockSkillBuff : BaseBuff
{
    public void EffectStart() { }

    public override void OnTrigger(BuffTriggerType type, Unit? caster, Unit? target)
    {
        base.OnTrigger(type, caster, target);
        var ownerDied = type == BuffTriggerType.DeadSelf && target != null && target.CombatID == owner.CombatID;
        if (type == BuffTriggerType.RoundEnd || ownerDied)
            End();
    }
}
