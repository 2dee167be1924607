namespace ZARN;

/// <summary>Puts an enemy on the boss bar.</summary>
public sealed class SignBoss : BaseBuff
{
    public override void OnStart()
    {
        base.OnStart();
        if (owner.CampType == Camp.Enemy)
            FightManager.Instance.uiBattle_TopBarMgr.EnterBoss(buffInfo.TemplateID, owner.PVPId);
    }
}
