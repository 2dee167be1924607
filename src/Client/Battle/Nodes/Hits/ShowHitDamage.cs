using Engine.Graphs;

namespace ZARN;

/// <summary>Applies the server's next hit without any reaction of its targets.</summary>
public class ShowHitDamage : ActionNode
{
    public override void Invoke()
    {
        var fight = FightManager.Instance;
        if (fight.CurrentRoundAttacker is var attacker && attacker != null)
        {
            attacker.CurHitCount++;
            ComboHitManager.Instance.SkillHit(attacker, 1);
        }

        fight.battleData.DoHitDamage();
    }
}
