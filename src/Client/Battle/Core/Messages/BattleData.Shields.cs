/*
 * Applies the shield and barrier totals that the server reports to a unit's buffs. Both damage
 * methods pass through SetShieldPoints, which overwrites the stored points or, below 1, ends the
 * buff through BreakShield; the clear methods go there directly.
 */
using ZARNProto;

namespace ZARN;

public sealed partial class BattleData
{
    /// <summary>A shield that the client has not heard of is made on the spot.</summary>
    public void DoShieldDamage(CmdSkillDataShieldDamage damage, Unit target, bool IsHitDamage)
    {
        var shield = target.GetShieldBuff();
        // A total of 0 makes no shield, so null may go on from here; the helpers accept it.
        if (damage.Shield > 0)
            shield ??= protocolEvent.AddShieldBuff(target.PVPId);
        SetShieldPoints(shield, damage.Shield, target, IsHitDamage);
    }

    /// <summary>
    /// A missing barrier is not made here: positive points then only refresh the blood display.
    /// </summary>
    public void DoBarrierDamage0516(CmdSkillDataShieldDamage damage, Unit target, bool IsHitDamage) =>
        SetShieldPoints(target.GetBarrierBuff0516(), damage.Shield, target, IsHitDamage);

    public void ClearShield(Unit target, bool IsHitDamage) => BreakShield(target.GetShieldBuff(), target, IsHitDamage);

    /// <summary>Ends every barrier of a unit; false if it had none.</summary>
    public bool ClearBarrier0516(Unit target, bool IsHitDamage)
    {
        // Copied first, so ending a buff cannot disturb the walk over buffList.
        var barriers = target.buffList.OfType<ShieldBuff>().Where(buff => buff.IsBarrier).ToList();
        foreach (var barrier in barriers)
            BreakShield(barrier, target, IsHitDamage);
        return barriers.Count > 0;
    }

    static void SetShieldPoints(ShieldBuff? shield, long points, Unit target, bool isHit)
    {
        if (points < 1)
        {
            BreakShield(shield, target, isHit);
        }
        else if (shield != null)
        {
            // Points are a new total, not a change: 300 to 500 shows the words, 500 to 300 only
            // lowers the number.
            if (shield.currentShield < points)
                shield.ShowBuffWords();
            shield.currentShield = points;
        }

        UIBattleHelper.ShowBloodOf(target);
    }

    static void BreakShield(ShieldBuff? shield, Unit target, bool isHit)
    {
        shield?.End();
        if (isHit && target.isBoss)
            shield?.SetSlowSpeed();
    }
}
